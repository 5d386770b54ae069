using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;

namespace Noxel.DevGui;

/// <summary>
/// One floating debug window: a title, a rectangle that dragging and layout change, and the contents its
/// owner draws. Controls drawn by the owner keep their presses; the window's free area drags it.
/// </summary>
public sealed class GuiWindow
{
    // Ids are handed out in construction order for the whole run and never twice.
    private static int _nextId;

    private readonly Action? _drawGui;
    private readonly int _windowId;
    private Rect _rect;

    public string Name;

    public GuiWindow(string name, Rect rect, Action? drawGui)
    {
        Name = name;
        _rect = rect;
        _drawGui = drawGui;
        _windowId = Interlocked.Increment(ref _nextId) - 1;
    }

    /// <summary>A window that opens at (50, 50) with the given size.</summary>
    public GuiWindow(string name, Action? drawGui, float xSize, float ySize)
        : this(name, new Rect(50f, 50f, xSize, ySize), drawGui)
    {
    }

    /// <summary>Whether the pointer was inside the window at the last GUI event.</summary>
    public bool MouseOver { get; private set; }

    public int WindowId => _windowId;

    /// <summary>Position and size on screen, in GUI units from the top left.</summary>
    public Rect Rect => _rect;

    public void Draw(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        _rect = gui.Window(_windowId, _rect, OnWindow, Name);
        MouseOver = _rect.Contains(gui.MousePosition);

        void OnWindow(int id)
        {
            _drawGui?.Invoke();
            gui.DragWindow();
        }
    }

    /// <summary>Puts the window's top-left corner at <paramref name="position"/>, keeping its size.</summary>
    internal void MoveTo(System.Numerics.Vector2 position) => _rect = _rect with { x = position.X, y = position.Y };

    /// <summary>A window that is not drawn has no pointer over it.</summary>
    internal void Hide() => MouseOver = false;
}

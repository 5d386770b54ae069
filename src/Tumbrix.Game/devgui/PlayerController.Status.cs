/*
 * Start registers a window with the GUI host, which calls DrawGui on every GUI event; the contents
 * are read afresh from the current PlayerState each time.
 */
using System.Globalization;
using System.Numerics;
using Noxel.DevGui;
using Tumbrix.Engine.DebugGui;

namespace Tumbrix.Game;

/// <summary>The "Player status" debug window: the turn count and every value collected so far.</summary>
public sealed partial class PlayerController
{
    public const string StatusWindowName = "Player status";

    private Vector2 _scrollPosition;
    private GuiWindow? _window;

    /// <summary>The debug window host; without one no window is made.</summary>
    public GuiRenderer? guiRenderer;

    protected override void Start()
    {
        if (guiRenderer != null)
        {
            _window = new GuiWindow(StatusWindowName, DrawGui, 200f, 400f);
            // The place in this list sets the drawing order and how far down the right edge
            // DevWindowLayout stacks the window.
            guiRenderer.Windows.Add(_window);
        }
    }

    private void DrawGui()
    {
        if (!IsPlayerSpawned || PlayerState is not { } state)
        {
            // Returning before the first Begin call leaves no layout group open; the window itself
            // stays, empty.
            return;
        }
        var gui = guiRenderer!.Gui;
        gui.BeginVertical(GuiOption.Width(180f));
        gui.Label(string.Format(CultureInfo.InvariantCulture, "Turn count: {0}", state.TurnNumber));
        gui.Label("Accumulated values:");
        // The returned position is kept for the next event, otherwise the list would not stay
        // scrolled.
        _scrollPosition = gui.BeginScrollView(_scrollPosition, false, true, GuiOption.Height(200f));
        foreach (var value in state.Accumulator)
        {
            gui.Label(value);
        }
        gui.EndScrollView();
        gui.EndVertical();
    }
}

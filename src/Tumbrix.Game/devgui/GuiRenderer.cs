using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;

namespace Noxel.DevGui;

/// <summary>
/// The host of the debug windows: draws every window of <see cref="Windows"/> in list order on every GUI
/// event, and says whether the pointer is over one of them. F1 hides and shows them all; hidden, they
/// take no pointer and the tools that check <see cref="IsActive"/> rest.
/// </summary>
public sealed class GuiRenderer : Component
{
    public Key toggleKey = Key.F1;

    /// <summary>The windows to draw, in drawing order; owners add and remove their own.</summary>
    public List<GuiWindow> Windows { get; } = [];

    /// <summary>True while the windows are shown.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// True when the pointer lies inside a shown window. It reads the pointer of this frame (which the GUI
    /// took before any component runs), not of the last drawing, so a press that jumps off a window in one
    /// frame, as a tap or a script does, still counts as off it.
    /// </summary>
    public bool IsOverGui
    {
        get
        {
            if (!IsActive)
            {
                return false;
            }
            foreach (var window in Windows)
            {
                if (window.Rect.Contains(Gui.MousePosition))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The scene's immediate-mode GUI, which draws the windows; set up with the renderer when the scene has none.</summary>
    public ImmediateGui Gui { get; private set; } = null!;

    protected override void Awake() => Gui = Scene.Gui as ImmediateGui ?? ImmediateGui.Install(Scene);

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(toggleKey))
        {
            IsActive = !IsActive;
        }
    }

    protected override void OnGui()
    {
        var gui = Gui;
        foreach (var window in Windows)
        {
            if (IsActive)
            {
                window.Draw(gui);
            }
            else
            {
                window.Hide();
            }
        }
    }
}

using System.Numerics;
using Noxel.DevGui;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// Spreads the developer windows when they first open, so each can be read and clicked and the middle of
/// the board stays in view: the editor down the left edge under the level's name, the level manager and the
/// player status down the right edge under the coins. It starts after the windows' owners made them.
/// </summary>
public sealed class DevWindowLayout : Component
{
    private const float Margin = 8f;
    private const float LeftTop = 110f;
    private const float RightTop = 80f;

    public GuiRenderer? guiRenderer;

    protected override void Start()
    {
        var screenWidth = Scene.Screen.Width / UiScaling.GuiScale(Scene.Screen.Width, Scene.Screen.Height);
        var rightY = RightTop;
        foreach (var window in guiRenderer!.Windows)
        {
            if (window.Name == FieldEditor.WindowName)
            {
                window.MoveTo(new Vector2(Margin, LeftTop));
                continue;
            }
            window.MoveTo(new Vector2(screenWidth - window.Rect.width - Margin, rightY));
            rightY += window.Rect.height + Margin;
        }
    }
}

using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A teleport's visual: exits glow yellow, entries blue.</summary>
public class TeleportController : PlatformController
{
    public Color colorBlue;
    public Color colorYellow;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
    }

    /// <summary>Exits yellow, entries blue; a teleport without a property list keeps its template's colours.</summary>
    private void SetColor() =>
        TilePainter.PaintActive(SceneObject, Platform?.Properties is { } properties ? (properties.Contains(TileFlags.Exit) ? colorYellow : colorBlue) : null);
}

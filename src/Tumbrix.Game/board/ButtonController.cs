using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A channel button's visual: the cap wears the colour of the first main channel it is on, and a button
/// that only switches bridges on wears a ring round its foot.
/// </summary>
public class ButtonController : ChannelTileController
{
    /// <summary>The ring of an "EnableOnly" button, hidden in the template.</summary>
    public SceneObject? enableOnlyMark;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
        // After the colour, so the ring keeps its own.
        enableOnlyMark?.SetActive(platform.Properties?.Contains(TileFlags.EnableOnly) == true);
    }

    private void SetColor() => TilePainter.PaintActive(SceneObject, ChannelColor());
}

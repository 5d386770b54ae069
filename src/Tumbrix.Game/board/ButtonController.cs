namespace Tumbrix.Game;

/// <summary>A channel button's visual: the cap wears the colour of the first main channel it is on.</summary>
public class ButtonController : ChannelTileController
{
    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
    }

    private void SetColor() => TilePainter.PaintActive(SceneObject, ChannelColor());
}

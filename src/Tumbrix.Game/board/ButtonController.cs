using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A channel button's visual: the cap wears the colour of the first main channel it is on.</summary>
public class ButtonController : PlatformController
{
    public Color red;
    public Color green;
    public Color blue;
    public Color black;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
    }

    private void SetColor() => TilePainter.PaintActive(SceneObject, TilePainter.ChannelColor(Platform?.Properties, red, green, blue, black));
}

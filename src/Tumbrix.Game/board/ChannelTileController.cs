using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>The visual of a tile on channels (buttons and bridges): the four colours it may wear.</summary>
public abstract class ChannelTileController : PlatformController
{
    public Color red;
    public Color green;
    public Color blue;
    public Color black;

    /// <summary>The colour of the platform's first main channel; null for a platform without a property list.</summary>
    protected Color? ChannelColor() => TilePainter.ChannelColor(Platform?.Properties, red, green, blue, black);
}

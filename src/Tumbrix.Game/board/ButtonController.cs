using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A channel button's visual: the cap wears the colour of the first main channel it is on with that
/// channel's symbol on top, and a button that only switches bridges on wears a ring round its foot.
/// </summary>
public class ButtonController : ChannelTileController
{
    /// <summary>The ring of an "EnableOnly" button, hidden in the template.</summary>
    public SceneObject? enableOnlyMark;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        Repaint();
    }

    protected override void Repaint()
    {
        // The marks are hidden while the cap is painted, so they keep their own colours.
        enableOnlyMark?.SetActive(false);
        foreach (var symbol in symbols)
        {
            symbol.SetActive(false);
        }
        var colour = ChannelColor();
        TilePainter.PaintActive(SceneObject, colour);
        ShowSymbol(symbols, colour, contrasting: true);
        enableOnlyMark?.SetActive(Platform?.Properties?.Contains(TileFlags.EnableOnly) == true);
    }
}

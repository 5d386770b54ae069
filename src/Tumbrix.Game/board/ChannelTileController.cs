using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The visual of a tile on channels (buttons and bridges): the four colours it may wear, and the symbol
/// that goes with each, so the channel reads without telling colours apart. With the high-contrast choice
/// the palette's colours stand in for the four fields, and the tile repaints when the choice changes.
/// </summary>
public abstract class ChannelTileController : PlatformController
{
    public Color red;
    public Color green;
    public Color blue;
    public Color black;

    /// <summary>The player's colour choice; the four fields hold when it is not set.</summary>
    public ColoursSetting? colours;

    /// <summary>The raised marks by <see cref="ChannelSymbol"/>, hidden in the template; they wear a colour that stands out on the tile's.</summary>
    public SceneObject[] symbols = [];

    protected override void OnEnable()
    {
        if (colours != null)
        {
            colours.Changed += Repaint;
        }
    }

    protected override void OnDisable()
    {
        if (colours != null)
        {
            colours.Changed -= Repaint;
        }
    }

    /// <summary>Colours the tile for its platform's first main channel and shows that channel's symbol.</summary>
    protected abstract void Repaint();

    /// <summary>The colour of the platform's first main channel; null for a platform without a property list.</summary>
    protected Color? ChannelColor()
    {
        var palette = colours is { HighContrast: true } ? ChannelPalette.HighContrast : null;
        return TilePainter.ChannelColor(Platform?.Properties, palette?.red ?? red, palette?.green ?? green,
            palette?.blue ?? blue, palette?.black ?? black);
    }

    /// <summary>Shows the symbol of the platform's channel in a colour that reads on <paramref name="tile"/>, and hides the others.</summary>
    protected void ShowSymbol(IReadOnlyList<SceneObject> marks, Color? tile, bool contrasting)
    {
        var symbol = TilePainter.Symbol(Platform?.Properties);
        for (var i = 0; i < marks.Count; i++)
        {
            var shown = symbol is { } s && (int)s == i && tile is not null;
            marks[i].SetActive(shown);
            if (shown && marks[i].GetComponent<MeshRenderer>() is { } renderer)
            {
                var c = contrasting ? TilePainter.MarkColor(tile!.Value) : tile!.Value;
                renderer.Material.color = c.WithAlpha(renderer.Material.color.a);
            }
        }
    }
}

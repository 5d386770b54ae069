using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Colours the tile visuals that show a channel or a role: picks the colour from the tile's properties and
/// sets it on each renderer's own material copy, so tiles of different colours never share one.
/// </summary>
internal static class TilePainter
{
    /// <summary>
    /// Red, then green, then blue, whatever order the list names them in; a tile on custom channels only
    /// shows black. Null when the tile has no list, so the template's own colours stay.
    /// </summary>
    public static Color? ChannelColor(string[]? properties, Color red, Color green, Color blue, Color black)
    {
        if (properties is null)
        {
            return null;
        }
        if (properties.Contains(Channels.Red))
        {
            return red;
        }
        if (properties.Contains(Channels.Green))
        {
            return green;
        }
        return properties.Contains(Channels.Blue) ? blue : black;
    }

    /// <summary>The symbol that goes with <see cref="ChannelColor"/>'s pick, by the same order of tests; null without a list.</summary>
    public static ChannelSymbol? Symbol(string[]? properties) =>
        properties is null ? null
        : properties.Contains(Channels.Red) ? ChannelSymbol.Circle
        : properties.Contains(Channels.Green) ? ChannelSymbol.Triangle
        : properties.Contains(Channels.Blue) ? ChannelSymbol.Square
        : ChannelSymbol.Cross;

    /// <summary>Near black on a light colour, near white on a dark one: a symbol that reads on its tile in any palette.</summary>
    public static Color MarkColor(Color on) =>
        0.2126f * on.r + 0.7152f * on.g + 0.0722f * on.b > 0.45f ? Color.FromRgb(0x1C1C22) : Color.FromRgb(0xF4F1EA);

    /// <summary>Paints every enabled mesh renderer of <paramref name="root"/> and its descendants.</summary>
    public static void PaintActive(SceneObject root, Color? color)
    {
        if (color is not { } c)
        {
            return;
        }
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled)
            {
                renderer.Material.color = c;
            }
        }
    }

    /// <summary>Paints each of <paramref name="renderers"/>.</summary>
    public static void Paint(IEnumerable<MeshRenderer> renderers, Color? color)
    {
        if (color is not { } c)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            renderer.Material.color = c;
        }
    }
}

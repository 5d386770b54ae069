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

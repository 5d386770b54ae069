using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The tile colours, defined once. The four channel colours are the values for the tile visuals'
/// <c>red</c>, <c>green</c>, <c>blue</c> and <c>black</c> fields; they are far apart in hue and
/// lightness so buttons and their bridges pair up at a glance.
/// </summary>
public static class TilePalette
{
    /// <summary>Floors are white: the ground texture gives them their colour.</summary>
    public static readonly Color floor = Color.White;

    /// <summary>A bridge before any channel colour is set on it.</summary>
    public static readonly Color bridge = Color.FromRgb(0xB9B2A6);

    public static readonly Color red = Color.FromRgb(0xE0453A);
    public static readonly Color green = Color.FromRgb(0x45B34A);
    public static readonly Color blue = Color.FromRgb(0x3D7BE6);

    /// <summary>Custom channels: a dark slate rather than pure black, so the cap's shape still shows.</summary>
    public static readonly Color black = Color.FromRgb(0x33333D);

    /// <summary>Entry teleports.</summary>
    public static readonly Color teleportBlue = Color.FromRgb(0x3FB0FF);

    /// <summary>Exit teleports.</summary>
    public static readonly Color teleportYellow = Color.FromRgb(0xFFC928);

    public static readonly Color moverArrow = Color.FromRgb(0xFFF6E6);
    public static readonly Color moverPlate = Color.FromRgb(0x4C5566);
    public static readonly Color coinGold = Color.FromRgb(0xF5C431);

    /// <summary>The five-coin is amethyst, so it never passes for a plain coin.</summary>
    public static readonly Color fiveCoin = Color.FromRgb(0xB07CFF);

    /// <summary>The bright band round the exit's hole (drawn unlit).</summary>
    public static readonly Color exitMarking = Color.FromRgb(0xFFE45C);

    public static readonly Color gridWood = Color.FromRgb(0xC08A52);
    public static readonly Color gridFrame = Color.FromRgb(0x6A4A30);
    public static readonly Color scaleCyan = Color.FromRgb(0x30E6D0);
}

using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The four colours a channel tile may wear, in the order of the tile visuals' <c>red</c>, <c>green</c>,
/// <c>blue</c> and <c>black</c> fields.
/// </summary>
public sealed record ChannelPalette(Color red, Color green, Color blue, Color black)
{
    public static readonly ChannelPalette Standard = new(TilePalette.red, TilePalette.green, TilePalette.blue, TilePalette.black);

    /// <summary>
    /// For players who tell red from green poorly (or blue from yellow): the red, a clear yellow and a deep
    /// blue stay apart in lightness as well as hue, so no common colour blindness merges two of them.
    /// </summary>
    public static readonly ChannelPalette HighContrast = new(
        TilePalette.red, Color.FromRgb(0xF0E442), Color.FromRgb(0x0072B2), TilePalette.black);

    public IReadOnlyList<Color> All => [red, green, blue, black];
}

/// <summary>The shape each channel colour carries as well, so a tile's channel never rests on its colour alone.</summary>
public enum ChannelSymbol
{
    Circle,
    Triangle,
    Square,
    Cross,
}

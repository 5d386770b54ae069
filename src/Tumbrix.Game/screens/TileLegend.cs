using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.UI;

/// <summary>
/// What each special tile kind and flag does, in one line with its colour, and which of them a level holds.
/// </summary>
public static class TileLegend
{
    /// <summary>A kind as the legend names it, the line that says what it does, and the colour of its swatch.</summary>
    public sealed record Entry(string Kind, string Line, Color Swatch);

    /// <summary>The prefix of the store key that remembers a kind's legend was shown.</summary>
    public const string ShownKeyPrefix = "legend_";

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new("grid", "Grid: breaks under an upright block; lying down, you cross it.", TilePalette.gridWood),
        new("scale", "Scale: turns a standing block into a cube, and a cube back.", TilePalette.scaleCyan),
        new("coin", "Coin: roll over it for coins when you win; purple counts five.", TilePalette.coinGold),
        new("button", "Button: covering it switches the bridges of its colour.", TilePalette.red),
        new("bridge", "Bridge: only there while its button has switched it on.", TilePalette.bridge),
        new("heavy_button", "Heavy button: only an upright block presses it.", TilePalette.red),
        new("teleport", "Teleport: stand upright on the blue ring to jump to its yellow twin.", TilePalette.teleportBlue),
        new("mover", "Mover: pushes an upright block one cell the way its arrow points.", TilePalette.moverPlate),
        new(TileFlags.EnableOnly, "Ringed button: switches its bridges on and keeps them on.", TilePalette.moverArrow),
        new(TileFlags.StartEnabled, "Some bridges start switched on: their button takes them away.", TilePalette.bridge),
    ];

    /// <summary>The entries whose kind the level named <paramref name="levelName"/> holds, in the legend's order.</summary>
    public static IReadOnlyList<Entry> In(string levelName, IEnumerable<LevelSaveData?> levels)
    {
        var level = levels.FirstOrDefault(l => string.Equals(l?.Name, levelName, StringComparison.Ordinal));
        if (level is null)
        {
            return [];
        }
        var kinds = KindsIn(level);
        return [.. Entries.Where(e => kinds.Contains(e.Kind))];
    }

    /// <summary>Shows <paramref name="entry"/>'s tile on <paramref name="image"/>: its picture when there is one, else a square of its colour.</summary>
    public static void Show(UiImage image, Entry entry, IReadOnlyDictionary<string, Sprite> pictures)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(pictures);
        var picture = pictures.GetValueOrDefault(entry.Kind);
        image.sprite = picture;
        image.color = picture is null ? entry.Swatch : Color.White;
        image.borderWidth = picture is null ? 2f : 0f;
    }

    /// <summary>The tile kinds and flags a level holds; a five-coin counts as a coin.</summary>
    internal static HashSet<string> KindsIn(LevelSaveData level)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var platform in level.Platforms)
        {
            kinds.Add(platform.PlatformName == "coin5" ? "coin" : platform.PlatformName ?? "");
            foreach (var property in platform.Properties ?? [])
            {
                kinds.Add(property);
            }
        }
        return kinds;
    }
}

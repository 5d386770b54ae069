namespace Tumbrix.Game;

/// <summary>
/// The style of every shipped level, by level index from 0: backdrop and ground texture numbers,
/// counted from 1 (see <see cref="Backdrops"/> and <see cref="GroundTextures"/>). The style changes
/// every three levels, so each new group of ideas also looks new.
/// </summary>
public static class LevelStyles
{
    /// <summary>The backdrops a style row can name, number 1 first; the art paints one pair for each.</summary>
    public static IReadOnlyList<string> BackdropNames { get; } = ["Canyon sunset", "Meadow day", "Desert noon", "Frost night", "Twilight pines"];

    /// <summary>The ground textures a style row can name, number 1 first; the art paints one for each.</summary>
    public static IReadOnlyList<string> GroundNames { get; } = ["Warm stone", "Meadow", "Desert sand", "Frost", "Dark metal"];

    public static LevelData[] Rows =>
    [
        // 1-3: the meadow, for the first rolls.
        new(2, 2), new(2, 2), new(2, 2),
        // 4-6: canyon sunset on warm stone.
        new(1, 1), new(1, 1), new(1, 1),
        // 7-9: desert noon on sand.
        new(3, 3), new(3, 3), new(3, 3),
        // 10-12: frost night on frost.
        new(4, 4), new(4, 4), new(4, 4),
        // 13-15: twilight pines on dark metal.
        new(5, 5), new(5, 5), new(5, 5),
        // From here the pairs mix, as the levels mix their tiles.
        new(2, 1), new(2, 1), new(2, 1),
        new(1, 3), new(1, 3), new(1, 3),
        new(4, 5), new(4, 5), new(4, 5),
        new(3, 2), new(3, 2), new(3, 2),
        new(5, 4), new(5, 4), new(5, 4),
        // 31-60: the middle of the game, three or more tiles meet.
        new(2, 3), new(2, 3), new(2, 3),
        new(1, 5), new(1, 5), new(1, 5),
        new(4, 2), new(4, 2), new(4, 2),
        new(3, 1), new(3, 1), new(3, 1),
        new(5, 3), new(5, 3), new(5, 3),
        new(2, 4), new(2, 4), new(2, 4),
        new(1, 2), new(1, 2), new(1, 2),
        new(4, 3), new(4, 3), new(4, 3),
        new(3, 5), new(3, 5), new(3, 5),
        new(5, 1), new(5, 1), new(5, 1),
        // 61-90: larger boards, more channels.
        new(2, 5), new(2, 5), new(2, 5),
        new(1, 4), new(1, 4), new(1, 4),
        new(4, 1), new(4, 1), new(4, 1),
        new(3, 4), new(3, 4), new(3, 4),
        new(5, 2), new(5, 2), new(5, 2),
        new(2, 2), new(2, 2), new(2, 2),
        new(1, 1), new(1, 1), new(1, 1),
        new(3, 3), new(3, 3), new(3, 3),
        new(4, 4), new(4, 4), new(4, 4),
        new(5, 5), new(5, 5), new(5, 5),
        // 91-100: the last ten, each a long think.
        new(3, 2), new(3, 2), new(3, 2),
        new(1, 3), new(1, 3), new(1, 3),
        new(4, 5), new(4, 5), new(4, 5), new(4, 5),
    ];
}

using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.Authoring;

/// <summary>
/// Levels drawn as text, top row highest: '.' floor, 'S' spawn, 'E' exit, '#' grid, 'o' scale, 'c' coin,
/// '$' big coin, ' ' nothing; other characters are given by <c>keys</c> as records joined with '&amp;',
/// each "name" or "name:Prop,Prop".
/// </summary>
internal static class MapBoards
{
    private static readonly Dictionary<char, string> Defaults = new()
    {
        ['.'] = "floor",
        ['S'] = "spawn",
        ['E'] = "exit",
        ['#'] = "grid",
        ['o'] = "floor & scale",
        ['c'] = "floor & coin",
        ['$'] = "floor & coin5",
    };

    public static LevelSaveData Level(string name, string[] rows, params (char Key, string Records)[] keys)
    {
        var legend = new Dictionary<char, string>(Defaults);
        foreach (var (key, records) in keys)
        {
            legend[key] = records;
        }
        var level = new LevelSaveData(name);
        for (var r = 0; r < rows.Length; r++)
        {
            var z = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] == ' ')
                {
                    continue;
                }
                foreach (var part in legend[rows[r][x]].Split('&', StringSplitOptions.TrimEntries))
                {
                    var colon = part.IndexOf(':', StringComparison.Ordinal);
                    level.Platforms.Add(colon < 0
                        ? new PlatformSaveData(part, new GridPosition(x, z))
                        : new PlatformSaveData(part[..colon], new GridPosition(x, z), part[(colon + 1)..].Split(',')));
                }
            }
        }
        return level;
    }

    public static GameLevel<Platform> Load(LevelSaveData data)
    {
        var level = new GameLevel<Platform>(PlatformCatalog.Create());
        level.LoadLevel(data);
        return level;
    }
}

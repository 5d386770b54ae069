using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// The working parts of a level, each of which a designer adds or takes away as one: the buttons of
/// one channel together, the bridges of one channel together, the teleports of one channel (a pair),
/// and each mover, grid tile and scale tile alone. Coins are not devices.
/// </summary>
public static class Devices
{
    /// <summary>One device: how a message names it and the indices of its records in the level.</summary>
    public sealed record Device(string Name, IReadOnlyList<int> Records);

    /// <summary>The devices of <paramref name="level"/>, in the order their first records appear.</summary>
    public static IReadOnlyList<Device> Of(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var groups = new List<(string Name, List<int> Records)>();
        void Add(string name, int index)
        {
            var group = groups.FindIndex(entry => entry.Name == name);
            if (group < 0)
            {
                groups.Add((name, [index]));
            }
            else
            {
                groups[group].Records.Add(index);
            }
        }
        var records = level.Platforms ?? [];
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var at = record.Position.ToMiniString();
            switch (record.PlatformName)
            {
                case PlatformCatalog.Button or PlatformCatalog.HeavyButton:
                    Add($"the {ChannelsOf(record, Channels.IsSwitchChannel)} buttons", i);
                    break;
                case PlatformCatalog.Bridge:
                    Add($"the {ChannelsOf(record, Channels.IsSwitchChannel)} bridges", i);
                    break;
                case PlatformCatalog.Teleport:
                    Add($"the {ChannelsOf(record, value => value != TileFlags.Exit)} teleports", i);
                    break;
                case PlatformCatalog.Mover:
                    Add($"the mover at {at}", i);
                    break;
                case PlatformCatalog.Grid:
                    Add($"the grid tile at {at}", i);
                    break;
                case PlatformCatalog.Scale:
                    Add($"the scale tile at {at}", i);
                    break;
            }
        }
        return [.. groups.Select(group => new Device(group.Name, group.Records))];
    }

    /// <summary>A copy of <paramref name="level"/> with <paramref name="device"/> turned into plain floor.</summary>
    public static LevelSaveData WithoutDevice(LevelSaveData level, Device device, PlatformDatabase database)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(database);
        var records = level.Platforms ?? [];
        var removed = device.Records.ToHashSet();
        var grounds = records.Where((record, i) => !removed.Contains(i) && IsGround(record, database)).Select(record => record.Position).ToHashSet();
        var copy = new LevelSaveData(level.Name)
        {
            CoinCount = level.CoinCount,
            SecondStarTurns = level.SecondStarTurns,
            ThirdStarTurns = level.ThirdStarTurns,
            SolutionSequence = [.. level.SolutionSequence ?? []],
        };
        for (var i = 0; i < records.Count; i++)
        {
            if (!removed.Contains(i))
            {
                copy.Platforms.Add(records[i]);
            }
            else if (grounds.Add(records[i].Position))
            {
                // A device on a cell with no other ground leaves floor behind; one standing on floor just goes.
                copy.Platforms.Add(new PlatformSaveData(PlatformCatalog.Floor, records[i].Position));
            }
        }
        return copy;
    }

    private static string ChannelsOf(PlatformSaveData record, Func<string, bool> keep)
    {
        var channels = (record.Properties ?? []).Where(keep).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        return channels.Count == 0 ? "unswitched" : string.Join("+", channels);
    }

    private static bool IsGround(PlatformSaveData record, PlatformDatabase database) =>
        database.platforms.Any(definition => definition is not null && definition.isGround
            && string.Equals(definition.saveFileName, record.PlatformName, StringComparison.Ordinal));
}

using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Takes one special tile kind or flag out of a level, to see whether the level needs it. A kind's tiles
/// become plain floor on the same cells; the button flags "Heavy" and "EnableOnly" are dropped; bridges
/// with "StartEnabled" become plain floor. Pick-ups, the spawn, the exit and plain floor are not special.
/// </summary>
public static class Neutraliser
{
    /// <summary>The flags a level record can carry that change how its tile plays.</summary>
    public static readonly IReadOnlyList<string> Flags = [TileFlags.Heavy, TileFlags.EnableOnly, TileFlags.StartEnabled];

    /// <summary>The special kinds (by save name, in database order) and then the flags that <paramref name="level"/> holds.</summary>
    public static IReadOnlyList<string> Specials(LevelSaveData level, PlatformDatabase database)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(database);
        var records = level.Platforms ?? [];
        var names = records.Select(record => record.PlatformName).ToHashSet(StringComparer.Ordinal);
        var kinds = database.platforms
            .Where(definition => definition is not null && IsSpecial(definition) && names.Contains(definition.saveFileName))
            .Select(definition => definition.saveFileName);
        var flags = Flags.Where(flag => records.Any(record => record.Properties?.Contains(flag, StringComparer.Ordinal) == true));
        return [.. kinds, .. flags];
    }

    /// <summary>A copy of <paramref name="level"/> without <paramref name="special"/>; the original is left as it is.</summary>
    public static LevelSaveData Apply(LevelSaveData level, string special)
    {
        ArgumentNullException.ThrowIfNull(level);
        var copy = new LevelSaveData(level.Name)
        {
            CoinCount = level.CoinCount,
            SecondStarTurns = level.SecondStarTurns,
            ThirdStarTurns = level.ThirdStarTurns,
            SolutionSequence = [.. level.SolutionSequence ?? []],
        };
        var isFlag = Flags.Contains(special, StringComparer.Ordinal);
        foreach (var record in level.Platforms ?? [])
        {
            var carries = record.Properties?.Contains(special, StringComparer.Ordinal) == true;
            if (!isFlag && string.Equals(record.PlatformName, special, StringComparison.Ordinal)
                || special == TileFlags.StartEnabled && carries)
            {
                copy.Platforms.Add(new PlatformSaveData(PlatformCatalog.Floor, record.Position));
            }
            else if (isFlag && carries)
            {
                copy.Platforms.Add(new PlatformSaveData(record.PlatformName, record.Position,
                    [.. record.Properties!.Where(property => !string.Equals(property, special, StringComparison.Ordinal))]));
            }
            else
            {
                copy.Platforms.Add(record);
            }
        }
        return copy;
    }

    /// <summary>A tile kind that does something beyond carrying the block, starting or ending the level, or being picked up.</summary>
    public static bool IsSpecial(Platform definition) =>
        definition.GetType() != typeof(Platform) && definition is not ExitPlatform and not Collectable;
}

using System.Globalization;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// What a level must be to go on the board, beyond what the document's shape says: every tile names a
/// platform of the game, the board stays within bounds where the cell arithmetic, the camera and the
/// designer tools work (a cell near the integer limits would wrap round as the block rolls), and the coin
/// reward is one that pays (a negative one would take coins away, a huge one overflow).
/// </summary>
public static class LevelLimits
{
    /// <summary>Cells lie within this many steps of (0, 0) on each axis.</summary>
    public const int MaxCoordinate = 1000;

    /// <summary>The most tiles a level may place.</summary>
    public const int MaxPlatforms = 10_000;

    /// <summary>The largest base coin reward: times every coin a level can hold, still a 32-bit award.</summary>
    public const int MaxCoinCount = 100_000;

    /// <summary>
    /// The first reason <paramref name="level"/> cannot be loaded and the index of the tile it concerns
    /// (-1 for the level as a whole), or null when it can.
    /// </summary>
    public static (string Problem, int Platform)? FindFault(LevelSaveData level, Func<string, bool> isPlatformName)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(isPlatformName);
        var platforms = level.Platforms ?? [];
        if (level.CoinCount is < 0 or > MaxCoinCount)
        {
            return (string.Create(CultureInfo.InvariantCulture, $"CoinCount {level.CoinCount} is outside 0 to {MaxCoinCount}"), -1);
        }
        if (platforms.Count > MaxPlatforms)
        {
            return (string.Create(CultureInfo.InvariantCulture, $"the level places {platforms.Count} tiles, more than the {MaxPlatforms} a level may have"), -1);
        }
        for (var i = 0; i < platforms.Count; i++)
        {
            var record = platforms[i];
            if (record.PlatformName is not { Length: > 0 } name)
            {
                return ("a tile has no PlatformName", i);
            }
            if (!isPlatformName(name))
            {
                return ($"\"{name}\" is not a platform of this game", i);
            }
            var (x, z) = (record.Position.x, record.Position.z);
            if (Math.Abs((long)x) > MaxCoordinate || Math.Abs((long)z) > MaxCoordinate)
            {
                return (string.Create(CultureInfo.InvariantCulture, $"the tile at ({x}, {z}) lies outside the board's limits (-{MaxCoordinate} to {MaxCoordinate} on each axis)"), i);
            }
        }
        return null;
    }
}

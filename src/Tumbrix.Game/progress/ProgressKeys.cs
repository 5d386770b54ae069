using System.Globalization;

namespace Tumbrix.Game;

/// <summary>
/// Every key the game keeps in the persistent store, in one place. Values are 32-bit integers; no key is
/// ever deleted. Keys that embed a level use the level's name exactly as the levels document writes it.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The highest level number won so far (0 before the first win).</summary>
    public const string CurrentLevel = "currLVL";

    /// <summary>Prefix of a level's best star count, 1 to 3; 0 or missing means never won.</summary>
    public const string LevelStarsPrefix = "level_stars_";

    /// <summary>Prefix of a level's best coin award.</summary>
    public const string LevelCoinsPrefix = "level_coins_";

    /// <summary>The coin balance, written by <see cref="GameProgress"/> only.</summary>
    public const string Money = "money";

    /// <summary>Prefix of an owned skin's key; the key holds the skin's own index.</summary>
    public const string SkinPrefix = "skin";

    /// <summary>The selected skin; missing means skin 0.</summary>
    public const string CurrentSkin = "currSkin";

    /// <summary>1 music on, 0 off; missing means on.</summary>
    public const string Music = "music";

    /// <summary>The music's volume in percent, 0 to 100 in steps of 10; missing means 100.</summary>
    public const string MusicVolume = "music_volume";

    /// <summary>The sound effects' volume in percent, 0 to 100 in steps of 10; missing means 100.</summary>
    public const string EffectsVolume = "effects_volume";

    /// <summary>1 real shadows, 0 the simple ones; missing means on.</summary>
    public const string Shadows = "shadows";

    /// <summary>1 the high-contrast channel colours, 0 the standard ones; missing means standard.</summary>
    public const string Colours = "colours";

    /// <summary>Present once the tutorial has been shown; its value does not matter.</summary>
    public const string Tutorial = "tutor";

    /// <summary>
    /// Prefix of a daily puzzle's best turns, followed by its date (yyyy-mm-dd); the same key and "_stars"
    /// hold its best stars. Missing means that day was not won.
    /// </summary>
    public const string DailyPrefix = "daily_";

    public static string DailyTurns(string date) => DailyPrefix + date;

    public static string DailyStars(string date) => DailyPrefix + date + "_stars";

    /// <summary>Prefix of a level's fewest turns in a win; missing means never won.</summary>
    public const string LevelTurnsPrefix = "level_turns_";

    public static string LevelStars(string levelName) => LevelStarsPrefix + levelName;

    public static string LevelTurns(string levelName) => LevelTurnsPrefix + levelName;

    public static string LevelCoins(string levelName) => LevelCoinsPrefix + levelName;

    public static string Skin(int skinIndex) => SkinPrefix + skinIndex.ToString(CultureInfo.InvariantCulture);
}

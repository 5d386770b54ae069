using System.Globalization;

namespace Tumbrix.Game.UI;

/// <summary>
/// How the screens name a level: "Level 12" for one of the document's, "Daily, 7 January" for a day's
/// puzzle, "Shared level" for one from a code.
/// </summary>
public static class LevelTitle
{
    public const string Shared = "Shared level";

    public static string Of(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        if (DailyPuzzle.DateOf(levelName) is { } date)
        {
            return "Daily, " + date.ToString("d MMMM", CultureInfo.InvariantCulture);
        }
        return levelName.StartsWith(SharedLevels.NamePrefix, StringComparison.Ordinal) ? Shared : "Level " + levelName;
    }
}

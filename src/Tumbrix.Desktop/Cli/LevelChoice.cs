using System.CommandLine.Parsing;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// Checks <c>--level NAME</c> against the levels document the run will play (<c>--levels</c>, a dev run's
/// saved levels, or the built-in one), so a name the document lacks is a command-line error that lists the names there are,
/// not a run on an empty board.
/// </summary>
internal static class LevelChoice
{
    public static void Validate(CommandResult result, GameOptions options)
    {
        // An option without its value is reported by the parser already.
        if (result.GetResult(options.Level)?.Tokens is not [var levelToken])
        {
            return;
        }
        var problem = Problem(levelToken.Value, result.GetValue(options.Dev),
            result.GetResult(options.LevelsFile)?.Tokens is [var fileToken] ? fileToken.Value : null,
            result.GetValue(options.DataDir) ?? DataFolder.DefaultPath());
        if (problem != null)
        {
            result.AddError(problem);
        }
    }

    /// <summary>Why <c>--level <paramref name="name"/></c> cannot be played with these options; null when it can.</summary>
    public static string? Problem(string name, bool dev, string? levelsFile, string dataDir)
    {
        var file = DataFolder.LevelsFileToPlay(dev, levelsFile, dataDir);
        var names = LevelNames(file, out var problem);
        if (names.Contains(name))
        {
            return null;
        }
        var source = file ?? "the built-in levels document";
        return problem != null
            ? $"--level {name}: {source} cannot be read ({problem})"
            : names.Count == 0
                ? $"--level {name}: {source} holds no levels"
                : $"--level {name}: {source} has no level \"{name}\"; the levels are {string.Join(", ", names)}";
    }

    private static List<string> LevelNames(string? file, out string? problem)
    {
        problem = null;
        try
        {
            var data = file is null ? ShippedLevels.Read() : LevelsDocument.Read(LevelsDocument.ReadFileText(file), file) ?? new SaveData();
            return [.. data.Levels.Select(l => l.Name).OfType<string>()];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or LevelsDocumentException)
        {
            problem = e.Message;
            return [];
        }
    }
}

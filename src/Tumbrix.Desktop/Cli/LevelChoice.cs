using System.CommandLine.Parsing;
using Tumbrix.Desktop.Storage;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// Checks the levels document a run will play (<c>--levels</c>, a dev run's saved levels, or the built-in
/// one) before the run starts: a file that cannot be read, or a <c>--level NAME</c> the document lacks, is a
/// command-line error naming the file and why, or the levels there are, not a run on an empty board. A dev
/// run's <c>--levels</c> file that does not exist yet is a new document, which the editor's first save makes.
/// </summary>
internal static class LevelChoice
{
    public static void Validate(CommandResult result, GameOptions options)
    {
        // An option without its value is reported by the parser already.
        var level = result.GetResult(options.Level)?.Tokens is [var levelToken] ? levelToken.Value : null;
        var levelsFile = result.GetResult(options.LevelsFile)?.Tokens is [var fileToken] ? fileToken.Value : null;
        if (level is null && levelsFile is null && !result.GetValue(options.Dev))
        {
            return;
        }
        var dataDir = result.GetResult(options.DataDir)?.Tokens is [var dirToken] ? dirToken.Value : DataFolder.DefaultPath();
        if (Problem(level, result.GetValue(options.Dev), levelsFile, dataDir) is { } problem)
        {
            result.AddError(problem);
        }
    }

    /// <summary>Why a run with these options cannot start: the document cannot be read or lacks <c>--level</c>; null when it can.</summary>
    public static string? Problem(string? name, bool dev, string? levelsFile, string dataDir)
    {
        var file = DataFolder.LevelsFileToPlay(dev, levelsFile, dataDir);
        if (file is null && name is null)
        {
            return null;
        }
        if (dev && file is not null && IsNew(file))
        {
            return name is null ? null : $"--level {OutsideText.Shown(name)}: {file} does not exist yet, so it has no levels";
        }
        var names = LevelNames(file, out var problem);
        if (problem != null)
        {
            return problem;
        }
        if (name is null || names.Contains(name))
        {
            return null;
        }
        var source = file ?? "the built-in levels document";
        var shown = OutsideText.Shown(name);
        return names.Count == 0
            ? $"--level {shown}: {source} holds no levels"
            : $"--level {shown}: {source} has no level \"{shown}\"; the levels are {string.Join(", ", names.Select(OutsideText.Shown))}";
    }

    private static bool IsNew(string file) => !File.Exists(file) && !Directory.Exists(file);

    private static List<string> LevelNames(string? file, out string? problem)
    {
        problem = null;
        try
        {
            var data = file is null ? ShippedLevels.Read() : LevelsDocument.Read(LevelsDocument.ReadFileText(file), file) ?? new SaveData();
            return [.. data.Levels.Select(l => l.Name).OfType<string>()];
        }
        catch (LevelsDocumentException e)
        {
            // The message names the file, and the line where the document goes wrong.
            problem = e.Message;
            return [];
        }
    }
}

using System.Text;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// The day's puzzle in the cache folder, as its share code (the code's checksum finds a damaged file):
/// <c>daily-yyyy-mm-dd.code</c>. Writing a day's removes the earlier days'; a file that cannot be read or
/// written only means the puzzle is made again.
/// </summary>
internal sealed class DailyPuzzleCacheFile(string folder, Action<string> warning) : IDailyPuzzleCache
{
    private const string Pattern = "daily-*.code";

    public string PathOf(DateOnly date) => Path.Combine(folder, $"daily-{DailyPuzzle.DateText(date)}.code");

    public LevelSaveData? Read(DateOnly date)
    {
        try
        {
            var (level, _) = LevelCode.Decode(File.ReadAllText(PathOf(date)));
            return level?.Name == DailyPuzzle.NameOf(date) ? level : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(DateOnly date, LevelSaveData puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        if (LevelCode.Encode(puzzle) is not { } code)
        {
            return;
        }
        var target = PathOf(date);
        var temporary = target + $".{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, code, new UTF8Encoding(false));
            File.Move(temporary, target, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, Pattern).Where(file => file != target))
            {
                File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning($"the daily puzzle could not be kept in {folder}: {e.Message}");
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// Earlier versions kept the log and the compile profile in the data folder. A start moves what it finds
/// there to the state and cache folders once; a file already at its new place is never overwritten.
/// </summary>
internal static class OldPlaces
{
    /// <summary>
    /// Moves the old files of <paramref name="folder"/>'s data folder to their new places. Returns one line
    /// naming what could not be moved and why, or null when all went (or nothing was there); what could not
    /// be moved stays where it was.
    /// </summary>
    public static string? Move(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var old = DataFolder.At(folder.Root);
        var failed = new List<string>();
        foreach (var (from, to) in new[]
        {
            (old.LogFile, folder.LogFile),
            (old.StartupProfile, folder.StartupProfile),
            (old.StartupProfileRecording, folder.StartupProfileRecording),
        })
        {
            if (from == to || !File.Exists(from) || File.Exists(to))
            {
                continue;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Move(from, to);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add($"{from} to {to}: {e.Message.TrimEnd('.')}");
            }
        }
        RemoveIfEmpty(old.LogsDir, folder.LogsDir);
        return failed.Count == 0
            ? null
            : $"cannot move {string.Join("; nor ", failed)}; left at the old place, the run uses the new one";
    }

    private static void RemoveIfEmpty(string oldLogs, string newLogs)
    {
        if (oldLogs == newLogs || !Directory.Exists(oldLogs) || Directory.EnumerateFileSystemEntries(oldLogs).Any())
        {
            return;
        }
        try
        {
            Directory.Delete(oldLogs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty folder left behind harms nothing.
        }
    }
}

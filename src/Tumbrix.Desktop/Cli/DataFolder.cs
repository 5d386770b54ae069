namespace Tumbrix.Desktop.Cli;

/// <summary>The per-user folder with progress, logs and analytics, and where each file lives in it.</summary>
internal sealed class DataFolder
{
    private DataFolder(string root) => Root = root;

    public string Root { get; }

    /// <summary>The data folder at <paramref name="path"/>, where its files would be; nothing is made or checked.</summary>
    public static DataFolder At(string path) => new(Path.GetFullPath(path));

    public string ProgressDb => Path.Combine(Root, "progress.db");

    public string LogsDir => Path.Combine(Root, "logs");

    public string LogFile => Path.Combine(LogsDir, "tumbrix.log");

    public string AnalyticsFile => Path.Combine(Root, "analytics.jsonl");

    /// <summary>The methods a start compiled once its preparations were done, for the runtime to compile ahead on the next start.</summary>
    public string StartupProfile => Path.Combine(Root, "startup.jitprofile");

    /// <summary>Where a start records what it compiles until its preparations are done; a start that never gets there leaves all it compiled here.</summary>
    public string StartupProfileRecording => Path.Combine(Root, "startup.jitprofile.recording");

    /// <summary>The levels document that dev runs save into and read, in the folder <paramref name="root"/>.</summary>
    public static string SavedLevelsFile(string root) => Path.Combine(Path.GetFullPath(root), "levels.xml");

    /// <summary>
    /// The levels file a run plays: <c>--levels</c>, else for a dev run the levels it saved in the data folder
    /// once there are any; null plays the built-in document.
    /// </summary>
    public static string? LevelsFileToPlay(bool dev, string? levelsFile, string root)
    {
        if (levelsFile != null || !dev || string.IsNullOrWhiteSpace(root))
        {
            return levelsFile;
        }
        var saved = SavedLevelsFile(root);
        return File.Exists(saved) ? saved : null;
    }

    /// <summary>$XDG_DATA_HOME/tumbrix (else ~/.local/share/tumbrix) on Linux; the local application data folder elsewhere.</summary>
    public static string DefaultPath(Func<string, string?>? environment = null) =>
        OperatingSystem.IsLinux()
            ? Path.Combine(DataHome(environment), "tumbrix")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumbrix");

    /// <summary>The user's data home by the XDG rules: $XDG_DATA_HOME when it is absolute, else ~/.local/share.</summary>
    public static string DataHome(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>
    /// Creates the folder (and its logs folder) when missing and proves it can be written.
    /// On failure <paramref name="error"/> is one line naming the folder and the reason.
    /// </summary>
    public static bool TryPrepare(string path, out DataFolder folder, out string error)
    {
        folder = new DataFolder(path);
        error = string.Empty;
        try
        {
            folder = new DataFolder(Path.GetFullPath(path));
            Directory.CreateDirectory(folder.Root);
            Directory.CreateDirectory(folder.LogsDir);
            // Creating a folder can succeed where writing in it fails (read-only mounts, some ACLs). The log
            // must be written; a progress store that cannot be written is the store's to report.
            var probe = Path.Combine(folder.LogsDir, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot use the data folder {folder.Root}: {Reason(folder.Root, e)}";
            return false;
        }
    }

    /// <summary>The system's words, except where they mislead: a file in the way reads as a missing path.</summary>
    private static string Reason(string root, Exception e)
    {
        for (var dir = root; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return $"{dir} is a file, not a folder";
            }
        }
        return e.Message;
    }
}

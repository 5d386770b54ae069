namespace Tumbrix.Desktop.Storage;

/// <summary>
/// Where a run keeps its files: progress and analytics in the data folder, the log in the logs folder, the
/// compile profile in the cache folder. By default these are the user's XDG data, state and cache homes;
/// under <c>--data-dir DIR</c> all three are in DIR.
/// </summary>
internal sealed class DataFolder
{
    private DataFolder(string root, string logsDir, string cacheDir)
    {
        Root = root;
        LogsDir = logsDir;
        CacheDir = cacheDir;
    }

    public string Root { get; }

    public string LogsDir { get; }

    /// <summary>Files a start can do without: losing them only makes a start slower.</summary>
    public string CacheDir { get; }

    /// <summary>Everything under <paramref name="path"/>, as <c>--data-dir</c> asks; nothing is made or checked.</summary>
    public static DataFolder At(string path)
    {
        var root = Path.GetFullPath(path);
        return new DataFolder(root, Path.Combine(root, "logs"), root);
    }

    /// <summary>The user's own folders: data, state and cache homes by the XDG rules (see <see cref="DefaultPath"/>).</summary>
    public static DataFolder Default(Func<string, string?>? environment = null) =>
        Of(DefaultPath(environment), DefaultLogsPath(environment), DefaultCachePath(environment));

    /// <summary>The folders of a run: <paramref name="logsDir"/> and <paramref name="cacheDir"/> when given, else under <paramref name="dataDir"/>.</summary>
    public static DataFolder Of(string dataDir, string? logsDir, string? cacheDir)
    {
        var under = At(dataDir);
        return new DataFolder(under.Root, logsDir is null ? under.LogsDir : Path.GetFullPath(logsDir),
            cacheDir is null ? under.CacheDir : Path.GetFullPath(cacheDir));
    }

    public string ProgressDb => Path.Combine(Root, "progress.db");

    public string LogFile => Path.Combine(LogsDir, "tumbrix.log");

    public string AnalyticsFile => Path.Combine(Root, "analytics.jsonl");

    /// <summary>The levels played from share codes.</summary>
    public string SharedLevelsFile => Path.Combine(Root, "shared.xml");

    /// <summary>The methods a start compiled once its preparations were done, for the runtime to compile ahead on the next start.</summary>
    public string StartupProfile => Path.Combine(CacheDir, "startup.jitprofile");

    /// <summary>Where a start records what it compiles until its preparations are done; a start that never gets there leaves all it compiled here.</summary>
    public string StartupProfileRecording => Path.Combine(CacheDir, "startup.jitprofile.recording");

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

    /// <summary>$XDG_STATE_HOME/tumbrix/logs (else ~/.local/state/tumbrix/logs) on Linux; the data folder's logs elsewhere.</summary>
    public static string DefaultLogsPath(Func<string, string?>? environment = null) =>
        OperatingSystem.IsLinux()
            ? Path.Combine(XdgHome("XDG_STATE_HOME", Path.Combine(".local", "state"), environment), "tumbrix", "logs")
            : Path.Combine(DefaultPath(environment), "logs");

    /// <summary>$XDG_CACHE_HOME/tumbrix (else ~/.cache/tumbrix) on Linux; the data folder elsewhere.</summary>
    public static string DefaultCachePath(Func<string, string?>? environment = null) =>
        OperatingSystem.IsLinux()
            ? Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache", environment), "tumbrix")
            : DefaultPath(environment);

    /// <summary>The user's data home by the XDG rules: $XDG_DATA_HOME when it is absolute, else ~/.local/share.</summary>
    public static string DataHome(Func<string, string?>? environment = null) =>
        XdgHome("XDG_DATA_HOME", Path.Combine(".local", "share"), environment);

    /// <summary>
    /// The folder an XDG variable names when it is absolute, else its default under the home folder: $HOME,
    /// else the account's. With neither there is no folder to keep anything in (a relative one would follow
    /// the current folder, and the progress would seem gone once the game is started elsewhere).
    /// </summary>
    /// <exception cref="NoHomeFolderException">There is no home folder.</exception>
    private static string XdgHome(string variable, string underHome, Func<string, string?>? environment)
    {
        // A given environment stands for the whole of it: only the process's own asks the account too.
        var own = environment is null;
        environment ??= Environment.GetEnvironmentVariable;
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) && own)
        {
            // For a user the system has no account of, the runtime answers the root folder.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is var account && account != "/" ? account : null;
        }
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            throw new NoHomeFolderException();
        }
        return Path.Combine(home, underHome);
    }

    /// <summary>
    /// Creates the folder (and its logs folder) when missing and proves it can be written.
    /// On failure <paramref name="error"/> is one line naming the folder and the reason.
    /// </summary>
    public static bool TryPrepare(DataFolder folder, out string error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        error = string.Empty;
        try
        {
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

    /// <summary>
    /// The system's words, except where they mislead: a file in the way reads as a missing path, and a
    /// symbolic link that loops or leads nowhere as a file.
    /// </summary>
    private static string Reason(string root, Exception e)
    {
        for (var dir = root; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var entry = new FileInfo(dir);
            if (entry.LinkTarget is { } target)
            {
                try
                {
                    if (entry.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false } && !Directory.Exists(dir))
                    {
                        return $"{dir} is a symbolic link to {target}, which does not exist";
                    }
                }
                catch (IOException)
                {
                    return $"{dir} is a symbolic link that leads round in a loop";
                }
            }
            if (File.Exists(dir))
            {
                return $"{dir} is a file, not a folder";
            }
        }
        return e.Message;
    }
}

/// <summary>Neither $HOME nor the XDG variable, nor the account, names a home folder: progress has nowhere to go.</summary>
internal sealed class NoHomeFolderException() : Exception("no home folder to keep progress in; use --data-dir DIR");

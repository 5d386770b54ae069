using Microsoft.Data.Sqlite;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// The progress store of a game run: <see cref="SqlitePreferences"/> when the file can be written, and
/// when it cannot (a read-only file or folder, a folder in its place, a full disk) the values written since
/// are held here for the rest of the run, so play goes on and nothing is lost silently. Each later write
/// tries the file again; once one gets through, the held values are written too and the problem is gone.
/// The file itself is never deleted or replaced for a write problem.
/// </summary>
internal sealed class ProgressStore : IKeyValueStore, IDisposable
{
    private readonly Log _log;
    private readonly Func<SqlitePreferences> _open;
    private readonly Dictionary<string, int> _held = new(StringComparer.Ordinal);
    private SqlitePreferences? _file;

    private ProgressStore(string path, Log log, Func<SqlitePreferences> open)
    {
        Path = path;
        _log = log;
        _open = open;
    }

    public string Path { get; }

    public string? WriteProblem { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/> and checks that it can be written; a problem is logged once and kept in <see cref="WriteProblem"/>.</summary>
    /// <param name="path">The store's file.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="clock">The time a file moved aside is named after; the system clock when null.</param>
    /// <param name="maxPages">For tests: a page limit on the file's connection, which makes it fill up like a full disk.</param>
    public static ProgressStore Open(string path, Log log, TimeProvider? clock = null, int? maxPages = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new ProgressStore(path, log, () => SqlitePreferences.Open(path, log, clock, maxPages));
        store.Attempt(file => file.CheckWritable());
        return store;
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_held.TryGetValue(key, out var held))
        {
            return held;
        }
        return _file?.GetInt(key, defaultValue) ?? defaultValue;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _held.ContainsKey(key) || (_file?.HasKey(key) ?? false);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (WriteProblem is null && _file != null && Attempt(file => file.SetInt(key, value)))
        {
            return;
        }
        _held[key] = value;
        Attempt(WriteHeld);
    }

    /// <summary>
    /// The writes in one transaction of the file. While the file cannot be written they are held together
    /// instead, worked out against what this run reads, and go to the file together once it can be.
    /// </summary>
    public void Commit(IReadOnlyList<StoreWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (WriteProblem is null && _file != null && Attempt(file => file.Commit(writes)))
        {
            Save();
            return;
        }
        foreach (var write in writes)
        {
            _held[write.Key] = write.ApplyTo(GetInt(write.Key, 0));
        }
        Attempt(WriteHeld);
    }

    public void Save()
    {
        if (WriteProblem is null)
        {
            Attempt(file => file.Save());
        }
    }

    public void Dispose() => _file?.Dispose();

    private void WriteHeld(SqlitePreferences file)
    {
        file.Commit([.. _held.Select(held => StoreWrite.Set(held.Key, held.Value))]);
        _held.Clear();
    }

    /// <summary>
    /// Runs <paramref name="write"/> on the file; false, with the problem noted, when it fails. While there
    /// is a problem each attempt opens the file afresh (a connection that found it read-only stays so), and
    /// the connection that last opened is kept for reading what the file already holds.
    /// </summary>
    private bool Attempt(Action<SqlitePreferences> write)
    {
        SqlitePreferences? fresh = null;
        try
        {
            if (WriteProblem != null || _file is null)
            {
                fresh = _open();
            }
            write(fresh ?? _file!);
        }
        catch (Exception e) when (e is SqliteException or StoreUnavailableException or IOException or UnauthorizedAccessException)
        {
            if (fresh != null)
            {
                _file?.Dispose();
                _file = fresh;
            }
            // Not even opened for writing (a folder that cannot be written): read what it holds as it stands.
            _file ??= SqlitePreferences.OpenForReading(Path);
            var problem = $"progress cannot be saved to {Path}: {Reason(e)}; this run's progress is kept until the game ends";
            if (WriteProblem is null)
            {
                _log.Warning(problem);
            }
            WriteProblem = problem;
            return false;
        }
        if (fresh != null)
        {
            _file?.Dispose();
            _file = fresh;
        }
        if (WriteProblem != null)
        {
            _log.Info($"progress is saved to {Path} again");
            WriteProblem = null;
        }
        return true;
    }

    private string Reason(Exception e)
    {
        if (Directory.Exists(Path))
        {
            return "a folder is in its place";
        }
        var code = (e as SqliteException ?? e.InnerException as SqliteException)?.SqliteErrorCode;
        return code switch
        {
            8 => "the file is read-only",
            13 => "the disk is full",
            // SQLite reports a full disk as such only for the file's own pages; when its companion files
            // cannot grow either, it is a plain I/O error.
            10 when NoSpaceLeft(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!) => "the disk is full",
            14 => "the file or its folder cannot be written",
            _ => e.Message,
        };
    }

    private static bool NoSpaceLeft(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// The durable key-value store: one SQLite file, table <c>prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>.
/// <para>
/// Every <see cref="SetInt"/> is its own committed statement in WAL mode with synchronous=FULL, so a value is
/// on disk when the call returns and a killed process loses nothing that had returned.
/// </para>
/// <para>
/// There is deliberately no read cache: a second <c>tumbrix</c> on the same data folder may write at any
/// time, and a cache would serve it stale values. Each read is one prepared SELECT on an indexed key
/// (microseconds), and the game reads rarely; the only cached key (the coin balance) is cached by the game.
/// Both processes go through SQLite's own locking; busy_timeout makes one wait for the other's short write
/// instead of failing.
/// </para>
/// </summary>
internal sealed class SqlitePreferences : IKeyValueStore, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _increase;
    private readonly SqliteParameter _increaseKey;
    private readonly SqliteParameter _increaseAmount;
    private readonly SqliteCommand _checkpoint;

    private SqlitePreferences(string path, int? maxPages, bool readOnly = false)
    {
        Path = path;
        var connectionString = new SqliteConnectionStringBuilder
        {
            // Read-only, the file is taken as it stands: no lock and no companion files, which a folder
            // that cannot be written would not let SQLite make.
            DataSource = readOnly ? new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a store moved aside must be closed.
            Pooling = false,
            // Microsoft.Data.Sqlite retries a busy statement up to this many seconds on top of busy_timeout.
            DefaultTimeout = 10,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        try
        {
            _connection.Open();
            Execute("PRAGMA busy_timeout = 5000");
            // Check before changing anything, so that a file moved aside is exactly the file that was found.
            CheckIntegrity();
            var hasTable = CheckSchema();
            if (readOnly && !hasTable)
            {
                throw new StoreUnreadableException("it holds no prefs table");
            }
            if (!readOnly)
            {
                Configure(hasTable, maxPages);
            }

            _select = _connection.CreateCommand();
            _select.CommandText = "SELECT value FROM prefs WHERE key = $key";
            _selectKey = _select.Parameters.Add("$key", SqliteType.Text);
            _selectKey.Value = string.Empty;
            _select.Prepare();

            _upsert = _connection.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertKey.Value = string.Empty;
            _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
            _upsertValue.Value = 0;
            _upsert.Prepare();

            // The sum is made by SQLite from what is stored when it runs, inside the transaction, and kept
            // between 0 and the top (a value put there by hand may lie outside 32 bits).
            _increase = _connection.CreateCommand();
            _increase.CommandText = "INSERT INTO prefs(key, value) VALUES ($key, MAX(0, MIN($top, $amount))) "
                + "ON CONFLICT(key) DO UPDATE SET value = MAX(0, MIN($top, prefs.value + $amount))";
            _increaseKey = _increase.Parameters.Add("$key", SqliteType.Text);
            _increaseKey.Value = string.Empty;
            _increaseAmount = _increase.Parameters.Add("$amount", SqliteType.Integer);
            _increaseAmount.Value = 0;
            _increase.Parameters.AddWithValue("$top", StoreWrite.Top);
            _increase.Prepare();

            _checkpoint = _connection.CreateCommand();
            _checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            _checkpoint.Prepare();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when missing. A file that is not a readable
    /// store is moved aside as <c>progress.db.corrupt-&lt;UTC time&gt;</c> (with its -wal and -shm), with a
    /// warning, and a new store is made in its place.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The file cannot be opened or written for another reason
    /// (permissions, a full disk, a lock held too long); nothing is moved then.</exception>
    /// <param name="path">The store's file.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="clock">The time a file moved aside is named after; the system clock when null.</param>
    /// <param name="maxPages">For tests: a page limit on the connection, which makes the file fill up like a full disk.</param>
    public static SqlitePreferences Open(string path, Log log, TimeProvider? clock = null, int? maxPages = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return OpenOrClassify(path, maxPages);
        }
        catch (StoreUnreadableException unreadable)
        {
            var movedTo = MoveAside(path, clock ?? TimeProvider.System);
            log.Warning($"{path} is not a readable progress store ({unreadable.Message}); moved it to {movedTo} and started a new store");
            return OpenOrClassify(path, maxPages);
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        _selectKey.Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read())
        {
            return defaultValue;
        }
        var stored = reader.GetInt64(0);
        // Only this class writes the table and it writes 32-bit values; anything else was put there by hand.
        return stored is >= int.MinValue and <= int.MaxValue ? (int)stored : defaultValue;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _selectKey.Value = key;
        using var reader = _select.ExecuteReader();
        return reader.Read();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>For tests: called after each statement of a <see cref="Commit"/> with its number from 1 (the transaction's start).</summary>
    internal Action<int>? AfterStatement { get; set; }

    /// <summary>
    /// The writes in one transaction: on disk together when this returns, and none of them if it throws or
    /// the process dies before it returns.
    /// </summary>
    public void Commit(IReadOnlyList<StoreWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _increase.Transaction = transaction;
        try
        {
            var statement = 1;
            AfterStatement?.Invoke(statement);
            foreach (var write in writes)
            {
                ArgumentNullException.ThrowIfNull(write.Key);
                if (write.IsIncrease)
                {
                    _increaseKey.Value = write.Key;
                    _increaseAmount.Value = write.Value;
                    _increase.ExecuteNonQuery();
                }
                else
                {
                    _upsertKey.Value = write.Key;
                    _upsertValue.Value = write.Value;
                    _upsert.ExecuteNonQuery();
                }
                AfterStatement?.Invoke(++statement);
            }
            transaction.Commit();
            AfterStatement?.Invoke(++statement);
        }
        finally
        {
            _upsert.Transaction = null;
            _increase.Transaction = null;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> for reading only, as the file stands, or null when that
    /// cannot be done either: what a run can still show of the progress in a store it cannot write.
    /// </summary>
    public static SqlitePreferences? OpenForReading(string path)
    {
        try
        {
            CheckHeader(path);
            return File.Exists(path) ? new SqlitePreferences(path, maxPages: null, readOnly: true) : null;
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes a row and rolls it back, which fails on a file or folder that cannot be written. Taking the
    /// write lock alone is not enough: a read-only file opened afresh gives it all the same.
    /// </summary>
    public void CheckWritable()
    {
        Execute("BEGIN IMMEDIATE");
        try
        {
            Execute("INSERT OR REPLACE INTO prefs(key, value) VALUES ('tumbrix.write-check', 0)");
        }
        finally
        {
            Execute("ROLLBACK");
        }
    }

    /// <summary>
    /// Every write is already durable; this only folds the write-ahead log into the main file (a passive
    /// checkpoint, which never waits for another process) so that progress.db alone is up to date.
    /// </summary>
    public void Save() => _checkpoint.ExecuteNonQuery();

    public void Dispose()
    {
        _select.Dispose();
        _upsert.Dispose();
        _increase.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private static SqlitePreferences OpenOrClassify(string path, int? maxPages)
    {
        // SQLite may tidy up (delete a stale -wal) as it opens a file; a file that is plainly not ours is
        // turned away before SQLite touches it or its companions.
        CheckHeader(path);
        try
        {
            return new SqlitePreferences(path, maxPages);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteErrorCodes.NotADatabase or SqliteErrorCodes.Corrupt)
        {
            throw new StoreUnreadableException(e.Message.TrimEnd('.'), e);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException($"cannot open {path}: {e.Message}", e);
        }
    }

    private static void CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[100];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return; // SQLite treats an empty file as an empty database
            }
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException or IOException)
        {
            return; // missing, or a problem SQLite will report in its own words
        }
        if (read < header.Length || !header[..magic.Length].SequenceEqual(magic))
        {
            throw new StoreUnreadableException(read < header.Length ? "it is too short to be a database" : "it is not a database");
        }
    }

    private static string MoveAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        // Two bad files in one second (or a clock set back) must not overwrite the first one kept aside.
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"{path} is not a readable progress store and cannot be moved aside: {e.Message}", e);
        }
        return target;
    }

    private void Configure(bool hasTable, int? maxPages)
    {
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        if (maxPages is int pages)
        {
            Execute($"PRAGMA max_page_count = {pages}");
        }
        if (!hasTable)
        {
            // A valid database without our table (new, or made by a tool) just gets it.
            Execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
        }
    }

    private void CheckIntegrity()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        if (reader.Read() && reader.GetString(0) is var first && first != "ok")
        {
            throw new StoreUnreadableException($"integrity check failed: {first}");
        }
    }

    /// <summary>True when the prefs table is there with our columns, false when there is none.</summary>
    private bool CheckSchema()
    {
        var columns = new List<(string Name, string Type, bool NotNull, int PrimaryKey)>();
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt32(3)));
            }
        }
        if (columns.Count == 0)
        {
            using var probe = _connection.CreateCommand();
            probe.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'prefs'";
            if (probe.ExecuteScalar() is string other)
            {
                throw new StoreUnreadableException($"it holds a {other} named prefs instead of the prefs table");
            }
            return false;
        }
        var expected = columns.Count == 2
            && columns.Exists(c => c.Name == "key" && c.Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && c.PrimaryKey == 1)
            && columns.Exists(c => c.Name == "value" && c.Type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && c.NotNull);
        if (!expected)
        {
            var found = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".TrimEnd()));
            throw new StoreUnreadableException($"its prefs table has other columns ({found})");
        }
        return true;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static class SqliteErrorCodes
    {
        public const int Corrupt = 11;
        public const int NotADatabase = 26;
    }
}

/// <summary>The progress file exists but is not a store this program can read; it is moved aside.</summary>
internal sealed class StoreUnreadableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The progress store cannot be used at all (permissions, disk, locks): a setup error.</summary>
internal sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);

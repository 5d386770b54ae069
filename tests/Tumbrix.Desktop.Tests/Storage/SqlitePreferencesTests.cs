/*
 * Exercises SqlitePreferences on real database files: values kept across reopening, the table it
 * creates, two stores sharing a file, and what Open does with a file it cannot use. Most tests
 * write through a store and then look again through a second one or through a raw SQLite
 * connection that bypasses it. For bad files, a test spoils the path first, opens a store there,
 * and checks the file moved aside, the new store and the warning in _lines. A fixed clock makes
 * the name of the moved file predictable.
 */
using Microsoft.Data.Sqlite;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    /// <summary>
    /// Appears in the names of files moved aside as 20250304T120506Z.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 5, 6, TimeSpan.Zero);

    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SqlitePreferencesTests() => _log.AddSink(_lines);

    private string DbPath => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesSurviveReopening()
    {
        // Save is not called here, so the values must reach the file through SetInt and Dispose
        // alone.
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            store.SetInt("money", 450);
            store.SetInt("level_stars_12", 3);
            store.SetInt("money", -7);
            store.SetInt("tutor", 0);
            store.SetInt("big", int.MaxValue);
        }
        using var reopened = SqlitePreferences.Open(DbPath, _log);
        // The defaults passed here differ from the stored values, so a lost value could not pass
        // for a kept one. The second write of "money" wins, a stored 0 still counts as present,
        // and keys are case-sensitive.
        Assert.Equal(-7, reopened.GetInt("money", 99));
        Assert.Equal(3, reopened.GetInt("level_stars_12"));
        Assert.Equal(int.MaxValue, reopened.GetInt("big"));
        Assert.True(reopened.HasKey("tutor"));
        Assert.Equal(0, reopened.GetInt("tutor", 5));
        Assert.False(reopened.HasKey("Money"));
        Assert.Equal(5, reopened.GetInt("missing", 5));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// These keys hold quotes, SQL and a parameter name, which would break or change a statement
    /// built by pasting them in. The second key shows that the table still works and that entries
    /// stay apart.
    /// </summary>
    [Theory]
    [InlineData("key'); DROP TABLE prefs; --")]
    [InlineData("\"quoted\" and $key")]
    [InlineData("")]
    [InlineData("ключ ✓")]
    public void KeysAreStoredAsGivenWhateverTheyContain(string key)
    {
        using var store = SqlitePreferences.Open(DbPath, _log);
        store.SetInt(key, 42);
        store.SetInt("other", 1);
        Assert.Equal(42, store.GetInt(key, 0));
        Assert.Equal(1, store.GetInt("other", 0));
    }

    [Fact]
    public void TheFileIsInWalModeAndHoldsTheExpectedTable()
    {
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            store.SetInt("a", 1);
            // Opened while the store is still open, so the raw connection sees what is already
            // committed before any Save or Dispose.
            using var peek = OpenRaw();
            Assert.Equal("wal", Scalar(peek, "PRAGMA journal_mode"));
            // SQLite integers come back as long, so the expected value has to be 1L; an int would
            // not be equal.
            Assert.Equal(1L, Scalar(peek, "SELECT value FROM prefs WHERE key = 'a'"));
            // SQLite keeps the CREATE statement as it was written, so even a change of spacing in
            // the store's SQL fails here.
            Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
                Scalar(peek, "SELECT sql FROM sqlite_schema WHERE name = 'prefs'"));
        }
    }

    [Fact]
    public void TwoStoresOnOneFileReadEachOthersWrites()
    {
        // Both stores stay open throughout, so each read has to fetch the other's latest write
        // from the file; a value remembered from an earlier read would be stale.
        using var first = SqlitePreferences.Open(DbPath, _log);
        using var second = SqlitePreferences.Open(DbPath, _log);
        first.SetInt("money", 10);
        Assert.Equal(10, second.GetInt("money", -1));
        second.SetInt("money", 20);
        second.SetInt("currSkin", 2);
        Assert.Equal(20, first.GetInt("money", -1));
        Assert.True(first.HasKey("currSkin"));
        first.Save();
        second.Save();
        Assert.Equal(20, second.GetInt("money", -1));
    }

    [Fact]
    public void ADatabaseWithoutOurTableKeepsItsDataAndGetsTheTable()
    {
        // A valid database that merely lacks the prefs table is not treated as bad: the table is
        // added beside the existing data, with no warning and no file moved aside.
        using (var raw = OpenRaw())
        {
            Execute(raw, "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('kept')");
        }
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            store.SetInt("music", 0);
            Assert.Equal(0, store.GetInt("music", 1));
        }
        using var check = OpenRaw();
        Assert.Equal("kept", Scalar(check, "SELECT text FROM notes"));
        Assert.Empty(_lines.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
    }

    /// <summary>
    /// Each entry pairs a label with an action that spoils the given path. The first four are not
    /// whole databases: the cuts fall inside SQLite's 100-byte header and 100 bytes into the second
    /// page of 4096. The last four are valid databases whose prefs differs from the expected table,
    /// by columns, by a missing NOT NULL or by being a view.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles => new()
    {
        { "garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray()) },
        { "text", path => File.WriteAllText(path, "money=450\n") },
        { "truncated header", path => Truncate(MakeStore(path), 60) },
        { "truncated pages", path => Truncate(MakeStore(path), 4096 + 100) },
        { "other columns", path => MakeTable(path, "CREATE TABLE prefs(name TEXT PRIMARY KEY, amount REAL)") },
        { "extra column", path => MakeTable(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL, note TEXT)") },
        { "nullable value", path => MakeTable(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER)") },
        { "view named prefs", path => MakeTable(path, "CREATE VIEW prefs AS SELECT 1 AS key, 2 AS value") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideWithAWarningAndANewStoreIsMade(string kind, Action<string> spoil)
    {
        spoil(DbPath);
        // Read before Open moves the file, to show afterwards that it was kept byte for byte.
        var original = File.ReadAllBytes(DbPath);
        var clock = new FixedClock(Noon);

        using (var store = SqlitePreferences.Open(DbPath, _log, clock))
        {
            Assert.False(store.HasKey("money"));
            store.SetInt("money", 5);
            Assert.Equal(5, store.GetInt("money", 0));
        }

        var aside = DbPath + ".corrupt-20250304T120506Z";
        Assert.True(File.Exists(aside), $"{kind}: the bad file should be kept as {aside}");
        Assert.Equal(original, File.ReadAllBytes(aside));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The trailing space matters: the new name starts with DbPath too, so without it the moved
        // file's name alone would satisfy this check.
        Assert.Contains(DbPath + " ", warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        using var reopened = SqlitePreferences.Open(DbPath, _log, clock);
        Assert.Equal(5, reopened.GetInt("money", 0));
    }

    [Fact]
    public void TheWriteAheadFilesMoveWithTheBadFileAndASecondBadFileKeepsTheFirst()
    {
        // Both opens see the same time, so the two moved files would get the same name; the second
        // one takes the suffix -1.
        var clock = new FixedClock(Noon);
        File.WriteAllText(DbPath, "not a database, first");
        // SQLite finds a write-ahead log by the database's name, so one left behind would end up
        // beside the new store.
        File.WriteAllText(DbPath + "-wal", "stale wal");
        SqlitePreferences.Open(DbPath, _log, clock).Dispose();
        // Overwrites the good store that the first Open created, so the second Open meets a bad
        // file again.
        File.WriteAllText(DbPath, "not a database, second");
        SqlitePreferences.Open(DbPath, _log, clock).Dispose();

        var first = DbPath + ".corrupt-20250304T120506Z";
        Assert.Equal("not a database, first", File.ReadAllText(first));
        Assert.Equal("stale wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("not a database, second", File.ReadAllText(first + "-1"));
        Assert.Equal(2, _lines.Lines.Count);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsAnErrorAndIsNotMoved()
    {
        // A folder where the file should be: no SQLite can open it, and it is not ours to move.
        Directory.CreateDirectory(DbPath);
        var e = Assert.Throws<StoreUnavailableException>(() => SqlitePreferences.Open(DbPath, _log));
        Assert.Contains(DbPath, e.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Writes 400 keys of at least 45 characters, over 18,000 bytes, so that both truncation points
    /// fall inside the file. Its own Log keeps any message out of the _lines that the test counts,
    /// and the store is closed before the path is handed on.
    /// </summary>
    private static string MakeStore(string path)
    {
        using (var store = SqlitePreferences.Open(path, new Log()))
        {
            for (var i = 0; i < 400; i++)
            {
                store.SetInt($"level_stars_{i}_with_a_longer_key_to_fill_pages", i);
            }
        }
        return path;
    }

    private static void Truncate(string path, int length)
    {
        using var file = new FileStream(path, FileMode.Open);
        // SetLength would lengthen a shorter file instead of cutting it, and the case would then
        // test something else.
        Assert.True(file.Length > length, "the store should be larger than the truncation point");
        file.SetLength(length);
    }

    private static void MakeTable(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the store moves it.
        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        raw.Open();
        Execute(raw, sql);
    }

    /// <summary>
    /// The caller disposes the connection. Opening creates the database if it is missing, which the
    /// test with the notes table relies on.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        raw.Open();
        return raw;
    }

    /// <summary>
    /// Runs every statement in the text, so a CREATE and an INSERT can go in one call.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null if there are no rows.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

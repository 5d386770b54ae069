/*
 * Tests that a list of StoreWrite entries passed to Commit reaches the SQLite file as one unit.
 * The AfterStatement hook is the lever: one test reads the file through a second connection at
 * each call, another throws from it at each position in turn. Both compare snapshots taken by Read
 * with the state before and after the whole booking. The remaining tests cover how an increase is
 * added to the stored number and clamped, and how a win adds to a balance that another connection
 * has changed meanwhile.
 */
using Microsoft.Data.Sqlite;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Tests.Storage;

/// <summary>
/// Each booking is one transaction of the progress file: looked at from another connection after every
/// statement, and broken off after every statement, the file holds all of it or none of it.
/// </summary>
public sealed class StoreCommitTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    private string DbPath => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The starting state for the booking tests. The skin keys are left out, so a purchase also has
    /// to show keys going from missing to present.
    /// </summary>
    private static readonly (string Key, int Value)[] Seeded =
    [
        (ProgressKeys.Money, 5000), (ProgressKeys.CurrentLevel, 1), (ProgressKeys.LevelStars("2"), 1), (ProgressKeys.LevelCoins("2"), 50),
    ];

    private static readonly string[] BookingNames = ["win", "purchase", "paid hint", "rewarded video"];

    public static TheoryData<string> Bookings() => [.. BookingNames];

    /// <summary>
    /// The writes of each booking by name. From the seeded 5000, a win ends at 5008 and a purchase
    /// at 2000. The last arm also catches unknown names, so a new booking needs its own arm as well
    /// as an entry in BookingNames.
    /// </summary>
    private static StoreWrite[] Writes(string booking) => booking switch
    {
        "win" =>
        [
            StoreWrite.Set(ProgressKeys.CurrentLevel, 2), StoreWrite.Set(ProgressKeys.LevelStars("2"), 3),
            StoreWrite.Set(ProgressKeys.LevelCoins("2"), 58), StoreWrite.Increase(ProgressKeys.Money, 8),
        ],
        "purchase" =>
        [
            StoreWrite.Increase(ProgressKeys.Money, -3000), StoreWrite.Set(ProgressKeys.Skin(4), 4), StoreWrite.Set(ProgressKeys.CurrentSkin, 4),
        ],
        "paid hint" => [StoreWrite.Increase(ProgressKeys.Money, -50)],
        _ => [StoreWrite.Increase(ProgressKeys.Money, 58)],
    };

    [Theory]
    [MemberData(nameof(Bookings))]
    public void AnotherConnectionSeesTheBookingWhollyOrNotAtAllAfterEveryStatement(string booking)
    {
        Seed();
        var before = Read();
        var seen = new List<Dictionary<string, int?>>();
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            // Read opens its own connection, so it sees only what is committed and not the pending
            // writes of the store under test.
            store.AfterStatement = _ => seen.Add(Read());
            store.Commit(Writes(booking));
        }

        var after = Read();
        // Without a visible change the comparisons below would hold even if nothing had been
        // written.
        Assert.NotEqual(before, after);
        // The transaction's start, each write, and the commit.
        Assert.Equal(Writes(booking).Length + 2, seen.Count);
        // A win has 4 writes, so 6 snapshots: the first 5 must equal the old state and only the
        // sixth, taken after the commit, the new one.
        Assert.All(seen[..^1], now => Assert.Equal(before, now));
        Assert.Equal(after, seen[^1]);
    }

    [Theory]
    [MemberData(nameof(Bookings))]
    public void ABookingBrokenOffAfterAnyStatementLeavesAllOrNothing(string booking)
    {
        Seed();
        var before = Read();
        Dictionary<string, int?> after;
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            // An undisturbed run first, to learn the state that a complete booking leaves.
            store.Commit(Writes(booking));
            after = Read();
        }
        var statements = Writes(booking).Length + 2;
        for (var failAt = 1; failAt <= statements; failAt++)
        {
            // Each round starts from a new file, because the last round commits its booking and
            // increases would otherwise add up.
            Seed();
            using (var store = SqlitePreferences.Open(DbPath, _log))
            {
                // A for loop has one variable shared by its closures, so the copy fixes the number
                // for this round's hook.
                var at = failAt;
                store.AfterStatement = n =>
                {
                    if (n == at)
                    {
                        throw new IOException($"killed after statement {n}");
                    }
                };
                Assert.Throws<IOException>(() => store.Commit(Writes(booking)));
                // The hook is taken off so that it cannot break the write that follows.
                store.AfterStatement = null;
                // The connection is as good as before: the next booking goes through.
                store.SetInt("after the failure", failAt);
            }
            var now = Read();
            now.Remove("after the failure");
            // Only a failure after the final statement comes too late to undo. For a win, rounds 1
            // to 5 must show the old state and round 6 the new one.
            Assert.Equal(failAt == statements ? after : before, now);
        }
    }

    public static TheoryData<int, int, int> Increases() => new()
    {
        // stored balance, increase, balance after
        { 2_147_483_600, 58, int.MaxValue },
        { int.MaxValue, 1, int.MaxValue },
        { 100, -150, 0 },
        { 100, -100, 0 },
        { 100, 55, 155 },
    };

    [Theory]
    [MemberData(nameof(Increases))]
    public void AnIncreaseAddsToTheStoredValueAndStaysBetweenZeroAndTheTop(int stored, int increase, int expected)
    {
        using var store = SqlitePreferences.Open(DbPath, _log);
        store.SetInt(ProgressKeys.Money, stored);

        // The key "fresh" has no row yet and counts as 0, so 58 gives 58 and -150 gives 0. For the
        // stored balance, 2147483600 + 58 would be 2147483658, past the int range, and stops at
        // 2147483647.
        store.Commit([StoreWrite.Increase(ProgressKeys.Money, increase), StoreWrite.Increase("fresh", increase)]);

        Assert.Equal(expected, store.GetInt(ProgressKeys.Money));
        Assert.Equal(Math.Max(increase, 0), store.GetInt("fresh"));
    }

    [Fact]
    public void AValuePutThereByHandPastThirtyTwoBitsIsBroughtBackByAnIncrease()
    {
        using (var store = SqlitePreferences.Open(DbPath, _log))
        {
            store.SetInt(ProgressKeys.Money, 1);
        }
        // SetInt takes an int and cannot store such a number, so plain SQL puts it there while no
        // store is open.
        Execute("UPDATE prefs SET value = 9999999999 WHERE key = 'money'");
        using var reopened = SqlitePreferences.Open(DbPath, _log);

        reopened.Commit([StoreWrite.Increase(ProgressKeys.Money, 10)]);

        Assert.Equal(int.MaxValue, reopened.GetInt(ProgressKeys.Money));
    }

    [Fact]
    public void AWinBookedWhileAnotherProcessWroteTheBalanceKeepsBothAndTheWalletShowsTheSum()
    {
        using var store = ProgressStore.Open(DbPath, _log);
        store.SetInt(ProgressKeys.Money, 100);
        var scene = new Scene(store);
        var progress = scene.CreateObject("Progress").AddComponent<GameProgress>();
        Assert.Equal(100, progress.Money);   // cached for the run from here on

        using (var other = SqlitePreferences.Open(DbPath, _log))
        {
            other.SetInt(ProgressKeys.Money, 158);
            other.SetInt(ProgressKeys.CurrentSkin, 2);
        }
        var win = progress.BookWin(new WonLevel("3", 3, 5, 5));

        Assert.Equal(55, win.Reward);
        // 158 from the other connection plus the reward of 55. Adding to the cached 100 would give
        // 155 and lose the other write.
        Assert.Equal(213, store.GetInt(ProgressKeys.Money));
        Assert.Equal(213, progress.Money);
        // The skin set by the other connection survives, so booking a win must not write back
        // values it did not change.
        Assert.Equal(2, store.GetInt(ProgressKeys.CurrentSkin));
    }

    private void Seed()
    {
        // SQLite may keep recent writes in the -wal file with its -shm index, so they go together
        // with the database. File.Delete does nothing for a file that is missing.
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
        {
            File.Delete(DbPath + suffix);
        }
        using var store = SqlitePreferences.Open(DbPath, _log);
        foreach (var (key, value) in Seeded)
        {
            store.SetInt(key, value);
        }
    }

    /// <summary>Every key any booking touches, as a fresh connection finds it (null when missing).</summary>
    private Dictionary<string, int?> Read()
    {
        var keys = BookingNames.SelectMany(b => Writes(b).Select(w => w.Key)).Concat(Seeded.Select(s => s.Key)).Distinct();
        // Without pooling, disposing really closes the connection, so no open handle or old state
        // is carried into the next read or the next Seed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        var values = new Dictionary<string, int?>();
        foreach (var key in keys)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            // SQLite integers arrive as long, and a missing row gives null, which fails the
            // pattern and is recorded as null.
            values[key] = command.ExecuteScalar() is long value ? (int)value : null;
        }
        return values;
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

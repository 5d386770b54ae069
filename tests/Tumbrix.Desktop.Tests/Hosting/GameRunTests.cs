using System.Text;
using Microsoft.Data.Sqlite;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>The real program plays level 1 by its stored solution, key by key, and the win is stored and reported.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void PressingLevelOnesSolutionStoresTheWin()
    {
        var solution = ShippedLevels.Read().GetLevel("1")!.SolutionSequence;
        // A first run shows the tutorial over the board; the player closes it first.
        var script = new StringBuilder("click \"OK\"\n");
        foreach (var move in solution)
        {
            // A turn takes 0.16 s at the shipped roll time; a slide or reshape 0.32 s more.
            script.Append("key ").Append(move).Append("\nwait 0.6\n");
        }
        script.Append("wait 1\n");
        File.WriteAllText(_dir.File("solve.txt"), script.ToString());
        var data = _dir.File("data");

        var run = TumbrixProcess.Run("--headless", "--level", "1", "--script", _dir.File("solve.txt"), "--data-dir", data, "--verbose");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains($"Level 1 won in {solution.Count} turns", run.Error, StringComparison.Ordinal);
        Assert.Equal(1L, ReadKey(Path.Combine(data, "progress.db"), "currLVL"));
        Assert.InRange(ReadKey(Path.Combine(data, "progress.db"), "level_stars_1") ?? 0, 1L, 3L);
        Assert.True(ReadKey(Path.Combine(data, "progress.db"), "money") > 0);
        // The analytics file has the run's activation and the win of level 1.
        var analytics = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(analytics, l => l.Contains("\"type\":\"activation\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"name\":\"Win LVL 1\"", StringComparison.Ordinal));
        // What the start compiled, for the next start to compile ahead.
        Assert.True(new FileInfo(Path.Combine(data, "startup.jitprofile")).Length > 0);
    }

    [Fact]
    public void ALevelWhoseNameIsNotANumberIsBookedAndShownWithoutNext()
    {
        var levels = _dir.File("named.xml");
        var level = new LevelSaveData("abc") { CoinCount = 10, SecondStarTurns = 4, ThirdStarTurns = 2 };
        level.Platforms.AddRange([new PlatformSaveData("spawn", new GridPosition(0, 0)), new PlatformSaveData("floor", new GridPosition(1, 0)),
            new PlatformSaveData("floor", new GridPosition(2, 0)), new PlatformSaveData("exit", new GridPosition(3, 0))]);
        var document = new SaveData();
        document.AddLevel(level);
        File.WriteAllText(levels, LevelsDocument.Write(document));
        // The victory screen is up after the win, without "Next": the script stops on that line, naming what is there.
        File.WriteAllText(_dir.File("win.txt"), "click \"OK\"\nkey Right\nwait 0.6\nkey Right\nwait 2\nclick \"Next\"\n");
        var data = _dir.File("data");

        var run = TumbrixProcess.Run("--headless", "--level", "abc", "--levels", levels, "--script", _dir.File("win.txt"), "--data-dir", data, "--verbose");

        Assert.True(run.ExitCode == 2, run.Error);
        var stop = Assert.Single(run.Error.Split('\n'), l => l.Contains("win.txt:6: click \"Next\"", StringComparison.Ordinal));
        Assert.Contains("\"Levels\"", stop, StringComparison.Ordinal);
        Assert.Contains("Level abc won in 2 turns: 3 stars, 60 coins", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Error, StringComparison.Ordinal);
        var database = Path.Combine(data, "progress.db");
        Assert.Equal(3L, ReadKey(database, "level_stars_abc"));
        Assert.Equal(60L, ReadKey(database, "level_coins_abc"));
        Assert.Equal(60L, ReadKey(database, "money"));
        Assert.Equal(0L, ReadKey(database, "currLVL"));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")), l => l.Contains("Win LVL", StringComparison.Ordinal));
    }

    private static long? ReadKey(string database, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }
}

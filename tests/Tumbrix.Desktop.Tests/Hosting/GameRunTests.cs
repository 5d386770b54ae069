using System.Text;
using Microsoft.Data.Sqlite;
using Tumbrix.Game;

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

using System.Text;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// The real program in dev mode, headless and scripted: a level edited and saved with its winning moves is
/// in the data folder's levels file, and the next dev run plays and saves on from it.
/// </summary>
public sealed class DevRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ASavedLevelSurvivesARestartOfTheProgram()
    {
        var shipped = ShippedLevels.Read().GetLevel("1")!;
        var data = _dir.File("data");
        var saved = Path.Combine(data, "levels.xml");

        // First run: win level 1 by its solution, shift it one cell right, save it with the moves just played.
        var win = new StringBuilder("click \"OK\"\n");
        foreach (var move in shipped.SolutionSequence)
        {
            win.Append("key ").Append(move).Append("\nwait 0.6\n");
        }
        win.Append("wait 1\nclick \"Right\"\nclick \"Save last played solution\"\nclick \"Save\"\nclick \"Save!\"\n");
        Run("first.txt", win.ToString(), "--level", "1");

        var first = LevelsDocument.Read(File.ReadAllText(saved))!;
        Assert.Equal(ShippedLevels.Read().Levels.Count, first.Levels.Count);
        Assert.Equal(Shifted(shipped, 1), Cells(first.GetLevel("1")!));
        Assert.Equal(shipped.SolutionSequence, first.GetLevel("1")!.SolutionSequence);

        // Second run, from the title: load level 1 from the saved file, shift it again, delete levels 1 and 2
        // (the first two rows), and save level 1 again from the board.
        Run("second.txt", "click \"1\"\nclick \"Right\"\nclick \"Delete\"\nclick \"Delete\"\nclick \"Save\"\nclick \"Save!\"\n");

        var second = LevelsDocument.Read(File.ReadAllText(saved))!;
        Assert.Equal(Shifted(shipped, 2), Cells(second.GetLevel("1")!));
        Assert.Null(second.GetLevel("2"));

        // Only dev runs play the saved levels: without --dev level 2 is there, as the built-in document has it.
        Assert.Equal(0, TumbrixProcess.Run("--headless", "--data-dir", data, "--level", "2", "--frames", "3").ExitCode);
        var dev = TumbrixProcess.Run("--headless", "--dev", "--data-dir", data, "--level", "2", "--frames", "3");
        Assert.NotEqual(0, dev.ExitCode);
        Assert.Contains("has no level \"2\"", dev.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADesignersRoundGivesANewLevelThatTheNextDevRunPlays()
    {
        var moves = ShippedLevels.Read().GetLevel("1")!.SolutionSequence;
        // The level manager opens at the right edge: at 1280x720 its fields' rows are 26 px apart from y = 119.
        var script = new StringBuilder("click \"OK\"\n");
        foreach (var move in moves)
        {
            script.Append("key ").Append(move).Append("\nwait 0.6\n");
        }
        script.Append("""
            wait 1
            click "Right"
            click 1150 119
            key End
            key Backspace
            key Backspace
            key End
            key 2
            key 0
            click 1150 249
            key End
            key Backspace
            key End
            key 9
            click 1100 301
            key End
            key Backspace
            key 3
            key 1
            click "Save last played solution"
            click "Save"
            click "Save!"

            """);
        Run("design.txt", script.ToString(), "--level", "1");

        var saved = LevelsDocument.Read(File.ReadAllText(Path.Combine(_dir.File("data"), "levels.xml")))!;
        var level = saved.GetLevel("31")!;
        Assert.Equal((20, 9), (level.TurnLimit, level.CoinCount));
        Assert.Equal(moves, level.SolutionSequence);
        Assert.Equal(Shifted(ShippedLevels.Read().GetLevel("1")!, 1), Cells(level));

        // The next dev run knows level 31 and wins it by the saved moves.
        var play = new StringBuilder();
        foreach (var move in moves)
        {
            play.Append("key ").Append(move).Append("\nwait 0.6\n");
        }
        File.WriteAllText(_dir.File("play.txt"), play.Append("wait 1\n").ToString());
        var run = TumbrixProcess.Run("--headless", "--dev", "--data-dir", _dir.File("data"), "--level", "31", "--script", _dir.File("play.txt"), "--verbose");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains($"Level 31 won in {moves.Count} turns", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADevRunWithALevelsFileSavesIntoThatFileOnly()
    {
        var levels = _dir.File("mine.xml");
        var document = new SaveData();
        document.AddLevel(new LevelSaveData("1") { Platforms = [new PlatformSaveData("spawn", new GridPosition(0, 0))] });
        File.WriteAllText(levels, LevelsDocument.Write(document));

        Run("save.txt", "click \"OK\"\nclick \"Right\"\nclick \"Save\"\nclick \"Save!\"\n", "--level", "1", "--levels", levels);

        Assert.Equal([(1, 0)], Cells(LevelsDocument.Read(File.ReadAllText(levels))!.GetLevel("1")!));
        Assert.False(File.Exists(Path.Combine(_dir.File("data"), "levels.xml")));
    }

    private void Run(string scriptName, string script, params string[] extra)
    {
        File.WriteAllText(_dir.File(scriptName), script);
        var run = TumbrixProcess.Run(["--headless", "--dev", "--verbose", "--data-dir", _dir.File("data"), "--script", _dir.File(scriptName), .. extra]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Saved the levels to ", run.Error, StringComparison.Ordinal);
    }

    private static List<(int, int)> Cells(LevelSaveData level) => [.. level.Platforms.Select(p => (p.Position.x, p.Position.z))];

    private static List<(int, int)> Shifted(LevelSaveData level, int by) => [.. level.Platforms.Select(p => (p.Position.x + by, p.Position.z))];
}

using Tumbrix.Game;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>The real program ended by the game's own "Quit": exit code 0 at once, with what was stored kept.</summary>
public sealed class QuitRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("click \"Quit\"")]                                   // the title's button
    [InlineData("key Escape", "key Enter")]                          // Escape on the title focuses it
    [InlineData("click \"Play\"", "click \"Level 1\"", "click \"OK\"", "key Escape", "click \"Quit\"")]   // the pause menu's, past the tutorial
    public void QuitEndsTheRunWithExitZeroAndTheProgressKept(params string[] quitting)
    {
        var data = _dir.File("data");
        var script = _dir.File("script.txt");
        // Nothing after the quit runs: the missing button would end the run with exit code 2.
        File.WriteAllLines(script, ["click \"Settings\"", $"click \"{AudioManager.MusicOnText}\"", $"click \"{ShopComposition.CloseText}\"",
            .. quitting, "wait 30", "click \"No such button\""]);

        var run = TumbrixProcess.Run("--headless", "--script", script, "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal("0", TumbrixProcess.Run("prefs", "get", ProgressKeys.Music, "--data-dir", data).Output.Trim());
    }
}

/*
 * Plays the game through click scripts and checks that what the player changed outlives the
 * process. Play starts a new game and Stored a separate prefs command, both on the same data
 * folder, so a value can pass from one to the next only through the store on disk.
 */
using Tumbrix.Game;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>The real program, clicked from the title: the music setting and a purchase hold in the next run.</summary>
public sealed class ShopRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private TumbrixProcess.Result Play(string data, params string[] lines)
    {
        // Numbers the script by the files already in the temporary folder: script0.txt, then
        // script1.txt. The data folder is a directory and is not counted.
        var script = _dir.File($"script{Directory.GetFiles(_dir.Path).Length}.txt");
        File.WriteAllLines(script, lines);
        return TumbrixProcess.Run("--headless", "--script", script, "--data-dir", data);
    }

    private static string Stored(string data, string key) =>
        TumbrixProcess.Run("prefs", "get", key, "--data-dir", data).Output.Trim();

    [Fact]
    public void MusicSwitchedOffStaysOffAfterARestart()
    {
        var data = _dir.File("data");
        var first = Play(data, "click \"Settings\"", $"click \"{AudioManager.MusicOnText}\"", "quit");
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.Equal("0", Stored(data, ProgressKeys.Music));

        // The label reads "Music: Off" in the next run, and pressing it turns the music on again.
        var second = Play(data, "click \"Settings\"", $"click \"{AudioManager.MusicOffText}\"", "quit");
        Assert.True(second.ExitCode == 0, second.Error);
        Assert.Equal("1", Stored(data, ProgressKeys.Music));
    }

    [Fact]
    public void ASkinBoughtInTheShopIsStillOwnedAndSelectedAfterARestart()
    {
        var data = _dir.File("data");
        // The purchase needs money before the first game starts: 450 less the price of 200 leaves
        // the 250 expected below.
        Assert.Equal(0, TumbrixProcess.Run("prefs", "set", ProgressKeys.Money, "450", "--data-dir", data).ExitCode);

        var run = Play(data, "click \"Shop\"", "click \"200\"", $"click \"{ShopComposition.CloseText}\"", "quit");
        Assert.True(run.ExitCode == 0, run.Error);

        Assert.Equal("250", Stored(data, ProgressKeys.Money));
        Assert.Equal("1", Stored(data, ProgressKeys.Skin(1)));
        Assert.Equal("1", Stored(data, ProgressKeys.CurrentSkin));
        // Skin 1 is in use now, so "SELECT" switches back to skin 0. The unchanged 250 shows that
        // choosing an owned skin costs nothing.
        var again = Play(data, "click \"Shop\"", "click \"SELECT\"", "quit");
        Assert.True(again.ExitCode == 0, again.Error);
        Assert.Equal("0", Stored(data, ProgressKeys.CurrentSkin));
        Assert.Equal("250", Stored(data, ProgressKeys.Money));
    }
}

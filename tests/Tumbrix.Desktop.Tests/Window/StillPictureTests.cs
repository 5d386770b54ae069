namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// A still frame puts back the picture kept of the frame before instead of drawing it again, and a frame
/// where only a coin turned draws the coin's corner of it alone. The real program plays levels both ways,
/// keeping still pictures and drawing every frame in full, and the moments it shows must be the same
/// pictures either way.
/// </summary>
public sealed class StillPictureTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void AKeptPictureIsWhatDrawingTheFrameAgainShowsAndAMoveReplacesIt()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var data = _dir.File("data");
        // The first start of a level shows its tutorial over the board; this one has it out of the way.
        var (firstExit, firstLog) = WindowRun.Run(launcher!, "--level", "1", "--frames", "5", "--data-dir", data);
        Assert.True(firstExit == 0, firstLog);

        var kept = Play(launcher!, data, "kept");
        var drawn = Play(launcher!, data, "drawn", "--draw-every-frame");

        // A window's frames run real time, and a roll turns the block in steps of it, so where it ends
        // differs in the last bits from run to run: a few pixels along its edges. A picture left over
        // from before a change differs in hundreds (the turn counter) or thousands (the block).
        const int EdgePixels = 40;
        Assert.Equal(0, Differing(kept["before"], drawn["before"]));
        var afterRoll = Differing(kept["after"], drawn["after"]);
        Assert.True(afterRoll <= EdgePixels, $"{afterRoll} pixels after the roll differ from a frame drawn in full");
        Assert.True(Differing(kept["before"], kept["after"]) > 1000, "the roll did not show in the kept pictures");
    }

    [SkippableFact]
    public void ACoinTurningOnAStillBoardRedrawsOnlyItsCornerAndTheRestIsWhatDrawingInFullShows()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var data = _dir.File("data");
        var (firstExit, firstLog) = WindowRun.Run(launcher!, "--level", "84", "--frames", "5", "--data-dir", data);
        Assert.True(firstExit == 0, firstLog);

        var kept = Play(launcher!, data, "coin-kept", "84", "wait 0.5");
        var drawn = Play(launcher!, data, "coin-drawn", "84", "wait 0.5", "--draw-every-frame");

        // Level 84's one coin, with its shadow, covers about 45 by 45 pixels; the turn it has reached
        // differs from run to run. A frame drawn over a picture kept wrongly differs all over.
        const int CoinPixels = 2000;
        Assert.True(Differing(kept["before"], kept["after"]) > 100, "the coin did not turn in the kept pictures");
        var outOfPlace = Differing(kept["after"], drawn["after"]);
        Assert.True(outOfPlace <= CoinPixels, $"{outOfPlace} pixels differ from a frame drawn in full");
    }

    private Dictionary<string, PngImage> Play(string[] launcher, string data, string name, params string[] options) =>
        Play(launcher, data, name, "1", "key Right\nwait 2", options);

    /// <summary>Plays <paramref name="level"/> for 3 s, takes a picture, runs <paramref name="between"/> and takes another.</summary>
    private Dictionary<string, PngImage> Play(string[] launcher, string data, string name, string level, string between, params string[] options)
    {
        var before = _dir.File($"{name}-before.png");
        var after = _dir.File($"{name}-after.png");
        var script = _dir.File($"{name}.txt");
        File.WriteAllText(script, $"wait 3\nscreenshot {before}\n{between}\nscreenshot {after}\nquit\n");
        var (exitCode, log) = WindowRun.Run(launcher, ["--level", level, "--script", script, "--data-dir", data, .. options]);
        Assert.True(exitCode == 0, log);
        return new() { ["before"] = PngImage.Load(before), ["after"] = PngImage.Load(after) };
    }

    private static int Differing(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var count = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2])
            {
                count++;
            }
        }
        return count;
    }
}

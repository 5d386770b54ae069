/*
 * Seeds a data folder's preferences through the program's own prefs command, runs the window for a
 * few frames on that folder, then reads the same preferences back. Each step is a separate run of
 * the program, so the folder passed as --data-dir is what carries state from one to the next. The
 * preferences must be stored before the window run, and are read again only once it has ended. The
 * screenshot's size shows how large the window really was, apart from what was kept.
 */
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>The window opens as the last run left it: a run keeps its size and place, the next opens with them.</summary>
public sealed class WindowStateRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Stored(string data, string key) =>
        TumbrixProcess.Run("prefs", "get", key, "--data-dir", data).Output.Trim();

    /// <summary>
    /// A set that fails stops the test here, before a window run is judged on preferences that were
    /// not stored.
    /// </summary>
    private static void Store(string data, string key, int value) =>
        Assert.Equal(0, TumbrixProcess.Run("prefs", "set", key, value.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data).ExitCode);

    [SkippableTheory]
    //          stored place | kept place (the virtual screen is 1280x720)
    [InlineData(100, 50, 100, 50)]
    [InlineData(5000, 4000, 240, 60)]      // off every screen: centred
    public void AWindowMovedAndResizedOpensTheSameInTheNextRun(int x, int y, int keptX, int keptY)
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var data = _dir.File("data");
        // What a run that was moved and resized to 800x600 leaves behind.
        Store(data, WindowState.WidthKey, 800);
        Store(data, WindowState.HeightKey, 600);
        Store(data, WindowState.XKey, x);
        Store(data, WindowState.YKey, y);
        var shot = _dir.File("shot.png");

        var (exitCode, log) = WindowRun.Run(launcher!, "--frames", "5", "--screenshot", shot, "--data-dir", data);

        Assert.True(exitCode == 0, log);
        var image = PngImage.Load(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        Assert.Equal(("800", "600"), (Stored(data, WindowState.WidthKey), Stored(data, WindowState.HeightKey)));
        // For the place off every screen, centring 800x600 on 1280x720 gives (1280 - 800) / 2 =
        // 240 and (720 - 600) / 2 = 60, and that place replaces the stored 5000, 4000.
        Assert.Equal((keptX.ToString(System.Globalization.CultureInfo.InvariantCulture), keptY.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (Stored(data, WindowState.XKey), Stored(data, WindowState.YKey)));
        // The test stores nothing under this key, so the 0 does not come from its own setup.
        Assert.Equal("0", Stored(data, WindowState.FullScreenKey));
    }

    [SkippableFact]
    public void ARunEndedFullscreenOpensFullscreenAndKeepsItsWindowedSize()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var data = _dir.File("data");
        Store(data, WindowState.WidthKey, 800);
        Store(data, WindowState.HeightKey, 600);
        Store(data, WindowState.XKey, 100);
        Store(data, WindowState.YKey, 50);
        Store(data, WindowState.FullScreenKey, 1);
        var shot = _dir.File("shot.png");

        var (exitCode, log) = WindowRun.Run(launcher!, "--frames", "10", "--screenshot", shot, "--data-dir", data);

        Assert.True(exitCode == 0, log);
        Assert.Equal((1280, 720), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        Assert.Equal("1", Stored(data, WindowState.FullScreenKey));
        // The run drew at 1280x720, yet the stored size must stay 800x600, or leaving full screen
        // later would have no windowed size to go back to.
        Assert.Equal(("800", "600"), (Stored(data, WindowState.WidthKey), Stored(data, WindowState.HeightKey)));
    }
}

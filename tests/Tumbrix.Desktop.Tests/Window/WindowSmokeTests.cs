namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// The real program, in a real window (the display there is, or a virtual one from xvfb-run), draws
/// the sample board and saves its last frame; the picture must show a scene, not a blank window.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void TheWindowDrawsTheSampleBoardIntoTheScreenshot()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var shot = _dir.File("shot.png");

        var (exitCode, log) = WindowRun.RunSampleScenes(launcher!, "--sample-tiles", "30", "--frames", "60", "--screenshot", shot, "--data-dir", _dir.File("data"));

        Assert.True(exitCode == 0, log);
        Assert.True(File.Exists(shot), $"no screenshot written\n{log}");
        // Raylib's own words go to the log, none to standard output.
        Assert.Contains("stdout:\n\nstderr:", log, StringComparison.Ordinal);
        Assert.Contains(" info raylib: Initializing raylib ", File.ReadAllText(Path.Combine(_dir.File("data"), "logs", "tumbrix.log")), StringComparison.Ordinal);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                colours.Add(image.Pixel(x, y));
            }
        }
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours: the frame looks blank");

        // The board sits in the middle of the frame; the corners show only the sky behind it.
        var centre = image.Pixel(image.Width / 2, image.Height / 2);
        var corners = new[] { image.Pixel(4, 4), image.Pixel(image.Width - 5, 4), image.Pixel(4, image.Height - 5), image.Pixel(image.Width - 5, image.Height - 5) };
        foreach (var corner in corners)
        {
            Assert.True(Distance(centre, corner) > 40, $"centre {centre} looks like the corner {corner}");
        }
        // The sky is a gradient: darker and bluer at the top than at the bottom.
        var (top, bottom) = (corners[0], corners[2]);
        Assert.True(top.Item3 > top.Item1 && bottom.Item1 > top.Item1, $"top {top}, bottom {bottom}");
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}

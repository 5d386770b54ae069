namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// The title's text in a real window (the display there is, or a virtual one from xvfb-run): the font
/// atlases go up as their coverage alone, read as white with it as alpha, so a glyph's box shows only
/// its letter. Read any other way the boxes are opaque, and every letter stands in a black or grey square.
/// </summary>
public sealed class TextWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void TheTitlesLettersStandOnTheirBackgroundsWithoutBoxes()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var shot = _dir.File("title.png");

        // Past the title's fade from dark.
        var (exitCode, log) = WindowRun.Run(launcher!, "--frames", "40", "--screenshot", shot, "--data-dir", _dir.File("data"));

        Assert.True(exitCode == 0, log);
        var image = PngImage.Load(shot);
        // The title draws nothing near black: the sky, the rocks and the buttons are all lighter.
        var black = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r + g + b < 24)
                {
                    black++;
                }
            }
        }
        Assert.True(black < 50, $"{black} pixels near black: the letters stand in boxes");
        // Across the middle of the title's name the letters are white, and the sky shows between them: no
        // white run is wider than a letter's stroke.
        var (whites, run, longest) = (0, 0, 0);
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b) = image.Pixel(x, image.Height / 5);
            var white = r > 220 && g > 220 && b > 220;
            whites += white ? 1 : 0;
            run = white ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(whites > 20, $"{whites} white pixels across the title's name");
        Assert.True(longest < 40, $"a white run {longest} pixels wide across the title's name");
    }
}

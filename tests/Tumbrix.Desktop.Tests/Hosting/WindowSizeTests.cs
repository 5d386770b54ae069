/*
 * Checks the window size that RaylibWindow.FitWindow picks from a monitor's size and density
 * against sizes worked out by hand.
 */
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(800, 600, 800, 450)]
    [InlineData(1024, 768, 1024, 576)]
    [InlineData(1366, 600, 1066, 600)]
    [InlineData(640, 1136, 640, 360)]
    [InlineData(0, 0, 1280, 720)]
    // By the screen's density: twice as large at 192 dpi, or as large as fits.
    [InlineData(3840, 2160, 2560, 1440, 2f)]
    [InlineData(2560, 1600, 2560, 1440, 2f)]
    [InlineData(1920, 1200, 1920, 1080, 2f)]
    [InlineData(3840, 2160, 1920, 1080, 1.5f)]
    [InlineData(1920, 1080, 1280, 720, 0.5f)]   // no smaller than the default, where it fits
    [InlineData(1920, 1080, 1280, 720, float.NaN)]
    public void TheWindowIsTheDefaultWhereItFitsElseTheLargest16By9ThatDoes(int monitorWidth, int monitorHeight, int width, int height, float density = 1f)
    {
        // In the 1366 by 600 row the height decides: 600 * 16 / 9 is 1066.67, cut down to 1066.
        var fitted = RaylibWindow.FitWindow(monitorWidth, monitorHeight, density);

        Assert.Equal((width, height), fitted);
        // The row with a monitor of 0 by 0 expects the default size, which cannot lie within zero,
        // so it skips the bounds check.
        if (monitorWidth > 0)
        {
            Assert.True(fitted.Width <= monitorWidth && fitted.Height <= monitorHeight);
        }
    }
}

/*
 * Checks the window size chosen for a monitor, as a plain calculation that opens no window.
 */
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class WindowSizeTests
{
    /// <summary>
    /// For 1366 by 600 the height limits: 600 * 16 / 9 is 1066.67, cut to 1066. A monitor of 0 by 0
    /// gives the default size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(800, 600, 800, 450)]
    [InlineData(1024, 768, 1024, 576)]
    [InlineData(1366, 600, 1066, 600)]
    [InlineData(640, 1136, 640, 360)]
    [InlineData(0, 0, 1280, 720)]
    public void TheWindowIsTheDefaultWhereItFitsElseTheLargest16By9ThatDoes(int monitorWidth, int monitorHeight, int width, int height)
    {
        var fitted = RaylibWindow.FitWindow(monitorWidth, monitorHeight);

        Assert.Equal((width, height), fitted);
        // The default is larger than a 0 by 0 monitor, so that case is left out.
        if (monitorWidth > 0)
        {
            Assert.True(fitted.Width <= monitorWidth && fitted.Height <= monitorHeight);
        }
    }
}

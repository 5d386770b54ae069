using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public class UiScalingTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f)]            // the design size: one to one
    [InlineData(1280, 720, 640f, 360f, 640f, 360f)]
    [InlineData(2560, 1440, 100f, 50f, 200f, 100f)]    // twice the size: doubled
    [InlineData(800, 600, 0f, 0f, 0f, 75f)]            // narrower: scale 0.625, bands above and below
    [InlineData(800, 600, 1280f, 720f, 800f, 525f)]
    [InlineData(1920, 720, 640f, 360f, 960f, 360f)]     // wider: bands left and right
    public void ReferencePointsLandInTheCentredFrame(int w, int h, float rx, float ry, float wx, float wy)
    {
        var window = UiScaling.ReferenceToWindow(new Vector2(rx, ry), w, h);

        Assert.Equal(wx, window.X, 3);
        Assert.Equal(wy, window.Y, 3);
        var back = UiScaling.WindowToReference(window, w, h);
        Assert.Equal(rx, back.X, 3);
        Assert.Equal(ry, back.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1280f, 720f, 1f)]
    [InlineData(800, 600, 1280f, 960f, 1f)]       // the debug GUI never shrinks below one pixel a unit
    [InlineData(3840, 2160, 1280f, 720f, 3f)]     // at 4K it grows with the window
    public void CanvasCoversTheWindowAndGuiScaleStaysReadable(int w, int h, float cw, float ch, float guiScale)
    {
        var size = UiScaling.CanvasSize(w, h);

        Assert.Equal(cw, size.X, 3);
        Assert.Equal(ch, size.Y, 3);
        Assert.Equal(guiScale, UiScaling.GuiScale(w, h), 3);
    }
}

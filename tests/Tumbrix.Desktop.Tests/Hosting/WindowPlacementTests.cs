using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int) Left = (0, 0, 1920, 1080);
    private static readonly (int, int, int, int) Right = (1920, 0, 1280, 1024);

    [Theory]
    //       stored window               | placed
    [InlineData(100, 50, 800, 600, 100, 50, 800, 600)]
    [InlineData(2000, 100, 800, 600, 2000, 100, 800, 600)]     // on the second monitor
    [InlineData(-700, 100, 800, 600, -700, 100, 800, 600)]     // half off the left edge: enough is on screen
    [InlineData(-790, 100, 800, 600, 560, 240, 800, 600)]      // barely on screen: centred on the current one
    [InlineData(5000, 5000, 800, 600, 560, 240, 800, 600)]     // a monitor gone
    [InlineData(0, 0, 4000, 3000, 0, 0, 1920, 1080)]           // larger than its monitor: no larger than it
    [InlineData(10, 10, 100, 50, 10, 10, 320, 180)]            // too small to use: the smallest window
    public void AStoredPlaceIsKeptWhileItIsOnAScreen(int x, int y, int w, int h, int px, int py, int pw, int ph)
    {
        var placed = new WindowState(w, h, x, y, false).Placement([Left, Right], Left);

        Assert.Equal((px, py, pw, ph), placed);
    }

    [Fact]
    public void NothingStoredMeansTheDefaultWindow()
    {
        Assert.Null(WindowState.Load(new Engine.MemoryKeyValueStore()));
        var store = new Engine.MemoryKeyValueStore();
        new WindowState(800, 600, 10, 20, true).Save(store);
        Assert.Equal(new WindowState(800, 600, 10, 20, true), WindowState.Load(store));
    }
}

using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>A window in the background draws at five frames a second at most, and at its own pace again once it is back.</summary>
public sealed class BackgroundPaceTests
{
    [Theory]
    [InlineData(true, false, 1.0 / 60.0)]
    [InlineData(false, false, 0.2)]     // unfocused
    [InlineData(true, true, 0.2)]       // minimised
    [InlineData(false, true, 0.2)]
    public void TheFrameTimeFollowsTheFocus(bool focused, bool minimized, double frameSeconds)
    {
        var focus = new FocusWatcher(1.0 / 60.0);

        focus.Poll(new Scene(), focused, minimized);

        Assert.Equal(frameSeconds, focus.FrameSeconds, 9);
        Assert.Equal(focused && !minimized, !focus.Paused);
    }

    [Fact]
    public void ThePacerWaitsOutTheFrameTimeItIsGivenNow()
    {
        var waits = new List<double>();
        var pacer = new RealTimePacer(1.0 / 60.0, 0.1f, waits.Add);

        pacer.NextStep();
        pacer.WaitForNextFrame();
        pacer.FrameSeconds = FocusWatcher.BackgroundFrameSeconds;
        pacer.NextStep();
        pacer.WaitForNextFrame();

        Assert.InRange(waits[0], 0.0, 1.0 / 60.0);
        Assert.InRange(waits[1], 1.0 / 60.0, 0.2);
        Assert.True(waits[1] > 0.15, $"waited {waits[1]} s in the background");
    }
}

/*
 * Checks that a manual clock turns a span of seconds into whole frames of a fixed step and drives
 * a scene through them. The frame count is read from the return value, the clock and the scene,
 * which must agree.
 */
namespace Tumbrix.Engine.Tests;

public class ManualClockTests
{
    [Theory]
    [InlineData(1.0 / 60, 0.5, 30)]
    [InlineData(1.0 / 60, 1.0 / 60, 1)]
    [InlineData(1.0 / 60, 0.001, 1)]      // part of a frame is a whole frame
    [InlineData(1.0 / 60, 0.0, 0)]
    [InlineData(1.0 / 60, -1.0, 0)]
    [InlineData(0.1, 0.3, 3)]             // 0.3 / 0.1 is 2.9999999999999996 in double precision
    [InlineData(0.02, 0.5, 25)]
    public void AdvanceRunsTheFewestWholeFramesThatCoverTheTime(double step, double seconds, int frames)
    {
        var clock = new ManualClock(step);
        var scene = new Scene();
        Assert.Equal(frames, clock.Advance(scene, seconds));
        Assert.Equal(frames, clock.Frames);
        Assert.Equal(frames, scene.Time.FrameCount);
    }

    [Fact]
    public void FrameCountsStayExactOverALongRun()
    {
        var clock = new ManualClock();
        var scene = new Scene();
        for (var i = 0; i < 600; i++)
        {
            // The span equals the default step, so each call must run exactly one frame; a
            // rounding slip would show as a count other than 600.
            clock.Advance(scene, 1.0 / 60);
        }
        Assert.Equal(600, clock.Frames);
        Assert.Equal(10.0, clock.Elapsed, 9);
        Assert.Equal(10.0, scene.Time.Now, 4);
        Assert.Equal(1f / 60, scene.Time.DeltaTime);
    }

    [Fact]
    public void ANonPositiveStepIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ManualClock(0));
}

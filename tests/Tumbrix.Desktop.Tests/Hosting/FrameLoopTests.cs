/*
 * Drives the frame loop directly with an in-memory window or no drawing at all, and checks what
 * ends a run, which exit code it gives and whose input the scene reads. The pacers are unpaced, so
 * frames follow each other without waiting for real time.
 */
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Scripting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class FrameLoopTests
{
    [Fact]
    public void ClosingTheWindowEndsTheRunAfterTheFrameOnScreenAndTheWindowHearsOfIt()
    {
        var scene = new Scene();
        var window = new FakeWindow { CloseAfter = 3 };
        var stats = new FrameStats();
        var options = new RunOptions { DataDir = "unused" };

        // The driver has no frame limit, so only the window's close request, true once three
        // frames are drawn, ends the run. The screenshot name is then never passed to a draw, as
        // the plain "frame 3" shows.
        var code = FrameLoop.Run(scene, window.Parts(scene, options, stats), new RunDriver(null, "last.png"), stats);

        Assert.Equal(0, code);
        Assert.Equal(["frame 1", "frame 2", "frame 3"], window.Drawn);
        Assert.Equal(3, stats.Frames);
        Assert.True(window.RunEnded);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("disk full", 1)]
    public void AFinalScreenshotThatIsNotWrittenFailsTheRun(string? failure, int exitCode)
    {
        var scene = new Scene();
        var window = new FakeWindow { ScreenshotFailure = failure };
        var stats = new FrameStats();

        // With a limit of 2, the screenshot falls on frame 2. The fake drawer returns the failure
        // text for that frame only, and "disk full" must turn the exit code into 1.
        var code = FrameLoop.Run(scene, window.Parts(scene, new RunOptions { DataDir = "unused" }, stats), new RunDriver(2, "last.png"), stats);

        Assert.Equal(exitCode, code);
        Assert.Equal(["frame 1", "frame 2 shot last.png"], window.Drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWindowsInputIsTheScenesUnlessAScriptBroughtItsOwn(bool scripted)
    {
        var scene = new Scene();
        var windowInput = new ScriptedInput();
        var script = scripted ? new ScriptRunner(ScriptParser.Parse("wait 0.05", "run.txt"), "run.txt") : null;
        var parts = new HostParts(null, NoDrawing.Instance, windowInput, new FixedStepPacer(FixedStepPacer.StepSeconds, paced: false));

        FrameLoop.Run(scene, parts, new RunDriver(2, null, script), new FrameStats());

        Assert.Equal(scripted ? script!.Input : windowInput, scene.Input.Source);
    }
}

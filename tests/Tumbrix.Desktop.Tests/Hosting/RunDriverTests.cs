/*
 * Checks how a run ends: by a frame limit, by a script or by the scene asking to quit. The first
 * two tests play the part of the frame loop by hand, in the order RunDriver relies on: BeforeFrame
 * decides whether another frame runs, the scene ticks, then ScreenshotRequest is asked once for
 * that frame, and ExitCode is read at the end. The other two give the driver to FrameLoop with the
 * headless host parts.
 */
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Scripting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class RunDriverTests
{
    /// <summary>
    /// Frames last 1/60 s, so "wait 0.05" takes three. In the case with mid.png, frame 1 serves the
    /// screenshot command, frames 2 to 4 the wait, and frame 5 is added for last.png. When the
    /// frame limit ends the run, the final screenshot falls on the last allowed frame and adds
    /// none.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 0, "")]                                  // nothing ends it but a quit: checked below
    [InlineData(3, null, null, 3, "")]
    [InlineData(3, "last.png", null, 3, "3:last.png")]
    [InlineData(100, null, "wait 0.05", 3, "")]                              // the script ends first
    [InlineData(2, null, "wait 1", 2, "")]                                   // the limit ends a script too
    [InlineData(null, "last.png", "wait 0.05", 4, "4:last.png")]             // one more frame, drawn for the screenshot
    [InlineData(2, "last.png", "wait 1", 2, "2:last.png")]
    [InlineData(null, "last.png", "screenshot mid.png\nwait 0.05", 5, "1:mid.png 5:last.png")]
    [InlineData(null, "last.png", "quit\nwait 1", 1, "1:last.png")]
    public void TheRunEndsWhereTheLimitOrTheScriptSaysWithTheScreenshotsInPlace(
        int? frames, string? screenshot, string? script, int expectedFrames, string expectedShots)
    {
        var scene = new Scene();
        // The script is parsed from text; "run.txt" is only the name given to it, and no such file
        // is read.
        var runner = script is null ? null : new ScriptRunner(ScriptParser.Parse(script, "run.txt"), "run.txt");
        var driver = new RunDriver(frames, screenshot, runner);
        var shots = new List<string>();
        var ran = 0;
        // The cap of 500 ends the case that has neither a limit nor a script, which would
        // otherwise run for ever.
        while (ran < 500 && driver.BeforeFrame(scene))
        {
            scene.Tick(1f / 60f);
            ran++;
            // Asked after the tick and the count, so the number stored with a file is the frame it
            // shows, counted from 1.
            if (driver.ScreenshotRequest() is { } file)
            {
                shots.Add($"{ran}:{file}");
            }
        }

        // In the case without limit or script the expected count in the table is ignored and the
        // cap must be reached.
        Assert.Equal(frames is null && script is null ? 500 : expectedFrames, ran);
        Assert.Equal(expectedShots, string.Join(' ', shots));
        Assert.Equal(0, driver.ExitCode);
    }

    [Fact]
    public void AFailedScriptEndsTheRunWithItsExitCodeAndNoFinalScreenshot()
    {
        var scene = new Scene();
        var runner = new ScriptRunner(ScriptParser.Parse("click \"Missing\"", "run.txt"), "run.txt");
        var driver = new RunDriver(null, "last.png", runner);
        var shots = 0;
        // Has no cap: the failing click is what ends this loop.
        while (driver.BeforeFrame(scene))
        {
            scene.Tick(1f / 60f);
            shots += driver.ScreenshotRequest() is null ? 0 : 1;
        }

        Assert.Equal(2, driver.ExitCode);
        Assert.Equal(0, shots);
    }

    [Fact]
    public void HeadlessRunsTheFramesInFixedStepsAndLogsThatScreenshotsNeedAWindow()
    {
        var scene = new Scene();
        var log = new MemoryLogSink();
        scene.Log.AddSink(log);
        var stats = new FrameStats();
        var options = new RunOptions { DataDir = "unused", Headless = true, Frames = 120, ScreenshotFile = "shot.png" };

        var code = FrameLoop.Run(scene, HostParts.Headless(options, scene.Log), new RunDriver(options.Frames, options.ScreenshotFile), stats);

        Assert.Equal(0, code);
        Assert.Equal(120, stats.Frames);
        // 120 frames of 1/60 s make 2 s of scene time, however long the run really took.
        Assert.Equal(2.0, scene.Time.Now, 4);
        // Comparing the whole list also shows that the missing screenshot is reported once and
        // that nothing else is logged.
        Assert.Equal(["screenshot shot.png not taken: screenshots need a window (run without --headless)"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void HeadlessStopsWhenTheSceneAsksToQuit()
    {
        var scene = new Scene();
        scene.CreateObject("quitter").AddComponent<QuitAfterTenFrames>();
        var stats = new FrameStats();
        // The limit of 1000 ends the test if the request to quit is ignored.
        var options = new RunOptions { DataDir = "unused", Headless = true, Frames = 1000 };

        FrameLoop.Run(scene, HostParts.Headless(options, scene.Log), new RunDriver(options.Frames, null), stats);

        // The frame that asks to quit is still finished and counted, and no eleventh one starts.
        Assert.Equal(10, stats.Frames);
    }

    private sealed class QuitAfterTenFrames : Component
    {
        protected override void Update()
        {
            if (Scene.Time.FrameCount == 10)
            {
                Scene.RequestQuit();
            }
        }
    }
}

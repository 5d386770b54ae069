/*
 * Plays short scripts against a scene whose clock is stepped by hand, and checks in which frame
 * and at which point the keys, clicks, drags and screenshots reach the game. A test builds a
 * driver with Runner, and RunToEnd then alternates BeforeFrame, where the driver acts, with one
 * clock step until BeforeFrame returns false. An InputRecorder in the same scene notes what the
 * input shows in each Update, and the assertions compare those notes. Expected frame numbers rest
 * on 60 frames to a second of game time, counted from 1.
 */
using System.Numerics;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Scripting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Scripting;

/// <summary>
/// xUnit builds a new instance for each test case, so the scene, clock, log and recorder start
/// fresh and frame numbers begin again.
/// </summary>
public sealed class ScriptRunnerTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();
    private readonly MemoryLogSink _log = new();
    private readonly InputRecorder _recorder;

    public ScriptRunnerTests()
    {
        // Both the sink and the recorder are in place before any script runs, so the first frame
        // and the first warning are caught.
        _scene.Log.AddSink(_log);
        _recorder = _scene.CreateObject("recorder").AddComponent<InputRecorder>();
    }

    /// <summary>
    /// Waits convert at 60 frames a second, so 0.5 s is 30 frames and two waits add up: 30 + 15 =
    /// 45. A key takes one frame and a click two, press and release, so two clicks around "wait 0"
    /// take 4. After "quit" the wait never starts, which leaves 0 frames.
    /// </summary>
    [Theory]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 0.5\nwait 0.25", 45)]
    [InlineData("wait 1", 60)]
    [InlineData("key Space", 1)]
    [InlineData("key A\nkey B", 2)]
    [InlineData("click 10 10", 2)]
    [InlineData("click 10 10\nwait 0\nclick 20 20", 4)]
    [InlineData("swipe Up", 8)]   // press, five moving frames over 0.1 s, at the end, release
    [InlineData("drag 0 0 10 10", 14)]
    [InlineData("screenshot a.png", 1)]
    [InlineData("quit\nwait 5", 0)]
    [InlineData("# only a comment", 0)]
    public void EachCommandTakesItsFramesOfGameTime(string script, int frames)
    {
        var runner = Runner(script);
        Assert.Equal(frames, RunToEnd(runner));
        Assert.Equal(0, runner.ExitCode);
        Assert.True(runner.Completed);
    }

    [Fact]
    public void AKeyIsDownForExactlyOneFrame()
    {
        // The first wait takes frames 1 to 6, so the key goes down in frame 7. The wait after it
        // gives a repeated press six more frames in which to show up.
        RunToEnd(Runner("wait 0.1\nkey Enter\nwait 0.1"));
        Assert.Equal([7L], _recorder.KeyDownFrames(Key.Enter));
    }

    [Fact]
    public void AChordPressesItsKeyWhileCtrlIsHeldAndThenLetsCtrlGo()
    {
        // The chord plays in frame 7 and the plain Z in frame 8. Z must count as newly pressed in
        // both, while Control is held in frame 7 alone.
        RunToEnd(Runner("wait 0.1\nkey Ctrl+Z\nkey Z\nwait 0.1"));

        Assert.Equal([7L, 8L], _recorder.KeyDownFrames(Key.Z));
        Assert.Equal([7L], _recorder.HeldFrames(Key.Control));
    }

    [Fact]
    public void LettersDigitsAndSpaceTypeTheirCharacterAsOnAKeyboardButNotInAChord()
    {
        RunToEnd(Runner("key A\nkey 7\nkey Space\nkey Enter\nkey Ctrl+Z"));

        // A comes out in lower case, and the exact match shows that neither Enter nor the chord's
        // Z adds a character.
        Assert.Equal("a7 ", _recorder.Typed.ToString());
    }

    /// <summary>
    /// Script points are on a 1280 x 720 canvas, scaled to fit the window and centred in it. At
    /// 1280 x 1024 the scale stays 1 and 304 spare pixels split into bars of 152, so y = 200 lands
    /// at 352. At 2560 x 720 the side bars are 640 wide, so x = 0 lands at 640.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 200, 100, 200)]
    [InlineData(1920, 1080, 100, 200, 150, 300)]   // scaled 1.5
    [InlineData(1280, 1024, 100, 200, 100, 352)]   // bars above and below
    [InlineData(2560, 720, 0, 0, 640, 0)]          // bars left and right
    public void AClickAtAReferencePointLandsWhereTheCanvasShowsIt(int width, int height, float x, float y, float windowX, float windowY)
    {
        _scene.Screen.Width = width;
        _scene.Screen.Height = height;
        RunToEnd(Runner($"click {x} {y}"));

        var expected = new Vector2(windowX, windowY);
        Assert.Equal([(1L, expected)], _recorder.Downs);
        Assert.Equal([(2L, expected)], _recorder.Ups);
    }

    [Fact]
    public void AClickByTextWaitsForTheTargetAndClicksItsCentre()
    {
        var source = new Targets(_scene);
        // Both names are matched against the whole list, so "Shop" must be passed over, and of the
        // two "Play" targets the one listed first has to win.
        source.Show(after: 2.0, new ClickTarget("Play", new Vector2(640, 500)), new ClickTarget("Shop", new Vector2(100, 100)));
        source.Show(after: 2.0, new ClickTarget("Play", new Vector2(10, 10)));  // a later "Play" in reading order
        _scene.ClickTargetSources.Add(source);

        var runner = Runner("click \"Play\"");
        RunToEnd(runner);

        Assert.Equal(0, runner.ExitCode);
        var (frame, position) = Assert.Single(_recorder.Downs);
        Assert.Equal(new Vector2(640, 500), position);
        // Two seconds are 120 frames, so the press may not come before the target shows. The two
        // frames above that leave room for seeing it stand still.
        Assert.InRange(frame, 120, 122);
    }

    [Fact]
    public void AClickByTextWaitsUntilItsTargetStandsStillAsAWindowTakingItsSizeLaysTheScreenOutAgain()
    {
        // For its first frames the button moves as the window settles, then stays at (640, 500).
        var settled = new Vector2(640, 500);
        _scene.ClickTargetSources.Add(new MovingTarget(_scene, "Play", settleFrame: 4, settled));

        var runner = Runner("click \"Play\"");
        RunToEnd(runner);

        Assert.Equal(0, runner.ExitCode);
        var (frame, position) = Assert.Single(_recorder.Downs);
        Assert.Equal(settled, position);
        Assert.Equal(6, frame);   // seen still in frames 4 and 5, pressed in the next
    }

    [Theory]
    [InlineData("play")]      // case matters
    [InlineData("Play ")]
    [InlineData("Pla")]
    public void AClickByTextThatFindsNothingFailsWithExitCodeTwoNamingTheLine(string text)
    {
        var source = new Targets(_scene);
        source.Show(after: 0, new ClickTarget("Play", new Vector2(640, 500)));
        _scene.ClickTargetSources.Add(source);

        var runner = Runner($"wait 1\n# look for it\nclick \"{text}\"\nkey Space");
        var frames = RunToEnd(runner);

        Assert.Equal(2, runner.ExitCode);
        Assert.False(runner.Completed);
        Assert.StartsWith("run.txt:3: ", runner.Failure, StringComparison.Ordinal);
        Assert.Contains($"\"{text}\"", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("\"Play\"", runner.Failure, StringComparison.Ordinal);   // says what was there instead
        // The wait's 60 frames come first, then 300 frames of looking, with one frame allowed
        // either way.
        Assert.InRange(frames, 60 + 299, 60 + 301);                              // gave it 5 s
        Assert.Empty(_recorder.Downs);
        Assert.Empty(_recorder.KeyDownFrames(Key.Space));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message == runner.Failure);
    }

    /// <summary>
    /// The centre is (640, 360) and y grows downwards, so Up ends at 360 - 200 = 160 and Left at
    /// 640 - 200 = 440.
    /// </summary>
    [Theory]
    [InlineData("Up", 640, 160)]
    [InlineData("Down", 640, 560)]
    [InlineData("Left", 440, 360)]
    [InlineData("Right", 840, 360)]
    public void ASwipeDrags200PixelsFromTheCentreIn100Milliseconds(string direction, float endX, float endY)
    {
        RunToEnd(Runner($"swipe {direction}"));

        var (downFrame, downAt) = Assert.Single(_recorder.Downs);
        var (upFrame, upAt) = Assert.Single(_recorder.Ups);
        Assert.Equal(new Vector2(640, 360), downAt);
        Assert.Equal(new Vector2(endX, endY), upAt);
        // The pointer reaches the end 0.1 s after the press and is released the frame after.
        var atEnd = _recorder.HeldPositions.First(p => p.Position == upAt).Frame;
        // A tenth of a second is six frames.
        Assert.Equal(6, atEnd - downFrame);
        Assert.Equal(atEnd + 1, upFrame);
        // Distances from the press point must already be in rising order, which shows that the
        // pointer never turns back on its way. Equal neighbours are allowed.
        var path = _recorder.HeldPositions.Select(p => Vector2.Distance(p.Position, downAt)).ToList();
        Assert.Equal(path.Order(), path);
    }

    [Fact]
    public void AScreenshotIsAskedForOnceForTheFrameAfterTheCommand()
    {
        // Three frames of waiting put the screenshot in frame 4. The quotes let the file name hold
        // a space.
        var runner = Runner("wait 0.05\nscreenshot \"shot one.png\"\nwait 0.05");
        var requests = new List<(long Frame, string File)>();
        while (runner.BeforeFrame(_scene))
        {
            _clock.Step(_scene);
            // The request is polled after every step, as a host would do, so a request handed out
            // twice would add a second entry.
            if (runner.ScreenshotRequest() is { } file)
            {
                requests.Add((_clock.Frames, file));
            }
        }
        Assert.Equal([(4L, "shot one.png")], requests);
    }

    [Theory]
    [InlineData(false)]   // the script's own driver
    [InlineData(true)]    // through the run's driver, as the window calls it
    public void AScreenshotThatCannotBeWrittenEndsTheScriptWithExitTwoNamingTheLine(bool throughRunDriver)
    {
        var runner = Runner("wait 0.1\nscreenshot \"/no/such/\u001b[31mshot.png\"\nwait 10");
        IFrameDriver driver = throughRunDriver ? new RunDriver(null, "final.png", runner) : runner;
        var frames = 0;
        while (driver.BeforeFrame(_scene))
        {
            _clock.Step(_scene);
            frames++;
            if (driver.ScreenshotRequest() is { } file)
            {
                // Reporting the failure inside the loop lets the very next BeforeFrame end the
                // script.
                driver.ScreenshotFailed(file, "Access to the path '/no/such' is denied.");
            }
        }

        Assert.Equal(2, driver.ExitCode);
        Assert.Equal(7, frames);   // the wait's six frames and the screenshot's; the last wait never starts
        // The reason passed in ends with a full stop, and the message drops it.
        Assert.Equal("run.txt:2: screenshot \"/no/such/\\u001b[31mshot.png\" could not be written: Access to the path '/no/such' is denied", runner.Failure);
        Assert.Contains((LogLevel.Warning, runner.Failure!), _log.Lines);
    }

    /// <summary>
    /// The name given here is the one that failure messages cite, as in "run.txt:3: ".
    /// </summary>
    private ScriptRunner Runner(string script) => new(ScriptParser.Parse(script, "run.txt"), "run.txt");

    /// <summary>
    /// Returns the number of clock steps. The last BeforeFrame, which returns false, is not
    /// counted, so a script that needs no time gives 0.
    /// </summary>
    private int RunToEnd(IFrameDriver driver)
    {
        var frames = 0;
        while (driver.BeforeFrame(_scene))
        {
            _clock.Step(_scene);
            frames++;
            // Turns a script that never ends into a failed test instead of a hang; 10,000 frames
            // are about 167 s of game time.
            Assert.True(frames < 10_000, "the script should end");
        }
        return frames;
    }

    /// <summary>One target that drifts frame by frame until <paramref name="settleFrame"/>, then stays put.</summary>
    private sealed class MovingTarget(Scene scene, string text, long settleFrame, Vector2 settled) : IClickTargetSource
    {
        public IEnumerable<ClickTarget> ClickTargets()
        {
            var frame = scene.Time.FrameCount;
            // With settleFrame 4 the target is 30 pixels to the right in frame 1, 10 in frame 3
            // and in place from frame 4 on.
            yield return new ClickTarget(text, frame >= settleFrame ? settled : settled + new Vector2(10f * (settleFrame - frame), 0f));
        }
    }

    /// <summary>Click targets that appear once the scene's time has come.</summary>
    private sealed class Targets(Scene scene) : IClickTargetSource
    {
        private readonly List<(double After, ClickTarget Target)> _targets = [];

        /// <summary>
        /// Targets keep the order in which they were added, across calls too, and that order
        /// decides which of two equal texts comes first.
        /// </summary>
        public void Show(double after, params ClickTarget[] targets) => _targets.AddRange(targets.Select(t => (after, t)));

        /// <summary>
        /// Evaluated anew on each enumeration, so targets appear as time passes. The small
        /// tolerance keeps rounding in the summed frame times from delaying a target by a frame.
        /// </summary>
        public IEnumerable<ClickTarget> ClickTargets() =>
            _targets.Where(t => scene.Time.Now >= t.After - 1e-6).Select(t => t.Target);
    }
}

/// <summary>Writes down, frame by frame, what the game saw of the mouse and keys.</summary>
internal sealed class InputRecorder : Component
{
    private readonly List<(long Frame, Key Key)> _keyDowns = [];
    private readonly List<(long Frame, Key Key)> _keysHeld = [];

    public List<(long Frame, Vector2 Position)> Downs { get; } = [];

    public List<(long Frame, Vector2 Position)> Ups { get; } = [];

    /// <summary>
    /// One entry for each frame with the left button held, in frame order, which the swipe test
    /// relies on to find the first arrival at the end point.
    /// </summary>
    public List<(long Frame, Vector2 Position)> HeldPositions { get; } = [];

    public System.Text.StringBuilder Typed { get; } = new();

    public IEnumerable<long> KeyDownFrames(Key key) => _keyDowns.Where(k => k.Key == key).Select(k => k.Frame);

    public IEnumerable<long> HeldFrames(Key key) => _keysHeld.Where(k => k.Key == key).Select(k => k.Frame);

    protected override void Update()
    {
        var input = Scene.Input;
        var frame = Scene.Time.FrameCount;
        Typed.Append([.. input.TypedCharacters]);
        // Goes through every key, not just those a script names, so a stray press is recorded as
        // well.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.GetKeyDown(key))
            {
                _keyDowns.Add((frame, key));
            }
            // Tested apart from the press above, so a key can enter both lists in the same frame.
            if (input.GetKey(key))
            {
                _keysHeld.Add((frame, key));
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Downs.Add((frame, input.GuiMousePosition));
        }
        if (input.GetMouseButton(MouseButton.Left))
        {
            HeldPositions.Add((frame, input.GuiMousePosition));
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            Ups.Add((frame, input.GuiMousePosition));
        }
    }
}

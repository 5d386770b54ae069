/*
 * Runs `GameLauncher.Run` in process with a temporary data folder, a fake window and scenes filled
 * by the tests, then checks exit codes, output, the progress database and the log. `Options` gives
 * a headless run of ten frames, which tests vary with `with`; the private `Run` turns its
 * arguments into `HostChoices`. xUnit creates a new instance per test case, so the folder, writers
 * and window start fresh, but two runs inside one test share them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed partial class GameLauncherTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    private readonly FakeWindow _window = new();

    public void Dispose()
    {
        _output.Dispose();
        _error.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The fixture only names this folder and does not create it, which lets a test prove by its
    /// absence that a run stopped early.
    /// </summary>
    private string DataDir => _dir.File("data");

    private string[] ErrorLines => _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AScriptClicksThroughTheComposedSceneAndTheGameWritesTheStore()
    {
        File.WriteAllText(_dir.File("run.txt"), "wait 0.2\nclick \"Go\"\nwait 0.1\n");

        // A null `Frames` lifts the ten-frame limit so that it cannot cut the script short. The
        // 0.2 s wait outlasts the 0.1 s before the button appears, and the final wait leaves
        // frames for the click to be handled.
        var code = Run(Options() with { Frames = null, ScriptFile = _dir.File("run.txt") }, ComposeGoButton);

        Assert.True(code == 0, _error.ToString());
        // The database is opened again from disk after the run has ended, so the count proves that
        // the press was saved and not just held in memory.
        using var store = SqlitePreferences.Open(Path.Combine(DataDir, "progress.db"), new Log());
        Assert.Equal(1, store.GetInt("presses", 0));
        Assert.Equal("", _output.ToString());
    }

    [Fact]
    public void WithoutADisplayAWindowedRunStopsBeforeTouchingTheDataFolder()
    {
        var code = Run(Options() with { Headless = false }, hasDisplay: false);

        Assert.Equal(1, code);
        Assert.Equal(["no display; use --headless"], ErrorLines);
        Assert.False(Directory.Exists(DataDir));
        Assert.Null(_window.OpenedOn);
    }

    [Fact]
    public void AWindowedRunGetsTheDriverWithTheFrameLimitAndTheLastFrameScreenshot()
    {
        var code = Run(Options() with { Headless = false, Frames = 3, ScreenshotFile = "last.png" }, hasDisplay: true);

        Assert.Equal(0, code);
        // Frames count from 1, and the screenshot path reaches the drawer only with the frame that
        // meets the limit.
        Assert.Equal(["frame 1", "frame 2", "frame 3 shot last.png"], _window.Drawn);
    }

    [Fact]
    public void ABrokenSceneGivesOneLineOnStderrAndTheStackInTheLog()
    {
        var code = Run(Options(), _ => throw new InvalidOperationException("the board would not build"));

        Assert.Equal(1, code);
        var line = Assert.Single(ErrorLines);
        var logFile = Path.Combine(DataDir, "logs", "tumbrix.log");
        Assert.Equal($"unexpected error: the board would not build (details in {logFile})", line);
        var logged = File.ReadAllText(logFile);
        Assert.Contains("InvalidOperationException: the board would not build", logged, StringComparison.Ordinal);
        // The " at " marks a stack frame, so the log must hold the trace and not just the message.
        Assert.Contains(" at ", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLogFileGetsOneLinePerEntryWithUtcTimeAndLevelAndStderrItsWarningsUnlessVerbose()
    {
        Run(Options() with { Frames = 1 }, scene =>
        {
            scene.Log.Info("board ready");
            scene.Log.Warning("two\nlines");
        });
        // This has to be checked before the second run: `_error` gathers the text of both runs,
        // and the verbose one may print info entries.
        Assert.DoesNotContain("board ready", _error.ToString(), StringComparison.Ordinal);
        Assert.Contains("warning: two", _error.ToString(), StringComparison.Ordinal);
        Run(Options() with { Frames = 1, Verbose = true }, scene => scene.Log.Info("second run appends"));

        var lines = File.ReadAllLines(Path.Combine(DataDir, "logs", "tumbrix.log"));
        // `Assert.Collection` demands exactly three lines, so the second run must append rather
        // than overwrite. The line break inside "two\nlines" is logged as a visible backslash and
        // n, which keeps each entry on one line.
        Assert.Collection(lines,
            l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info board ready$", l),
            l => Assert.Matches(@"^\S+Z warning two \\n lines$", l),
            l => Assert.Matches(@"^\S+Z info second run appends$", l));
        Assert.Contains("info: second run appends", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AGarbledProgressFileIsMovedAsideAndTheRunGoesOn()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "progress.db"), "this is not a database at all, not even close to one");

        // Writing to the store while the scene is filled shows that a usable one has replaced the
        // garbled file.
        var code = Run(Options() with { Frames = 2 }, scene => scene.Store.SetInt("money", 5));

        Assert.Equal(0, code);
        Assert.Single(Directory.GetFiles(DataDir, "progress.db.corrupt-*"));
        Assert.Contains(ErrorLines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("progress.db.corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void StatsPrintTheFrameSummaryAndTheStartUpPhasesOnlyWhenAskedFor(bool stats, int lines)
    {
        Run(Options() with { Frames = 30, Stats = stats });

        var output = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(lines, output.Length);
        if (stats)
        {
            var frames = StatsLine().Match(output[0]);
            Assert.True(frames.Success, output[0]);
            var startup = StartupLine().Match(output[1]);
            Assert.True(startup.Success, output[1]);
            // The phases add up to the first frame's time after the process start, give or take their rounding.
            var phases = new[] { "runtime", "store", "scene", "parts", "frame" }.Sum(p => int.Parse(startup.Groups[p].Value, CultureInfo.InvariantCulture));
            var total = int.Parse(startup.Groups["total"].Value, CultureInfo.InvariantCulture);
            // Making a phase a whole number of milliseconds shifts it by at most 1, so five phases
            // stay within 5 of the total.
            Assert.InRange(phases, total - 5, total + 5);
            Assert.Equal(frames.Groups["first"].Value, startup.Groups["total"].Value);
        }
    }

    /// <summary>
    /// The one-frame row checks that the callback still comes when the first frame is also the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(false, 1)]
    public void WhatTheStartLeavesForLaterRunsOnceTheFirstFrameIsDrawnAndOnlyOnce(bool headless, int frames)
    {
        var calls = new List<(long Ticked, int Drawn)>();
        // Set while the scene is filled, which happens before any frame, so the callback can read
        // it without a null check.
        Scene? run = null;

        var code = Run(
            Options() with { Headless = headless, Frames = frames },
            scene => run = scene,
            hasDisplay: true,
            afterFirstFrame: () => calls.Add((run!.Time.FrameCount, _window.Drawn.Count)));

        Assert.True(code == 0, _error.ToString());
        // Once the first frame is drawn (a headless run draws none), before the second one ticks.
        Assert.Equal([(1L, headless ? 0 : 1)], calls);
    }

    private RunOptions Options() => new() { DataDir = DataDir, Headless = true, Frames = 10 };

    /// <summary>
    /// The window is always on offer, so `hasDisplay` and the `Headless` option decide whether it
    /// gets opened.
    /// </summary>
    private int Run(RunOptions options, Action<Scene>? fill = null, bool hasDisplay = false, Action? afterFirstFrame = null)
    {
        var hosts = new HostChoices
        {
            PrepareScene = _ => fill ?? (_ => { }),
            HasDisplay = () => hasDisplay,
            OpenWindow = _ => _window.Open(),
            AfterFirstFrame = afterFirstFrame,
        };
        return GameLauncher.Run(options, hosts, _output, _error);
    }

    /// <summary>A "Go" button that shows after 0.1 s and counts its presses in the store.</summary>
    private static void ComposeGoButton(Scene scene)
    {
        var button = scene.CreateObject("go").AddComponent<GoButton>();
        // The script's `click "Go"` looks labels up through these sources; adding the component
        // alone would not make the button findable.
        scene.ClickTargetSources.Add(button);
    }

    private sealed class GoButton : Component, IClickTargetSource
    {
        private static readonly Vector2 Centre = new(300, 200);

        public IEnumerable<ClickTarget> ClickTargets() =>
            Scene.Time.Now >= 0.1 ? [new ClickTarget("Go", Centre)] : [];

        protected override void Update()
        {
            // Exact equality of the vectors works because the scripted click lands on the very
            // point that `ClickTargets` reported.
            if (Scene.Input.GetMouseButtonUp(MouseButton.Left) && Scene.Input.GuiMousePosition == Centre)
            {
                Scene.Store.SetInt("presses", Scene.Store.GetInt("presses") + 1);
            }
        }
    }

    /// <summary>
    /// The stats test reads these groups by name, so a renamed phase must change in its list as
    /// well.
    /// </summary>
    [GeneratedRegex(@"^startup: runtime_ms=(?<runtime>\d+) store_ms=(?<store>\d+) scene_ms=(?<scene>\d+) parts_ms=(?<parts>\d+) frame_ms=(?<frame>\d+) total_ms=(?<total>\d+)$")]
    private static partial Regex StartupLine();

    /// <summary>
    /// The literal `frames=30` is tied to the frame count that the stats test asks for; change both
    /// together.
    /// </summary>
    [GeneratedRegex(@"^stats: first_frame_ms=(?<first>\d+) p50_ms=\d+\.\d\d p99_ms=\d+\.\d\d max_ms=\d+\.\d\d peak_mb=\d+ frames=30 missed=\d+$")]
    private static partial Regex StatsLine();
}

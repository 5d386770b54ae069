using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// A windowed run with a window that opens ahead: the window opens on the launching thread while the data
/// folder and the scene are made on another, and whatever happens, the window is closed at the end.
/// </summary>
public sealed class EarlyWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose()
    {
        _output.Dispose();
        _error.Dispose();
        _dir.Dispose();
    }

    private string[] ErrorLines => _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void TheSceneIsComposedOnAWorkerWhileTheWindowOpensAndIsReadyForTheFirstFrame()
    {
        var launching = Environment.CurrentManagedThreadId;
        int? composedOn = null;
        using var composing = new ManualResetEventSlim();
        // The window only finishes opening once composition is under way: a launcher that composed
        // before or after opening would leave it waiting.
        var window = new FakeWindow { WhileOpening = () => Assert.True(composing.Wait(TimeSpan.FromSeconds(10)), "the scene was not composed while the window opened") };

        var code = Run(window, (scene, _) =>
        {
            composedOn = Environment.CurrentManagedThreadId;
            composing.Set();
            scene.CreateObject("board");
            scene.Store.SetInt("composed", 1);
        });

        Assert.True(code == 0, _error.ToString());
        Assert.Equal(launching, window.OpenedOn);
        Assert.Equal(launching, window.RanOn);
        Assert.NotEqual(launching, composedOn);
        // The first frame saw the finished scene, and the store it was composed with.
        Assert.Equal((true, 1), window.FirstFrame);
        Assert.True(window.Disposed);
    }

    [Fact]
    public void AWindowThatDoesNotOpenEndsTheRunWithTheNoDisplayLine()
    {
        var code = Run(null, (_, _) => { });

        Assert.Equal(1, code);
        Assert.Equal([WindowedHost.NoDisplayMessage], ErrorLines);
    }

    [Fact]
    public void ASceneThatFailsToComposeClosesTheOpenWindowAndGivesOneLine()
    {
        var window = new FakeWindow();

        var code = Run(window, (_, _) => throw new InvalidOperationException("no board"));

        Assert.Equal(1, code);
        Assert.StartsWith("unexpected error: no board (details in ", Assert.Single(ErrorLines), StringComparison.Ordinal);
        Assert.Null(window.RanOn);
        Assert.True(window.Disposed);
    }

    [Fact]
    public void AnUnusableDataFolderClosesTheOpenWindowAndNamesTheFolder()
    {
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var window = new FakeWindow();

        var code = Run(window, (_, _) => { }, Path.Combine(blocker, "data"));

        Assert.Equal(1, code);
        Assert.Contains(blocker, Assert.Single(ErrorLines), StringComparison.Ordinal);
        Assert.Null(window.RanOn);
        Assert.True(window.Disposed);
    }

    private int Run(FakeWindow? window, Action<Scene, RunOptions> compose, string? dataDir = null)
    {
        var hosts = new HostChoices
        {
            Compose = compose,
            HasDisplay = () => true,
            RunWindowed = (_, _, _, _) => throw new InvalidOperationException("the window opens ahead in these runs"),
            OpenWindow = _ =>
            {
                if (window != null)
                {
                    window.OpenedOn = Environment.CurrentManagedThreadId;
                    window.WhileOpening?.Invoke();
                }
                return window;
            },
        };
        var options = new RunOptions { DataDir = dataDir ?? _dir.File("data"), Frames = 2 };
        return GameLauncher.Run(options, hosts, _output, _error);
    }

    private sealed class FakeWindow : IOpenWindow
    {
        public Action? WhileOpening { get; init; }
        public int? OpenedOn { get; set; }
        public int? RanOn { get; private set; }
        public (bool HasBoard, int Composed)? FirstFrame { get; private set; }
        public bool Disposed { get; private set; }

        public int Run(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats)
        {
            RanOn = Environment.CurrentManagedThreadId;
            while (driver.BeforeFrame(scene))
            {
                FirstFrame ??= (scene.AllObjects().Any(o => o.Name == "board"), scene.Store.GetInt("composed"));
                scene.Tick(1f / 60f);
                stats.RecordFrame(1);
                driver.ScreenshotRequest();
            }
            return driver.ExitCode;
        }

        public void Dispose() => Disposed = true;
    }
}

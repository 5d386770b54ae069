using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// A windowed run: the window opens on the launching thread while the art is painted and the data folder
/// opened on workers; the scene is filled and its components wake on the launching thread, which runs the
/// frames too; whatever happens, the window is closed at the end.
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
    public void TheArtIsPaintedWhileTheWindowOpensAndTheSceneWakesOnTheLaunchingThread()
    {
        var launching = Environment.CurrentManagedThreadId;
        using var painting = new ManualResetEventSlim();
        // The window only finishes opening once the painting is under way: a launcher that prepared the
        // scene after opening would leave it waiting.
        var window = new FakeWindow { WhileOpening = () => Assert.True(painting.Wait(TimeSpan.FromSeconds(10)), "nothing was painted while the window opened") };
        int? filledOn = null;
        var wokeOn = new List<int>();

        var code = Run(window, _ =>
        {
            var art = Task.Run(() =>
            {
                painting.Set();
                return "art";
            });
            return scene =>
            {
                Assert.NotNull(window.OpenedOn);
                Assert.Equal("art", art.GetAwaiter().GetResult());
                filledOn = Environment.CurrentManagedThreadId;
                scene.CreateObject("board").AddComponent<WakeProbe>(p => p.wokeOn = wokeOn);
                scene.Store.SetInt("composed", 1);
            };
        });

        Assert.True(code == 0, _error.ToString());
        Assert.Equal(launching, window.OpenedOn);
        Assert.Equal(launching, filledOn);
        Assert.Equal([launching], wokeOn);
        Assert.Equal(launching, window.RanOn);
        // The first frame saw the finished scene, and the store it was filled with.
        Assert.Equal((true, 1), window.FirstFrame);
        Assert.True(window.RunEnded);
        Assert.True(window.Disposed);
    }

    [Fact]
    public void AWindowThatDoesNotOpenEndsTheRunWithTheNoDisplayLine()
    {
        var code = Run(null, _ => _ => { });

        Assert.Equal(1, code);
        Assert.Equal([RaylibWindow.NoDisplayMessage], ErrorLines);
    }

    [Fact]
    public void ASceneThatFailsToComposeClosesTheOpenWindowAndGivesOneLine()
    {
        var window = new FakeWindow();

        var code = Run(window, _ => _ => throw new InvalidOperationException("no board"));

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

        var code = Run(window, _ => _ => { }, Path.Combine(blocker, "data"));

        Assert.Equal(1, code);
        Assert.Contains(blocker, Assert.Single(ErrorLines), StringComparison.Ordinal);
        Assert.Null(window.RanOn);
        Assert.True(window.Disposed);
    }

    private int Run(FakeWindow? window, Func<RunOptions, Action<Scene>> prepare, string? dataDir = null)
    {
        var hosts = new HostChoices
        {
            PrepareScene = prepare,
            HasDisplay = () => true,
            OpenWindow = _ => window?.Open(),
        };
        var options = new RunOptions { DataDir = dataDir ?? _dir.File("data"), Frames = 2 };
        return GameLauncher.Run(options, hosts, _output, _error);
    }

    private sealed class WakeProbe : Component
    {
        public List<int> wokeOn = [];

        protected override void Awake() => wokeOn.Add(Environment.CurrentManagedThreadId);
    }
}

using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game;
using Tumbrix.Game.UI;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// A headless script asks for a hint while the search is slowed on purpose, as on a slow machine or at a
/// first start with nothing compiled yet: the fixed step waits for it, so the script comes out the same.
/// </summary>
public sealed class HeadlessHintTests : IDisposable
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

    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    [InlineData(1500)]
    public void AHintAskedForInAScriptIsShownHoweverSlowTheSearch(int searchDelayMs)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqlitePreferences.Open(Path.Combine(data, "progress.db"), new Log()))
        {
            store.SetInt(ProgressKeys.Tutorial, 0);
            store.SetInt(ProgressKeys.Money, 1000);
        }
        File.WriteAllText(_dir.File("hint.txt"), "wait 0.5\nkey H\nwait 0.5\n");
        var hosts = new HostChoices
        {
            PrepareScene = options =>
            {
                var fill = SceneSetup.Prepare(options);
                return scene =>
                {
                    fill(scene);
                    scene.Background.Scheduler = new SlowScheduler(searchDelayMs);
                };
            },
            HasDisplay = () => false,
            OpenWindow = _ => null,
        };
        var options = new RunOptions { DataDir = data, Headless = true, Level = "1", ScriptFile = _dir.File("hint.txt") };

        var code = GameLauncher.Run(options, hosts, _output, _error);

        Assert.True(code == 0, _error.ToString());
        var solution = ShippedLevels.Read().GetLevel("1")!.SolutionSequence;
        Assert.Contains($" info Hint: {solution[0]}", File.ReadAllText(Path.Combine(data, "logs", "tumbrix.log")), StringComparison.Ordinal);
        using var after = SqlitePreferences.Open(Path.Combine(data, "progress.db"), new Log());
        Assert.Equal(1000 - HintController.HintPrice, after.GetInt(ProgressKeys.Money));
    }

    /// <summary>Starts each piece of work only after a delay, on the thread pool.</summary>
    private sealed class SlowScheduler(int delayMs) : TaskScheduler
    {
        protected override void QueueTask(Task task) =>
            _ = Task.Delay(delayMs).ContinueWith(_ => TryExecuteTask(task), CancellationToken.None, TaskContinuationOptions.None, Default);

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}

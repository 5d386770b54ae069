namespace Tumbrix.Engine;

/// <summary>
/// Work the scene's gameplay hands to workers and picks up in a later frame (a hint's search, a puzzle
/// being made), so that a frame never stalls on it. A run that must come out the same on every machine
/// (headless, at a fixed step) sets <see cref="WaitsEachFrame"/>: each frame then starts only once the
/// work handed out so far is done, and an answer always arrives in the frame after it was asked for,
/// however slow the machine.
/// </summary>
public sealed class BackgroundWork
{
    private readonly List<Task> _pending = [];

    public bool WaitsEachFrame { get; set; }

    /// <summary>Where the work runs: the thread pool; a test may slow it down on purpose.</summary>
    public TaskScheduler Scheduler { get; set; } = TaskScheduler.Default;

    /// <summary>Starts <paramref name="work"/> on a worker; the caller looks at the task in later frames.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Scheduler);
        _pending.Add(task);
        return task;
    }

    /// <summary>At the start of a frame: waits for the work handed out, when asked to, and forgets what is done.</summary>
    internal void BeforeFrame()
    {
        if (WaitsEachFrame)
        {
            foreach (var task in _pending)
            {
                // A failure is the caller's to report when it picks the task up.
                task.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            }
        }
        _pending.RemoveAll(task => task.IsCompleted);
    }
}

using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Today's puzzle for the screens: taken from the cache when it was made today already, else made on a
/// worker (the screen shows how far it got) and kept in the cache, so a day makes it once. Once ready it is
/// playable by its name and pays as a level does.
/// </summary>
public sealed class DailyPuzzleSource : Component
{
    private DateOnly _date;
    private Task<LevelSaveData>? _making;
    private LevelSaveData? _puzzle;
    private double _progress;

    /// <summary>Today, by the local calendar.</summary>
    public Func<DateOnly> today = () => DateOnly.MinValue;

    public IDailyPuzzleCache cache = new MemoryDailyPuzzleCache();

    public LevelLoader? levelLoader;

    /// <summary>The day the puzzle asked for last is of.</summary>
    public DateOnly Date => _date;

    /// <summary>The day's puzzle once it is ready, else null.</summary>
    public LevelSaveData? Puzzle => _puzzle;

    /// <summary>How far the making got, 0 to 1; 1 once ready.</summary>
    public double Progress => _puzzle is null ? Volatile.Read(ref _progress) : 1;

    /// <summary>The work under way, for a run that must wait on it to stay the same on every machine.</summary>
    public Task? Making => _making;

    /// <summary>Starts on today's puzzle unless it is ready or being made; a new day starts a new one.</summary>
    public void Prepare()
    {
        var date = today();
        if (date == _date && (_puzzle is not null || _making is not null))
        {
            return;
        }
        _date = date;
        _puzzle = null;
        _progress = 0;
        if (cache.Read(date) is { } kept)
        {
            Ready(kept);
            return;
        }
        var progress = new ProgressReport(value => Volatile.Write(ref _progress, value));
        // The worker gets a platform catalogue of its own: the board's is the main thread's.
        _making = Scene.Background.Run(() => new DailyPuzzle().Make(date, progress));
    }

    protected override void Update()
    {
        if (_making is not { IsCompleted: true } done)
        {
            return;
        }
        _making = null;
        if (done.IsCompletedSuccessfully)
        {
            cache.Write(_date, done.Result);
            Ready(done.Result);
        }
        else
        {
            Scene.Log.Warning("The daily puzzle could not be made: " + done.Exception?.GetBaseException().Message);
        }
    }

    private void Ready(LevelSaveData puzzle)
    {
        _puzzle = puzzle;
        levelLoader!.AddOutsideLevel(puzzle, pays: true);
    }

    private sealed class ProgressReport(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}

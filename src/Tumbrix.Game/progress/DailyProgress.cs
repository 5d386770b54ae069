using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>One day's best result at the daily puzzle.</summary>
public readonly record struct DailyResult(DateOnly Date, int Turns, int Stars);

/// <summary>
/// The daily puzzles' results in the store: the best turns and stars of each day, the streak of days won
/// in a row and the calendar of the last days. A streak still counts on a day not yet won, until it ends.
/// </summary>
public sealed class DailyProgress(IKeyValueStore store)
{
    /// <summary>Days the calendar shows, today last.</summary>
    public const int CalendarDays = 30;

    /// <summary>The day's best result, or null when it was not won.</summary>
    public DailyResult? Result(DateOnly date)
    {
        var text = DailyPuzzle.DateText(date);
        var turns = store.GetInt(ProgressKeys.DailyTurns(text));
        return turns > 0 ? new DailyResult(date, turns, store.GetInt(ProgressKeys.DailyStars(text))) : null;
    }

    /// <summary>Keeps a win of the day where it beats the best: fewer turns, or more stars. Returns the best now.</summary>
    public DailyResult Book(DateOnly date, int turns, int stars)
    {
        store.Commit(BestWrites(date, turns, stars));
        return Result(date)!.Value;
    }

    /// <summary>The writes that keep a win of the day where it beats the best, for a booking to make with its own.</summary>
    public IReadOnlyList<StoreWrite> BestWrites(DateOnly date, int turns, int stars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(turns, 1);
        var text = DailyPuzzle.DateText(date);
        var best = Result(date);
        var writes = new List<StoreWrite>(2);
        if (best is null || turns < best.Value.Turns)
        {
            writes.Add(StoreWrite.Set(ProgressKeys.DailyTurns(text), turns));
        }
        if (best is null || stars > best.Value.Stars)
        {
            writes.Add(StoreWrite.Set(ProgressKeys.DailyStars(text), stars));
        }
        return writes;
    }

    /// <summary>Days won in a row up to <paramref name="today"/>, or up to yesterday while today is open.</summary>
    public int Streak(DateOnly today)
    {
        var day = Result(today) is null ? today.AddDays(-1) : today;
        var streak = 0;
        while (day > DateOnly.MinValue && Result(day) is not null)
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The last <see cref="CalendarDays"/> days, oldest first, each with its result or null.</summary>
    public IReadOnlyList<(DateOnly Date, DailyResult? Result)> Calendar(DateOnly today) =>
        [.. Enumerable.Range(0, CalendarDays).Select(back => today.AddDays(back - CalendarDays + 1)).Select(day => (day, Result(day)))];
}

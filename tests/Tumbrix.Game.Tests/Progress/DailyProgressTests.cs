/*
 * Checks the record of daily wins: the streak, the best result of a day and the calendar. Each
 * test books wins by date into a DailyProgress over an in-memory store and asks for the outcome as
 * of a given day, so nothing depends on the clock.
 */
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Progress;

public sealed class DailyProgressTests
{
    /// <summary>
    /// The fixed format and invariant culture make the dates read the same on any machine.
    /// </summary>
    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private static DailyProgress WonOn(params string[] days)
    {
        var progress = new DailyProgress(new MemoryKeyValueStore());
        foreach (var day in days)
        {
            // The turns and stars are arbitrary, as only the dates matter to the tests that use
            // this.
            progress.Book(Day(day), 12, 2);
        }
        return progress;
    }

    /// <summary>
    /// A day not yet won does not break the streak: with wins up to 2027-01-01 it is still 3 on
    /// 2027-01-02. With the last win on 2026-12-31, both today and yesterday are missing and it is
    /// 0. Other rows cross a gap, the new year and a leap day.
    /// </summary>
    public static TheoryData<string[], string, int> Streaks => new()
    {
        { [], "2027-01-02", 0 },
        { ["2027-01-02"], "2027-01-02", 1 },
        { ["2027-01-01"], "2027-01-02", 1 },
        { ["2026-12-30", "2026-12-31", "2027-01-01", "2027-01-02"], "2027-01-02", 4 },
        { ["2026-12-30", "2026-12-31", "2027-01-01"], "2027-01-02", 3 },
        { ["2026-12-28", "2026-12-29", "2026-12-31", "2027-01-01"], "2027-01-02", 2 },
        { ["2026-12-31"], "2027-01-02", 0 },
        { ["2024-02-28", "2024-02-29", "2024-03-01"], "2024-03-01", 3 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void TheStreakCountsDaysWonInARowUpToTodayOrYesterday(string[] won, string today, int streak) =>
        Assert.Equal(streak, WonOn(won).Streak(Day(today)));

    [Fact]
    public void ADayKeepsItsFewestTurnsAndMostStarsUnderItsDateKeys()
    {
        IKeyValueStore store = new MemoryKeyValueStore();
        var progress = new DailyProgress(store);

        progress.Book(Day("2027-01-02"), 14, 2);
        // A worse result for the same day must not replace the better one.
        progress.Book(Day("2027-01-02"), 20, 1);
        var best = progress.Book(Day("2027-01-02"), 10, 3);

        Assert.Equal(new DailyResult(Day("2027-01-02"), 10, 3), best);
        Assert.Equal((10, 3), (store.GetInt("daily_2027-01-02"), store.GetInt("daily_2027-01-02_stars")));
        Assert.Null(progress.Result(Day("2027-01-01")));
    }

    [Fact]
    public void TheCalendarShowsTheLastThirtyDaysOldestFirst()
    {
        // Thirty days ending on 2027-01-02 begin on 2026-12-04, so the win on 2026-12-03 falls
        // just outside and two won days remain. The wins are booked out of order, so the
        // calendar's order cannot come from the booking.
        var calendar = WonOn("2026-12-04", "2026-12-03", "2027-01-02").Calendar(Day("2027-01-02"));

        Assert.Equal(DailyProgress.CalendarDays, calendar.Count);
        Assert.Equal((Day("2026-12-04"), true), (calendar[0].Date, calendar[0].Result is not null));
        Assert.Equal((Day("2027-01-02"), true), (calendar[^1].Date, calendar[^1].Result is not null));
        Assert.Equal(2, calendar.Count(day => day.Result is not null));
    }
}

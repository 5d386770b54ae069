using BenchmarkDotNet.Attributes;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>
/// Making a daily puzzle from nothing, as the game does once a day: one date of each day of the week,
/// since each weekday has its own style. It must take under 2 s.
/// </summary>
[MemoryDiagnoser]
public class DailyPuzzleBenchmark
{
    [Params("2027-01-04", "2027-01-05", "2027-01-06", "2027-01-07", "2027-01-08", "2027-01-09", "2027-01-10")]
    public string Date { get; set; } = "";

    [Benchmark]
    public int MakeTheDaysPuzzle() =>
        new DailyPuzzle().Make(DateOnly.ParseExact(Date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)).Platforms.Count;
}

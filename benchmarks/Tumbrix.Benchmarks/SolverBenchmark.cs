using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The level tools on the shipped document: the full check (read, solve, replay, every rule), the
/// metrics of every level and the solver alone. Divide the allocated column of <see cref="SolveEveryLevel"/> by the expanded states
/// printed at setup to get the allocation per expanded state, the hot path of the search.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmark
{
    private string _xml = "";
    private SaveData _data = null!;
    private LevelSolver _solver = null!;

    [GlobalSetup]
    public void Setup()
    {
        _xml = ShippedLevels.ReadText();
        _data = LevelsDocument.Read(_xml)!;
        _solver = new LevelSolver();
        var expanded = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var level in _data.Levels)
        {
            expanded += _solver.Solve(level).ExpandedStates;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {_data.Levels.Count} levels, {expanded} expanded states, {bytes / (double)expanded:F0} bytes allocated per expanded state (first run, level loads included)");
    }

    [Benchmark]
    public bool CheckTheShippedDocument() => new LevelChecker().CheckText(_xml).Passed;

    /// <summary>The metrics of every level with every neutralisation, as <c>levels stats</c> computes them.</summary>
    [Benchmark]
    public double MeasureEveryLevel() => LevelStats.Measure(_data).MedianBitsByTen()[^1];

    [Benchmark]
    public int SolveEveryLevel()
    {
        var expanded = 0;
        foreach (var level in _data.Levels)
        {
            expanded += _solver.Solve(level).ExpandedStates;
        }
        return expanded;
    }
}

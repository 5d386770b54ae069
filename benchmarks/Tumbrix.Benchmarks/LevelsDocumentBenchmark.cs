using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>Reading the shipped levels document, as every start does on a worker.</summary>
[MemoryDiagnoser]
public class LevelsDocumentBenchmark
{
    private string _text = null!;

    [GlobalSetup]
    public void Setup() => _text = ShippedLevels.ReadText();

    [Benchmark]
    public int Read() => LevelsDocument.Read(_text)!.Levels.Count;
}

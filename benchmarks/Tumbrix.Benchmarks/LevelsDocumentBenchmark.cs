using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>
/// Reading the shipped levels document, as every start does on a worker: the plain one-pass reader
/// against the serializer, which maps the document's types by reflection.
/// </summary>
[MemoryDiagnoser]
public class LevelsDocumentBenchmark
{
    private string _text = null!;

    [GlobalSetup]
    public void Setup() => _text = ShippedLevels.ReadText();

    [Benchmark(Baseline = true)]
    public int BySerializer() => LevelsDocument.ReadBySerializer(_text, LevelsDocument.DefaultSourceName)!.Levels.Count;

    [Benchmark]
    public int Plain() => LevelsDocument.Read(_text)!.Levels.Count;
}

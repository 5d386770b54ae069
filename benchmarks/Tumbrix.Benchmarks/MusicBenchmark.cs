using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>Making the background music; a run pays it once, on a worker, while the game starts.</summary>
[MemoryDiagnoser]
public class MusicBenchmark
{
    [Benchmark]
    public AudioClip Loop() => MusicLoop.Create();
}

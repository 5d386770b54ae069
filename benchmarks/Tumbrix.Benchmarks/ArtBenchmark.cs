using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The start-up cost of the procedural art. <see cref="WholeSet"/> is what a run pays (the pictures are
/// painted side by side); the others show where the time goes, each on one thread.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmark
{
    [Benchmark]
    public GameArt WholeSet() => GameArt.Create();

    [Benchmark]
    public Texture2D[] GroundTexturesOnly() => GroundTextures.Create();

    [Benchmark]
    public BackdropPair[] BackdropsOnly() => Backdrops.Create();

    [Benchmark]
    public TileMeshes TileMeshesOnly() => TileMeshes.Create();

    [Benchmark]
    public BlockSkin[] SkinsOnly() => BlockArt.CreateSkins();

    [Benchmark]
    public IconSet IconsOnly() => IconSprites.Create();
}

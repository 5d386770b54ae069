using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using Tumbrix.SampleScenes;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The main thread's work in a frame where nothing changed, on the sample board of <c>--sample-tiles N</c>
/// standing still: the scene's tick and the renderer's sorting and merging, without the drawing itself (which
/// a still frame leaves to the kept picture); and in a frame where only the block turned a little (as a coin
/// does), which the renderer sorts by looking at the block alone. Work that grows with the tiles shows as the
/// ratio of the two sizes.
/// </summary>
[MemoryDiagnoser]
public class StillFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private readonly Dictionary<Mesh, Geometry> _geometry = new(ReferenceEqualityComparer.Instance);
    private readonly DrawLists _lists = new();
    private readonly StaticBatcher _batcher = new();
    private Func<Mesh, Geometry> _geometryOf = null!;
    private Scene _scene = null!;
    private SceneObject _block = null!;

    [Params(1_000, 20_000)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        _scene.Screen.Width = 1280;
        _scene.Screen.Height = 720;
        _block = SampleScene.Build(_scene, Tiles);
        _geometryOf = mesh =>
        {
            if (!_geometry.TryGetValue(mesh, out var g))
            {
                _geometry[mesh] = g = Primitives.Build(mesh);
            }
            return g;
        };
        // Long enough for every renderer to come to rest and be merged.
        for (var i = 0; i < 2 * RestTracker.FramesToRest; i++)
        {
            StillFrame();
        }
    }

    [Benchmark]
    public bool StillFrame()
    {
        _scene.Tick(FrameSeconds);
        // As the renderer does: lists kept from the last frame have nothing to merge again.
        return _lists.Fill(_scene, _scene.MainCamera!.Transform.Position, _geometryOf) && _batcher.Update(_lists.Merged, _geometryOf);
    }

    [Benchmark]
    public bool BlockTurningFrame()
    {
        _block.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        return StillFrame();
    }
}

using BenchmarkDotNet.Attributes;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The renderer's per-frame sorting of level 30 at rest, and the merge it makes again when a renderer of
/// the floor's texture leaves it (a tile sinking, a bridge rising): the cost of that one frame's hitch.
/// Neither should allocate once the level has been merged.
/// </summary>
[MemoryDiagnoser]
public class MergeBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private readonly Dictionary<Mesh, Geometry> _geometry = new(ReferenceEqualityComparer.Instance);
    private readonly DrawLists _lists = new();
    private readonly StaticBatcher _batcher = new();
    private Func<Mesh, Geometry> _geometryOf = null!;
    private Scene _scene = null!;
    private List<MeshRenderer> _all = null!;
    private List<MeshRenderer> _allButOne = null!;
    private bool _odd;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 1);
        _scene = new Scene(store);
        _scene.Screen.Width = 1280;
        _scene.Screen.Height = 720;
        GameScene.Build(_scene, new GameSceneSettings { StartLevel = "30" }, GameArt.Plain());
        _geometryOf = mesh =>
        {
            if (!_geometry.TryGetValue(mesh, out var g))
            {
                _geometry[mesh] = g = Primitives.Build(mesh);
            }
            return g;
        };
        for (var i = 0; i < 600; i++)
        {
            _scene.Tick(FrameSeconds);
            Sort();
        }
        _all = [.. _lists.Merged];
        // The first floor tile: its key holds the most vertices.
        var floor = _all.First(r => r.mesh.Name == "floor slab");
        _allButOne = [.. _all.Where(r => r != floor)];
        _batcher.Update(_allButOne, _geometryOf);
        _batcher.Update(_all, _geometryOf);
    }

    [Benchmark]
    public void Level30SortAtRest() => Sort();

    [Benchmark]
    public bool Level30FloorMergedAgain()
    {
        _odd = !_odd;
        return _batcher.Update(_odd ? _allButOne : _all, _geometryOf);
    }

    private void Sort()
    {
        _lists.Fill(_scene, _scene.MainCamera!.Transform.Position, _geometryOf);
        _batcher.Update(_lists.Merged, _geometryOf);
    }
}

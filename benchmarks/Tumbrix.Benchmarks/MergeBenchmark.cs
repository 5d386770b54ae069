using BenchmarkDotNet.Attributes;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The renderer's per-frame sorting of level 30 at rest (a frame that finds nothing changed keeps its
/// lists), and the merge it makes again when a renderer of the floor's texture leaves it (a tile sinking,
/// a bridge rising): the cost of that one frame's hitch. Neither should allocate once the level has been merged.
/// </summary>
[MemoryDiagnoser]
public class MergeBenchmark
{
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
        _scene = Level30Scene.Build();
        _geometryOf = mesh =>
        {
            if (!_geometry.TryGetValue(mesh, out var g))
            {
                _geometry[mesh] = g = Primitives.Build(mesh);
            }
            return g;
        };
        for (var i = 0; i < Level30Scene.SettlingFrames; i++)
        {
            _scene.Tick(Level30Scene.FrameSeconds);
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

    // As the renderer does: lists kept from the last frame have nothing to merge again.
    private void Sort()
    {
        if (_lists.Fill(_scene, _scene.MainCamera!.Transform.Position, _geometryOf))
        {
            _batcher.Update(_lists.Merged, _geometryOf);
        }
    }
}

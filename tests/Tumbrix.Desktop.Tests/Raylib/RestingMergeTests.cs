using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using Tumbrix.Game;
using Tumbrix.Game.UI;

namespace Tumbrix.Desktop.Tests.Raylib;

/// <summary>
/// The renderer's sorting and merging on the shipped game scene, headless on a manual clock: what rests
/// is merged, what moves is drawn on its own from the frame it moves, and nothing is drawn twice or lost; the
/// lists kept or brought up to date from what changed are those of a frame that looks at every renderer.
/// </summary>
public sealed class RestingMergeTests
{
    private readonly Scene _scene;
    private readonly GameSceneParts _parts;
    private readonly ManualClock _clock = new();
    private readonly DrawLists _lists = new();
    private readonly EveryRendererLists _everyRenderer = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Dictionary<Tumbrix.Engine.Mesh, Geometry> _geometry = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, int> _versions = new(ReferenceEqualityComparer.Instance);

    public RestingMergeTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 1);
        foreach (var entry in TileLegend.Entries)
        {
            store.SetInt(TileLegend.ShownKeyPrefix + entry.Kind, 1);
        }
        _scene = new Scene(store);
        _scene.Screen.Width = 1280;
        _scene.Screen.Height = 720;
        _parts = GameScene.Build(_scene, new GameSceneSettings { StartLevel = "29" }, GameArt.Plain());
    }

    private Geometry GeometryOf(Tumbrix.Engine.Mesh mesh)
    {
        if (!_geometry.TryGetValue(mesh, out var g))
        {
            _geometry[mesh] = g = Primitives.Build(mesh);
        }
        return g;
    }

    /// <summary>One frame as the window runs it: the scene ticks, then the renderer sorts and merges what it draws.</summary>
    private void Frame()
    {
        _clock.Step(_scene);
        // As the renderer does: lists kept from the last frame have nothing to merge again.
        if (_lists.Fill(_scene, _scene.MainCamera!.Transform.Position, GeometryOf))
        {
            _batcher.Update(_lists.Merged, GeometryOf);
        }
        _everyRenderer.Fill(_scene, _scene.MainCamera!.Transform.Position);
        _everyRenderer.AssertSame(_lists, $"frame {_scene.Time.FrameCount}");

        var visible = _scene.FindObjectsOfType<MeshRenderer>().Where(r => r.DrawMaterial.color.a > 0f).ToList();
        var drawn = _lists.Merged.Concat(_lists.Single).Concat(_lists.SeeThrough.Select(s => s.Renderer)).ToList();
        Assert.Equal(visible.Count, drawn.Count);
        Assert.Equal(visible.ToHashSet(), drawn.ToHashSet());
        Assert.Equal(_lists.Merged.Count, _batcher.Parts.Sum(p => p.RendererCount));
        foreach (var r in visible)
        {
            if (_versions.TryGetValue(r, out var version) && version != r.Transform.Version)
            {
                Assert.DoesNotContain(r, _lists.Merged);
            }
            _versions[r] = r.Transform.Version;
        }
    }

    [Fact]
    public void ABoardAtRestIsMergedAndWhatMovesLeavesTheMergeInTheFrameItMoves()
    {
        // The level's entrance and the camera's approach, then a rest.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
        // Every opaque renderer but the block (drawn over its blob shadow) is merged: nothing at rest
        // keeps writing its place or its colours.
        var block = _scene.FindObjectsOfType<MeshRenderer>().Single(r => r.castsBlobShadow);
        Assert.Equal([block], _lists.Single);
        var builds = _batcher.GroupBuilds;
        Frame();
        Assert.Equal(builds, _batcher.GroupBuilds);
        // Nothing changes while the player waits, and the frames look at no renderer.
        Assert.Equal(0, _lists.Examined);

        // A tile lifted leaves the merge at once, its key's merge alone is made again, and it comes back once still.
        var tile = _lists.Merged.First(r => r.mesh.Name == "floor slab");
        tile.Transform.LocalPosition += new System.Numerics.Vector3(0f, 0.1f, 0f);
        Frame();
        Assert.Contains(tile, _lists.Single);
        Assert.Equal(builds + 1, _batcher.GroupBuilds);
        for (var i = 0; i < RestTracker.FramesToRest; i++)
        {
            Frame();
        }
        Assert.Contains(tile, _lists.Merged);

        // A roll and whatever it sets off play out, every frame checked, and the board comes to rest again.
        _parts.PlayerController.RequestRoll(ShippedLevels.Read().GetLevel("29")!.SolutionSequence[0]);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
        Assert.Equal([block], _lists.Single);
    }
}

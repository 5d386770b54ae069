/*
 * Runs DrawLists frame by frame over a small scene built to reach each of its lists: opaque tiles
 * that can merge, a block with a blob shadow, two see-through panes and a tile too clear to draw.
 * Frame fills the lists and checks them against the scene, and the tests then read Merged, Single,
 * SeeThrough, LookChanged and Examined. The lists carry over from one frame to the next, so a test
 * first lets the board come to rest with StandStill and only then makes its change. The last test
 * plays a long script of changes and compares each frame with lists filled from all renderers.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using EngineColor = Tumbrix.Engine.Color;
using EngineMesh = Tumbrix.Engine.Mesh;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Tests.Raylib;

/// <summary>
/// Frames in which nothing changed keep the last frame's drawing lists without looking at a renderer; the
/// first change of any kind after a long still spell is seen in the frame it is made.
/// </summary>
public sealed class StillFrameTests
{
    private readonly Scene _scene = new();
    private readonly DrawLists _lists = new();
    /// <summary>
    /// Keyed by mesh instance, so two meshes that happen to look alike still get a geometry each.
    /// </summary>
    private readonly Dictionary<EngineMesh, Geometry> _geometry = new(ReferenceEqualityComparer.Instance);
    private readonly SceneObject _board;
    private readonly SceneObject _eye;
    private readonly EngineTexture _pixels = new("stone", 2, 2);
    private readonly Material _stone;
    /// <summary>
    /// With an alpha of zero its tile belongs in none of the lists until a test gives the material
    /// a visible colour.
    /// </summary>
    private readonly Material _clear = new("clear", EngineColor.Clear);
    private readonly MeshRenderer _own;
    private readonly MeshRenderer _shared;
    private readonly MeshRenderer _custom;
    private readonly MeshRenderer _ghost;
    private readonly MeshRenderer[] _glass;
    /// <summary>
    /// Its blob shadow keeps it out of the merge even at rest, which is why a still board merges
    /// four renderers and not five.
    /// </summary>
    private readonly MeshRenderer _block;
    private readonly EngineMesh _slab = new("slab")
    {
        Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        Indices = [0, 2, 1],
    };

    public StillFrameTests()
    {
        _stone = new Material("stone", EngineColor.White, _pixels);
        _board = _scene.CreateObject("board");
        _own = Tile("own", 0f, r => r.Material.color = EngineColor.Grey);
        _shared = Tile("shared", 1f, _ => { });
        Tile("shared too", 2f, _ => { });
        _custom = Tile("custom", 3f, r => r.mesh = _slab);
        _ghost = Tile("ghost", 4f, r => r.SharedMaterial = _clear);
        var glass = new Material("glass", new EngineColor(0.5f, 0.8f, 1f, 0.5f));
        _glass = [Tile("near glass", -1f, r => r.SharedMaterial = glass), Tile("far glass", 6f, r => r.SharedMaterial = glass)];
        _block = _scene.CreateObject("block").AddComponent<MeshRenderer>(r => r.castsBlobShadow = true);
        _eye = _scene.CreateObject("eye");
        // Along x the near pane at -1 is 4 away from here and the far one at 6 is 11 away. The
        // "eye" case moves to x = 12, where the distances become 13 and 6 and the drawing order
        // has to turn round.
        _eye.Transform.Position = new Vector3(-5f, 3f, 0f);
    }

    /// <summary>
    /// The stone material is set before configure runs, so a tile can replace it or, as "own" does,
    /// colour a material of its own that still carries the stone texture. The "new pixels" case
    /// counts on that texture being shared.
    /// </summary>
    private MeshRenderer Tile(string name, float x, Action<MeshRenderer> configure)
    {
        var tile = _scene.CreateObject(name, _board);
        tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return tile.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = _stone;
            configure(r);
        });
    }

    private Geometry GeometryOf(EngineMesh mesh)
    {
        if (!_geometry.TryGetValue(mesh, out var g))
        {
            _geometry[mesh] = g = Primitives.Build(mesh);
        }
        return g;
    }

    /// <summary>One frame as the renderer runs it; true when it looked at the renderers.</summary>
    private bool Frame()
    {
        var looked = _lists.Fill(_scene, _eye.Transform.Position, GeometryOf);
        // An alpha of zero means not drawn, so such a renderer must be missing from the lists as
        // well.
        var visible = _scene.FindObjectsOfType<MeshRenderer>().Where(r => r.DrawMaterial.color.a > 0f).ToHashSet();
        var drawn = _lists.Merged.Concat(_lists.Single).Concat(_lists.SeeThrough.Select(s => s.Renderer)).ToList();
        // The count finds a renderer listed twice, which the sets below would hide; the sets find
        // one lost or swapped for another.
        Assert.Equal(visible.Count, drawn.Count);
        Assert.Equal(visible, drawn.ToHashSet());
        return looked;
    }

    private void StandStill()
    {
        // Longer than the FramesToRest frames a renderer needs, so the merge has been made and the
        // following frames have nothing left to do.
        for (var i = 0; i < 3 * RestTracker.FramesToRest; i++)
        {
            Frame();
        }
    }

    [Fact]
    public void FramesOfABoardStandingStillLookAtNoRenderer()
    {
        StandStill();
        // A copy, so the comparison after the loop cannot end up holding the list against itself.
        var merged = _lists.Merged.ToList();
        // These are own, shared, shared too and custom; the ghost is not drawn, the panes are
        // see-through and the block stays single.
        Assert.Equal(4, merged.Count);

        for (var i = 0; i < 3 * RestTracker.FramesToRest; i++)
        {
            Assert.False(Frame());
            Assert.Equal(0, _lists.Examined);
            Assert.False(_lists.Changed);
            Assert.Empty(_lists.LookChanged);
        }
        Assert.Equal(merged, _lists.Merged);
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "move the board", "own colour", "shared colour", "shared through another scene", "new pixels",
        "texture", "mesh", "mesh arrays", "shadow", "clear becomes opaque", "hide", "disable", "destroy", "add", "eye",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheFirstChangeAfterALongStillSpellIsSeenInItsFrame(string change)
    {
        var other = new Scene();
        // This renderer is given the stone through Material, so writing to its Material later must
        // change the very instance the tiles of the first scene use.
        var elsewhere = other.CreateObject("elsewhere").AddComponent<MeshRenderer>(r => r.Material = _stone);
        StandStill();
        Assert.False(Frame());
        var tiles = _board.Children.Select(o => o.GetComponent<MeshRenderer>()!).ToList();
        // Picked by instance and before the change is made: shared, shared too and custom. The
        // tile "own" draws with a material of its own and is not among them.
        var stone = tiles.Where(r => ReferenceEquals(r.DrawMaterial, _stone)).ToList();
        // Arguments are evaluated before Do runs the change, so the new renderer cannot be handed
        // to Do; it is kept here and joined to the expected ones afterwards.
        MeshRenderer? added = null;

        // Each arm makes its change and names the renderers that must be reported as looking
        // different. Hidden, disabled and destroyed ones are not reported, as they are no longer
        // drawn, and a moved eye alters no renderer. Moving the board names six of its seven
        // tiles, leaving out the undrawn ghost.
        IEnumerable<MeshRenderer> changed = change switch
        {
            "move" => Do(() => _shared.Transform.LocalPosition += Vector3.UnitZ, _shared),
            "move the board" => Do(() => _board.Transform.LocalPosition = Vector3.UnitY, [.. tiles.Where(r => r != _ghost)]),
            "own colour" => Do(() => _own.Material.color = EngineColor.Black, _own),
            "shared colour" => Do(() => _stone.color = EngineColor.Grey, [.. stone]),
            "shared through another scene" => Do(() => elsewhere.Material.emission = 0.5f, [.. stone]),
            "new pixels" => Do(_pixels.Apply, [.. stone, _own]),
            "texture" => Do(() => _own.Material.mainTexture = null, _own),
            "mesh" => Do(() => _shared.mesh = EngineMesh.Cylinder, _shared),
            "mesh arrays" => Do(() => _slab.Vertices = [Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitZ], _custom),
            "shadow" => Do(() => _shared.castsShadow = false, _shared),
            "clear becomes opaque" => Do(() => _clear.color = EngineColor.White, _ghost),
            "hide" => Do(() => _shared.SceneObject.SetActive(false)),
            "disable" => Do(() => _shared.Enabled = false),
            "destroy" => Do(() => _scene.Destroy(_shared.SceneObject)),
            "add" => Do(() => added = _scene.CreateObject("new").AddComponent<MeshRenderer>(), []),
            "eye" => Do(() => _eye.Transform.Position = new Vector3(12f, 3f, 0f)),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        Assert.True(Frame());
        // A moved eye must make Fill look again, for the order of the panes, but Changed may have
        // either value then.
        Assert.True(_lists.Changed || change == "eye");
        var expected = changed.Concat(added is null ? [] : [added]).ToHashSet();
        Assert.Equal(expected, _lists.LookChanged.ToHashSet());
        // A renderer that has just changed has to be drawn on its own, or the merge would show its
        // old look.
        Assert.DoesNotContain(_lists.Merged, expected.Contains);
        // Checks both ways: the three cases that take the shared tile away leave it in neither
        // list, and in the others it must be in one of them.
        Assert.Equal(change is "hide" or "disable" or "destroy", !_lists.Merged.Contains(_shared) && !_lists.Single.Contains(_shared));
        // Farthest first: the far pane, until the eye goes round to the far side.
        var order = change == "eye" ? _glass : _glass.Reverse();
        Assert.Equal(order, _lists.SeeThrough.Select(s => s.Renderer));
    }

    /// <summary>
    /// Not an iterator, so the change happens during the call. Were it put off until the result is
    /// enumerated, the frame under test would run before it.
    /// </summary>
    private static IEnumerable<MeshRenderer> Do(Action change, params MeshRenderer[] changed)
    {
        change();
        return changed;
    }

    [Fact]
    public void ARendererThatStopsIsMergedOnTheFrameItHasRestedThoughTheFramesBetweenLookAtNothing()
    {
        StandStill();
        _shared.Transform.LocalPosition += Vector3.UnitZ;
        Assert.True(Frame());
        Assert.Contains(_shared, _lists.Single);

        // The frame of the move is the first of the FramesToRest unrested frames, so FramesToRest
        // - 1 are left for this loop. They look at nothing, yet the wait must go on being counted.
        for (var i = 1; i < RestTracker.FramesToRest; i++)
        {
            Assert.False(Frame());
            Assert.Contains(_shared, _lists.Single);
        }

        Assert.True(Frame());
        Assert.Contains(_shared, _lists.Merged);
        // Going from Single to Merged is no change of look, so Fill returns true while Changed
        // stays false.
        Assert.False(_lists.Changed);
        Assert.False(Frame());
    }

    [Fact]
    public void FramesThatLookOnlyAtWhatChangedSortLikeFramesThatLookAtEveryRenderer()
    {
        var reference = new EveryRendererLists();
        var step = Vector3.UnitZ * 0.1f;
        var other = new EngineMesh("other slab") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitZ], Indices = [0, 1, 2] };
        // Counts the frames that looked at some of the scene's eight renderers: 0 examined means
        // the lists were kept, 8 a look at them all.
        var partly = 0;
        for (var frame = 0; frame < 420; frame++)
        {
            switch (frame)
            {
                case >= 60 and < 90: _block.Transform.LocalPosition += step; break;
                // Fourteen steps of 0.65 take the near pane from x = -1 to 8.1. On the eleventh,
                // in frame 141, it reaches 6.15 and passes the far pane at 6, so the order of the
                // two must turn while one of them moves.
                case >= 131 and < 145: _glass[0].Transform.LocalPosition += Vector3.UnitX * 0.65f; break;
                case 150: _own.Material.color = EngineColor.Black; break;
                // Turns the block in frames 152, 156 and so on to 172, with three still frames
                // between turns, so it keeps stopping and starting.
                case >= 151 and < 176 when frame % 4 == 0: _block.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
                case 180: _block.castsShadow = false; break;
                case 185: _block.castsBlobShadow = false; break;
                case 215: _block.castsBlobShadow = true; break;
                // This frame and those at 225 and 230 take one pane through opaque, undrawn and
                // see-through again, so it has to change lists each time.
                case 220: _glass[1].Material.color = EngineColor.White; break;
                case 225: _glass[1].Material.color = EngineColor.Clear; break;
                case 230: _glass[1].Material.color = new EngineColor(1f, 1f, 1f, 0.5f); break;
                case 240: _block.mesh = other; break;
                // The block keeps its mesh here and only the mesh's own array is replaced, so
                // comparing mesh instances would miss it.
                case 245: other.Vertices = [Vector3.Zero, Vector3.UnitY * 2f, Vector3.UnitZ]; break;
                case 250: _block.SceneObject.SetActive(false); break;
                case 255: _block.SceneObject.SetActive(true); break;
                case 290:
                    // Moved and put back between two frames: the transform is written to, though
                    // the block ends up where it was.
                    _block.Transform.LocalPosition += step;
                    _block.Transform.LocalPosition -= step;
                    break;
                case 300: _board.Transform.LocalPosition += Vector3.UnitY; break;
                case 310: _eye.Transform.Position += Vector3.UnitY; break;
                case >= 320 and < 400:
                    _block.Transform.LocalPosition += step;
                    // Even frames move the near pane and odd ones the far pane, so the set of
                    // changed renderers differs from frame to frame.
                    _glass[frame % 2].Transform.LocalPosition -= step;
                    break;
            }

            Frame();
            reference.Fill(_scene, _eye.Transform.Position);
            reference.AssertSame(_lists, $"frame {frame}");
            // The moves and turns of the block and panes alone fill 30 + 14 + 6 + 80 = 130 frames,
            // which leaves room above the 100 asked for below.
            if (_lists.Examined is > 0 and < 8)
            {
                partly++;
            }
        }
        // The block's and the panes' moves looked at themselves alone.
        Assert.True(partly > 100, $"{partly} frames looked at part of the renderers");
    }
}


/*
 * Checks StaticBatcher, which merges opaque renderers that are static or at rest into shared
 * geometry in world space. Update takes the renderers to merge and a lookup from mesh to geometry,
 * groups them by a key that includes the texture, and answers whether the merge has changed. Parts
 * then holds the merged pieces, and GroupBuilds counts the groups built so far. The helpers
 * prepare the input: Board makes a static parent with a row of tiles, Tile adds a single one, and
 * GeometryOf is the lookup.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class StaticBatcherTests
{
    private readonly Scene _scene = new();
    private readonly Dictionary<Tumbrix.Engine.Mesh, Geometry> _geometry = [];

    /// <summary>
    /// Keeps one Geometry per mesh, so repeated updates are given the same object for an unchanged
    /// mesh and the lookup itself gives no cause for a rebuild.
    /// </summary>
    private Geometry GeometryOf(Tumbrix.Engine.Mesh mesh)
    {
        if (!_geometry.TryGetValue(mesh, out var g))
        {
            _geometry[mesh] = g = Primitives.Build(mesh);
        }
        return g;
    }

    private MeshRenderer Tile(SceneObject board, Vector3 position, Material material)
    {
        var tile = _scene.CreateObject("tile", board);
        tile.Transform.LocalPosition = position;
        return tile.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    /// <summary>
    /// The tiles stand one unit apart along x. The static mark is set on the board alone, and the
    /// tiles count as static through it.
    /// </summary>
    private (SceneObject Board, List<MeshRenderer> Tiles) Board(int count, Material material)
    {
        var board = _scene.CreateObject("board");
        board.IsStatic = true;
        var tiles = Enumerable.Range(0, count).Select(i => Tile(board, new Vector3(i, 0f, 0f), material)).ToList();
        return (board, tiles);
    }

    [Fact]
    public void OnlyStaticOrRestingOpaqueRenderersMerge()
    {
        var (_, tiles) = Board(1, new Material("stone", Tumbrix.Engine.Color.White));
        // Alpha 0.5 rules the glass out although its parent is static and it is passed as resting.
        var glass = Tile(tiles[0].SceneObject.Parent!, Vector3.Zero, new Material("glass", new Tumbrix.Engine.Color(1f, 1f, 1f, 0.5f)));
        // Brighter than white: a vertex colour could not hold it.
        var glowing = Tile(tiles[0].SceneObject.Parent!, Vector3.Zero, new Material("glow", new Tumbrix.Engine.Color(1.5f, 1f, 1f)));
        // Has no static parent, so whether it merges depends on the resting argument.
        var block = _scene.CreateObject("block").AddComponent<MeshRenderer>();
        // Drawn over the blob shadow it casts, so never merged into the ground below it.
        var coin = _scene.CreateObject("coin").AddComponent<MeshRenderer>(r => r.castsBlobShadow = true);

        Assert.True(StaticBatcher.IsStatic(tiles[0]));   // static through its parent
        Assert.True(StaticBatcher.IsBatchable(tiles[0], GeometryOf(tiles[0].mesh), resting: false));
        Assert.False(StaticBatcher.IsBatchable(glass, GeometryOf(glass.mesh), resting: true));
        Assert.False(StaticBatcher.IsBatchable(glowing, GeometryOf(glowing.mesh), resting: true));
        Assert.False(StaticBatcher.IsBatchable(block, GeometryOf(block.mesh), resting: false));
        Assert.True(StaticBatcher.IsBatchable(block, GeometryOf(block.mesh), resting: true));
        Assert.False(StaticBatcher.IsBatchable(coin, GeometryOf(coin.mesh), resting: true));
    }

    [Fact]
    public void OnePartPerTextureWithTheColoursInTheVerticesAndTheTilesInTheWorld()
    {
        var texture = new Tumbrix.Engine.Texture2D("grass", 2, 2);
        var red = new Material("red", new Tumbrix.Engine.Color(1f, 0f, 0f), texture) { textureScale = new Vector2(2f, 3f) };
        var blue = new Material("blue", new Tumbrix.Engine.Color(0f, 0f, 1f), texture);
        var plain = new Material("plain", Tumbrix.Engine.Color.White);
        var board = _scene.CreateObject("board");
        board.IsStatic = true;
        var renderers = new List<MeshRenderer>
        {
            Tile(board, new Vector3(0f, 0f, 0f), red),
            Tile(board, new Vector3(5f, 0f, 0f), blue),
            Tile(board, new Vector3(0f, 0f, 7f), plain),
        };

        var batcher = new StaticBatcher();
        batcher.Update(renderers, GeometryOf);
        var parts = batcher.Parts;

        // Red and blue share a texture and so a part, since their colours move into the vertices;
        // plain has no texture and gets a part of its own.
        Assert.Equal(2, parts.Count);
        var textured = Assert.Single(parts, p => p.Key.Texture == texture);
        Assert.Equal(2, textured.RendererCount);
        Assert.Equal(48, textured.Geometry.VertexCount);
        // First tile's vertices: red, around the origin, texture repeated as its material says.
        Assert.Equal(new Tumbrix.Engine.Color(1f, 0f, 0f), Geometry.Unpack(textured.Geometry.Colors[0]));
        Assert.All(textured.Geometry.Positions.Take(24), p => Assert.InRange(p.X, -0.5f, 0.5f));
        // The box's own texture coordinates run from 0 to 1, so the largest after scaling are 1 x
        // 2 = 2 and 1 x 3 = 3.
        Assert.Equal(2f, textured.Geometry.Uvs.Take(24).Max(uv => uv.X));
        Assert.Equal(3f, textured.Geometry.Uvs.Take(24).Max(uv => uv.Y));
        // Second tile: blue, moved to x = 5, its indices past the first tile's vertices.
        Assert.Equal(new Tumbrix.Engine.Color(0f, 0f, 1f), Geometry.Unpack(textured.Geometry.Colors[24]));
        Assert.All(textured.Geometry.Positions.Skip(24), p => Assert.InRange(p.X, 4.5f, 5.5f));
        // A box has 12 triangles and so 36 indices; those of the second box must be raised by 24
        // to reach its own vertices.
        Assert.All(textured.Geometry.Indices.Skip(36), i => Assert.InRange(i, 24, 47));
        var untextured = Assert.Single(parts, p => p.Key.Texture is null);
        Assert.All(untextured.Geometry.Positions, p => Assert.InRange(p.Z, 6.5f, 7.5f));
    }

    [Fact]
    public void ABoardTooBigForSixteenBitIndicesIsSplitIntoParts()
    {
        // 24 vertices a box: 2731 boxes need 65544, just past what one 16-bit part can index.
        var (_, tiles) = Board(2731, new Material("stone", Tumbrix.Engine.Color.White));

        var batcher = new StaticBatcher();
        batcher.Update(tiles, GeometryOf);
        var parts = batcher.Parts;

        // 2730 boxes take 65520 vertices and still fit, and the box left over opens the second
        // part.
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.InRange(p.Geometry.VertexCount, 1, StaticBatcher.MaxVerticesPerPart));
        // Indices count from the start of their own part, not from the start of the whole merge.
        Assert.All(parts, p => Assert.All(p.Geometry.Indices, i => Assert.InRange(i, 0, p.Geometry.VertexCount - 1)));
        Assert.Equal(2731, parts.Sum(p => p.RendererCount));
    }

    public static TheoryData<string> Changes => new() { "move", "colour", "texture", "own material", "mesh", "shadow", "remove", "add" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheMergeIsRedoneOnlyWhenSomethingThatShowsHasChanged(string change)
    {
        var material = new Material("stone", Tumbrix.Engine.Color.White);
        var (board, tiles) = Board(3, material);
        var batcher = new StaticBatcher();
        Assert.True(batcher.Update(tiles, GeometryOf));
        // The same renderers in the same state must not cost a rebuild; this also shows that the
        // true expected below comes from the change.
        Assert.False(batcher.Update(tiles, GeometryOf));

        // A copy, so that removing or adding alters the list while the other renderers stay the
        // same objects.
        var now = new List<MeshRenderer>(tiles);
        switch (change)
        {
            case "move": tiles[1].Transform.LocalPosition += Vector3.UnitZ; break;
            case "colour": material.color = new Tumbrix.Engine.Color(0.5f, 0.5f, 0.5f); break;
            // All three tiles share this material, so the whole group goes over to a new key.
            case "texture": material.mainTexture = new Tumbrix.Engine.Texture2D("t", 1, 1); break;
            case "own material": tiles[2].Material.color = Tumbrix.Engine.Color.Black; break;
            case "mesh": tiles[0].mesh = Tumbrix.Engine.Mesh.Cylinder; break;
            case "shadow": tiles[0].castsShadow = false; break;
            case "remove": now.RemoveAt(1); break;
            case "add": now.Add(Tile(board, new Vector3(9f, 0f, 0f), material)); break;
        }

        Assert.True(batcher.Update(now, GeometryOf));
        // The sum is 2 after the removal, 4 after the addition and 3 otherwise.
        Assert.Equal(now.Count, batcher.Parts.Sum(p => p.RendererCount));
    }

    [Fact]
    public void AChangeMakesAgainOnlyThePartOfItsKeyAndReusesItsArrays()
    {
        var stone = new Material("stone", Tumbrix.Engine.Color.White);
        var wood = new Material("wood", Tumbrix.Engine.Color.White, new Tumbrix.Engine.Texture2D("planks", 2, 2));
        var (board, tiles) = Board(3, stone);
        var bridge = Tile(board, new Vector3(5f, 0f, 0f), wood);
        var renderers = tiles.Append(bridge).ToList();
        var batcher = new StaticBatcher();
        batcher.Update(renderers, GeometryOf);
        var floor = Assert.Single(batcher.Parts, p => p.Key.Texture is null);
        var planks = Assert.Single(batcher.Parts, p => p.Key.Texture is not null);
        // Taken before the change: the part and its Geometry are kept across updates, so later
        // reads through planks show the new state and need the old values to compare with.
        var (floorRevision, planksRevision, planksArray) = (floor.Revision, planks.Revision, planks.Geometry.Positions);
        var builds = batcher.GroupBuilds;

        bridge.Transform.LocalPosition += Vector3.UnitY;
        Assert.True(batcher.Update(renderers, GeometryOf));

        Assert.Equal(builds + 1, batcher.GroupBuilds);
        Assert.Equal(floorRevision, floor.Revision);
        Assert.NotEqual(planksRevision, planks.Revision);
        // The same array with new contents: the bridge went up by 1, so its heights of -0.5 to 0.5
        // are now 0.5 to 1.5.
        Assert.Same(planksArray, planks.Geometry.Positions);
        Assert.All(planks.Geometry.Positions, p => Assert.InRange(p.Y, 0.5f, 1.5f));

        // The bridge moves off: its key has no part left, the floor's is untouched.
        renderers.Remove(bridge);
        // Update must answer true even though the floor, the one group left, has not changed.
        Assert.True(batcher.Update(renderers, GeometryOf));
        Assert.Same(floor, Assert.Single(batcher.Parts));
        Assert.Equal(floorRevision, floor.Revision);
    }
}

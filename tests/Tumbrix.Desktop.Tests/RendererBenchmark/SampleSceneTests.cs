/*
 * Checks the sample scene as it stands after SampleScene.Build, without drawing it: the board's
 * tiles, the block on it, the camera's view and the backdrop. Each test builds a scene of its own
 * and finds the tiles by the "Tile " prefix of their names, so renaming them in the builder would
 * break these tests.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.SampleScenes;

namespace Tumbrix.Desktop.Tests.RendererBenchmark;

public sealed class SampleSceneTests
{
    /// <summary>
    /// The side is that of the smallest square with room for the tiles: 30 need 6, as 5 x 5 holds
    /// only 25, and 1000 need 32, as 31 x 31 holds 961.
    /// </summary>
    [Theory]
    [InlineData(30, 6)]
    [InlineData(1000, 32)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]   // a board needs a tile for the block to stand on
    public void TheBoardHasTheTilesAskedForAllStatic(int asked, int side)
    {
        var scene = new Scene();
        SampleScene.Build(scene, asked);

        var tiles = scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Tile ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Math.Max(1, asked), tiles.Count);
        Assert.All(tiles, t => Assert.True(t.SceneObject.Parent is { IsStatic: true }));
        // Tile centres lie one unit apart from x = 0, so a side of 6 ends at x = 5.
        Assert.Equal(side - 1, tiles.Max(t => t.Transform.Position.X), 3);
        // Centre plus half the height is the tile's top, which must lie at y = 0 whatever its
        // thickness.
        Assert.All(tiles, t => Assert.Equal(0f, t.Transform.Position.Y + t.Transform.LocalScale.Y / 2f, 4));
    }

    [Fact]
    public void AnUprightBlockStandsOnATileAndCastsAShadow()
    {
        var scene = new Scene();
        var block = SampleScene.Build(scene);

        var renderer = block.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.castsBlobShadow);
        Assert.False(block.IsStatic);
        Assert.Equal(new Vector3(1f, 2f, 1f), block.Transform.LocalScale);
        // The block is 2 high, so its foot is 1 below its centre.
        Assert.Equal(0f, block.Transform.Position.Y - 1f, 4);   // its foot on the tiles' tops at y = 0
        var (x, z) = (block.Transform.Position.X, block.Transform.Position.Z);
        Assert.Contains(scene.FindObjectsOfType<MeshRenderer>(), r => r != renderer && r.Transform.Position.X == x && r.Transform.Position.Z == z);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(1000)]
    public void TheCameraFramesTheWholeBoardTheRightWayRound(int tiles)
    {
        var scene = new Scene();
        SampleScene.Build(scene, tiles);
        var camera = scene.MainCamera!;
        var boardTiles = scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Tile ", StringComparison.Ordinal)).ToList();

        foreach (var tile in boardTiles)
        {
            var p = camera.WorldToScreenPoint(tile.Transform.Position);
            // A positive Z means in front of the camera. The test sets no screen size, so the
            // limits 1280 and 720 lean on the one a new Scene starts with; only tile centres are
            // checked.
            Assert.True(p.Z > 0f && p.X is > 0f and < 1280f && p.Y is > 0f and < 720f, $"{tile.SceneObject.Name} is off screen at {p}");
        }
        var origin = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > origin.X, "+x shows to the right");
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitZ).Y > origin.Y, "+z shows up the screen");
    }

    [Fact]
    public void TheBackdropIsAGradientFromSkyToHorizon()
    {
        var scene = new Scene();
        SampleScene.Build(scene);

        var backdrop = Assert.Single(scene.FindObjectsOfType<SpriteRenderer>());
        var texture = backdrop.sprite!.Texture;
        var top = texture.GetPixel(0, 0);
        var bottom = texture.GetPixel(0, texture.Height - 1);
        // Row 0 is taken as the top: blue must outweigh red there, and red outweigh blue in the
        // last row.
        Assert.True(top.b > top.r && bottom.r > bottom.b, $"top {top}, bottom {bottom}");
        // Shaped like the window, so covering the screen shows the whole gradient, not a slice of it.
        Assert.Equal(16f / 9f, (float)texture.Width / texture.Height, 2);
    }
}

/*
 * Checks the guide opened from the pause menu and the tile pictures that the guide and legend draw
 * on. The guide tests seed a store with "shown" marks, start a paused game on it and compare the
 * guide's entries with those marks. The picture tests compose a scene and look inside the small
 * scene behind each picture, found by its texture name, for the expected parts, meshes and alphas.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The tile guide behind the pause menu, and the pictures of the tiles it and the legend show.</summary>
public sealed class TileGuideTests
{
    /// <summary>
    /// Starts on a level of plain tiles and opens the pause menu with Escape. The tutorial key has
    /// to be stored before Start, which already enters the level, because an open tutorial would
    /// hold the board. Legend marks a test wants must likewise be in the store before this call.
    /// </summary>
    private static ShippedGame Paused(MemoryKeyValueStore store)
    {
        store.SetInt(ProgressKeys.Tutorial, 0);
        var game = ShippedGame.Start(Xml(Row("1", 4, Tile("exit", 4, 0))), store, startLevel: "1");
        game.Press(Key.Escape);
        Assert.True(game.Screens.Pause.IsOpen);
        return game;
    }

    private static TileGuide Guide(ShippedGame game) => game.Screens.Pause.tileGuide!.GetComponent<TileGuide>()!;

    [Fact]
    public void TheGuideListsTheKindsMetSoFarAndClosesBackToThePauseMenu()
    {
        var store = new MemoryKeyValueStore();
        // Stored as mover, then grid, yet expected as grid, then mover: the guide's order does not
        // follow the order of storing.
        store.SetInt(TileLegend.ShownKeyPrefix + "mover", 1);
        store.SetInt(TileLegend.ShownKeyPrefix + "grid", 1);
        var game = Paused(store);

        game.Click(PauseComposition.TilesText);

        var guide = Guide(game);
        Assert.True(game.IsShown(guide.SceneObject));
        Assert.Equal(["grid", "mover"], guide.Shown.Select(e => e.Kind));
        Assert.False(game.IsShown(guide.nothingYet!.SceneObject));
        Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Name == "Coin Counter" && o.ActiveInHierarchy);
        // Escape closes one layer only: the guide goes, the pause menu beneath stays open, and the
        // coin counter hidden by the guide returns.
        game.Press(Key.Escape);
        Assert.False(game.IsShown(guide.SceneObject));
        Assert.True(game.Screens.Pause.IsOpen);
        Assert.Contains(game.Scene.AllObjects(), o => o.Name == "Coin Counter" && o.ActiveInHierarchy);
    }

    [Fact]
    public void BeforeAnyKindWasMetTheGuideSaysSo()
    {
        var game = Paused(new MemoryKeyValueStore());

        game.Click(PauseComposition.TilesText);

        Assert.Empty(Guide(game).Shown);
        Assert.True(game.IsShown(Guide(game).nothingYet!.SceneObject));
        game.Click(TileGuideComposition.CloseText);
        Assert.True(game.Screens.Pause.IsOpen);
    }

    [Fact]
    public void EveryKindHasAPictureOfItsOwnTileThatTheLegendShows()
    {
        // With legends set to true the mover stays unmarked, so entering the level opens the
        // legend. The mover is the level's only kind to explain, which makes it row 0.
        var game = TestGame.Create(Xml(Row("1", 4, Tile("mover", 2, 0, "Up"))), legends: true);
        var pictures = game.Scene.Pictures.All;
        Assert.Equal(TileLegend.Entries.Count, pictures.Count);

        game.Enter("1");
        game.Tick();

        var row = game.Screen.legend!.rows[0].Swatch;
        // Compares references, so the legend must use the very sprite of the picture, not an equal
        // one.
        Assert.Same(pictures.Single(p => p.Texture.Name == "Tile mover").Sprite, row.sprite);
    }

    [Theory]
    [InlineData("heavy_button", "Cap")]
    [InlineData("mover", "Arrow")]
    [InlineData("teleport", "Ring")]
    public void APictureHoldsTheKindsOwnPartsOnAFloor(string kind, string part)
    {
        // The level holds only a spawn and a floor tile, so the parts found below belong to the
        // picture's own scene and not to the board.
        var game = TestGame.Create(Xml(Row("1", 2)));

        var tile = game.Scene.Pictures.All.Single(p => p.Texture.Name == "Tile " + kind).Scene;

        Assert.Contains(tile.AllObjects(), o => o.Name == part && o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is not null);
        Assert.Contains(tile.AllObjects(), o => o.GetComponent<MeshRenderer>()?.mesh == TestGame.Art.tiles.floorSlab);
        Assert.NotNull(tile.MainCamera);
    }

    [Fact]
    public void TheHeavyButtonsPictureShowsTheHeavyCapAndABridgeThatIsOffShowsItsOutline()
    {
        var game = TestGame.Create(Xml(Row("1", 2)));
        Scene Tile(string kind) => game.Scene.Pictures.All.Single(p => p.Texture.Name == "Tile " + kind).Scene;
        var meshes = TestGame.Art.tiles;

        Assert.Contains(Tile("heavy_button").AllObjects(), o => o.GetComponent<MeshRenderer>()?.mesh == meshes.heavyButtonCap);
        Assert.DoesNotContain(Tile("button").AllObjects(), o => o.GetComponent<MeshRenderer>()?.mesh == meshes.heavyButtonCap);
        // Single makes the lookup fail if a picture has no object of that name or more than one.
        // The alpha is read from the material used for drawing.
        float Alpha(string kind, string name) => Tile(kind).AllObjects().Single(o => o.Name == name).GetComponent<MeshRenderer>()!.DrawMaterial.color.a;
        Assert.True(Alpha("bridge", "Outline") > 0.9f, "an off bridge shows its outline");
        Assert.True(Alpha("bridge", "Slab") < 0.5f, "an off bridge's slab is faint");
        Assert.True(Alpha("StartEnabled", "Slab") > 0.9f, "a bridge that starts on shows its slab");
    }
}

/*
 * Tests how a level's style row sets the two backdrop sprites and the floor texture, and how
 * floors take that texture up. Create builds a style with its own tables of three entries,
 * SetLVL_design picks from them by level index, and Ground components added to the board's visuals
 * copy the result to their materials on the next tick. Bad indexes and numbers must fall back to
 * the first entry.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Board;

public sealed class GroundStyleTests
{
    /// <summary>
    /// Keeps the tables beside the style, so the tests can check by reference which entry was
    /// picked.
    /// </summary>
    private sealed record Fixture(TestGame Game, GroundStyle Style, Texture2D[] Textures, Sprite[] Back, Sprite[] Fore);

    private static Fixture Create(params global::LevelData[] rows)
    {
        var game = TestGame.Create(Xml(Row("1", 3)));
        var textures = Enumerable.Range(1, 3).Select(i => new Texture2D("ground " + i, 2, 2)).ToArray();
        var back = Enumerable.Range(1, 3).Select(i => Sprite.Whole(new Texture2D("back " + i, 2, 2))).ToArray();
        var fore = Enumerable.Range(1, 3).Select(i => Sprite.Whole(new Texture2D("fore " + i, 2, 2))).ToArray();
        var style = game.Scene.CreateObject("style").AddComponent<GroundStyle>(g =>
        {
            g.groundTexture = textures;
            // Starts on the third texture, which no test expects, so a check on the first or
            // second passes only if the style really changed it.
            g.currTexture = textures[2];
            g.background = game.Scene.CreateObject("back").AddComponent<SpriteRenderer>();
            g.foreground = game.Scene.CreateObject("fore").AddComponent<SpriteRenderer>();
            g.backSprite = back;
            g.foreSprite = fore;
            g.LVL_Data = rows;
        });
        return new Fixture(game, style, textures, back, fore);
    }

    /// <summary>Floor visuals made now, each given a Ground of the fixture's style (the shipped ones follow the scene's).</summary>
    private static List<Texture2D?> FloorTextures(Fixture f)
    {
        var grounds = Grounds(f.Game, f.Style);
        // The material is read only after a tick, because a new Ground has not yet applied its
        // style's texture.
        f.Game.Tick();
        return [.. grounds.Select(g => g.GetComponent<MeshRenderer>()!.Material.mainTexture)];
    }

    private static List<Ground> Grounds(TestGame game, GroundStyle style) =>
        [.. game.Board.PlatformSceneObjects.Select(v => v.SceneObject.AddComponent<Ground>(g => g.groundStyle = style))];

    [Fact]
    public void AStyleRowPicksBothBackdropLayersByOneNumberAndTheGroundForNewFloors()
    {
        // Row numbers count from 1 and the arrays from 0: backdrop 2 is entry 1 in both sprite
        // arrays, and ground 1 is entry 0.
        var f = Create(new global::LevelData(2, 1));

        f.Style.SetLVL_design(0);
        f.Game.Loader.LoadLevel("1");

        Assert.Contains("SetLVL_Design lvl0", f.Game.Lines(LogLevel.Information));
        Assert.Same(f.Back[1], f.Style.background!.sprite);
        Assert.Same(f.Fore[1], f.Style.foreground!.sprite);
        Assert.All(FloorTextures(f), t => Assert.Same(f.Textures[0], t));
        Assert.Empty(f.Game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AStyleSetRightAfterTheLoadInTheSameStepStillReachesTheWholeBoard()
    {
        var f = Create(new global::LevelData(1, 1), new global::LevelData(1, 2));
        f.Game.Loader.LoadLevel("1");
        // The Grounds are made before the style is chosen but have not ticked yet, so they must
        // pick up the second texture and not the one current when they were added.
        var grounds = Grounds(f.Game, f.Style);

        f.Style.SetLVL_design(1);
        f.Game.Tick();

        Assert.All(grounds, g => Assert.Same(f.Textures[1], g.GetComponent<MeshRenderer>()!.Material.mainTexture));
    }

    [Theory]
    [InlineData(5, 0, 1, "No style row for level index 5")]       // a level beyond the table: row 0
    [InlineData(-1, 0, 1, "No style row for level index -1")]
    [InlineData(1, 0, 0, "asks for ground texture 9")]             // a texture number beyond the array: the first
    [InlineData(2, 0, 0, "asks for background 0")]
    public void AnIndexOrNumberOutsideItsTableUsesTheFirstEntryAndWarns(int lvl, int texture, int backdrop, string warning)
    {
        // Index 5 or -1 uses row 0, whose backdrop 2 is entry 1. Row 1 asks for ground 9 of three
        // and row 2 for backdrop 0, which lies below the first number; each falls back to entry 0
        // while its other number is used as given.
        var f = Create(new global::LevelData(2, 1), new global::LevelData(1, 9), new global::LevelData(0, 1));

        f.Style.SetLVL_design(lvl);

        Assert.Same(f.Textures[texture], f.Style.currTexture);
        Assert.Same(f.Back[backdrop], f.Style.background!.sprite);
        Assert.Contains(f.Game.Lines(LogLevel.Warning), l => l.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void AFloorVisualWithoutARendererIsLeftAlone()
    {
        var f = Create(new global::LevelData(1, 1));
        var bare = f.Game.Scene.CreateObject("bare");

        // This Ground has neither a renderer nor a style assigned, and the tick must pass without
        // a warning or the loss of the component.
        var ground = bare.AddComponent<Ground>();
        f.Game.Tick();

        Assert.True(ground.Exists);
        Assert.Empty(f.Game.Lines(LogLevel.Warning));
    }
}

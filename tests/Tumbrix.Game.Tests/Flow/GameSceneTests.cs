/*
 * Runs the whole game scene and checks what reaches the board, the camera, the messages on screen
 * and the saved progress. Build makes a scene at the shipped roll time and ticks it once, so a
 * test starts from a scene that has already had its first update; a null document stands for the
 * shipped levels. The camera tests change the window or the level and look at where the board's
 * cells land on screen. One test runs two games in turns, each on its own store, to show that they
 * share no progress.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The composed scene of the game, as the program runs it, on a manual clock.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// Default settings, used both to build the scene and as the expected values for the
    /// controller's roll and swipe.
    /// </summary>
    private static readonly GameSceneSettings Shipped = new();

    private static (Scene Scene, GameSceneParts Parts, MemoryLogSink Log) Build(string? xml, string level = "1")
    {
        var game = TestGame.Create(xml, Shipped.RollTime, ManualClock.DefaultStepSeconds, startLevel: level);
        game.Tick();
        return (game.Scene, game.Parts, game.Log);
    }

    /// <summary>
    /// Looks through inactive objects too, so a test can also assert that the message is hidden.
    /// Single fails if there is not exactly one object of that name.
    /// </summary>
    private static UiText Message(Scene scene) =>
        scene.AllObjects().Single(o => o.Name == "Message").GetComponent<UiText>()!;

    [Fact]
    public void TheStartLevelIsOnTheBoardAtOnceWithItsStyle()
    {
        // Nine cells in the row and two extra tiles make the 11 platforms expected below. Level 1
        // comes second in the document, so it must be found by name and not by place.
        var wide = Row("1", 9, Tile("floor", 8, 5), Tile("exit", 0, 3));
        var (scene, parts, log) = Build(Xml(Row("2", 2), wide));

        Assert.Equal(11, parts.GameController.PlatformSceneObjects.Count);
        Assert.True(parts.PlayerController.IsPlayerSpawned);
        Assert.Equal("1", parts.GameScreen._levelName);
        Assert.Contains("SetLVL_Design lvl0", log.Lines.Select(l => l.Message));
        Assert.False(Message(scene).SceneObject.ActiveSelf);
        // Floors wear the style's ground texture.
        var floor = parts.GameController.PlatformSceneObjects[1].GetComponent<MeshRenderer>()!;
        Assert.Same(parts.GroundStyle.currTexture, floor.DrawMaterial.mainTexture);
    }

    [Fact]
    public void TwoScenesInOneProcessKeepTheirOwnProgress()
    {
        // Level 3 has floor up to 2 and a grid on 3: two rolls right stand the block upright on
        // the grid, which breaks under it.
        var xml = Xml(TwoMoveWin("1"), TwoMoveWin("2"), Row("3", 3, Tile("grid", 3, 0)));
        var (storeA, storeB) = (new MemoryKeyValueStore(), new MemoryKeyValueStore());
        foreach (var store in new[] { storeA, storeB })
        {
            store.SetInt(ProgressKeys.Tutorial, 0);
            TestGame.SeenLegends(store);
        }
        // Different starting money makes a mix-up visible: a counter or a booking that reached the
        // wrong store would show the wrong sum.
        storeB.SetInt(ProgressKeys.Money, 500);
        var a = ShippedGame.Start(xml, storeA, startLevel: "1");
        var b = ShippedGame.Start(xml, storeB, startLevel: "2");

        // Turn by turn, one scene after the other: the first wins level 1, the second falls off level 2.
        a.Press(Key.Right);
        b.Press(Key.Left);
        a.Until(() => !a.Player.IsRolling);
        a.Press(Key.Right);
        a.Until(() => !a.Player.IsRolling);
        // Settled in the opposite order to the first key presses, while the other scene stands
        // still, so each ending has to come from its own scene's clock.
        b.Settle();
        a.Settle();

        Assert.Equal(MainScenes.VictoryScreen, a.Current);
        Assert.Equal(MainScenes.LoseScreen, b.Current);
        Assert.Equal("Level 2", b.Text(b.Screens.Lose.levelName));
        Assert.Equal((1, 3, 60), (storeA.GetInt(ProgressKeys.CurrentLevel, 0), storeA.GetInt(ProgressKeys.LevelStars("1"), 0), storeA.GetInt(ProgressKeys.Money, 0)));
        Assert.Equal((0, 500), (storeB.GetInt(ProgressKeys.CurrentLevel, 0), storeB.GetInt(ProgressKeys.Money, 0)));
        // A loss books no stars, and the first scene's win must not have left its own here.
        Assert.DoesNotContain(storeB.Values.Keys, k => k.StartsWith(ProgressKeys.LevelStarsPrefix, StringComparison.Ordinal));
        Assert.Equal(("60", "500"), (a.CoinCounter, b.CoinCounter));

        // The first stands up on a grid, which gives way under its own block, not the other scene's.
        a.Screens.GameMaster.LoadLevel("3");
        a.Press(Key.Right);
        a.Until(() => !a.Player.IsRolling);
        a.Press(Key.Right);
        a.Until(() => !a.Player.IsRolling);
        Assert.True(a.Player.isFall);
        Assert.False(b.Player.isFall);
        a.Settle();
        Assert.Equal(MainScenes.LoseScreen, a.Current);

        // The second goes on to win level 1 with what it has; the first's progress stays as it was.
        b.Click("Levels");
        b.Click("Level 1");
        b.Play([Tumbrix.Game.Core.RollableBlock.RollDirection.Right, Tumbrix.Game.Core.RollableBlock.RollDirection.Right]);

        Assert.Equal(MainScenes.VictoryScreen, b.Current);
        // The same win pays 60 again because this store has no earlier result for level 1: 500 +
        // 60 = 560, while the first store keeps its 60.
        Assert.Equal((560, 60), (storeB.GetInt(ProgressKeys.Money, 0), storeA.GetInt(ProgressKeys.Money, 0)));
        Assert.Equal(("60", "560"), (a.CoinCounter, b.CoinCounter));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2000, 600)]
    public void TheCameraFramesEveryCellAndRefitsWhenTheWindowChangesShape(int width, int height)
    {
        // Reaches from -2 to 11 one way and from -3 to 6 the other, 14 by 10 cells, so a fit that
        // assumes the board begins at the origin would cut some off.
        var level = Row("1", 12, Tile("floor", 11, 6), Tile("floor", -2, -3), Tile("exit", 5, 4));
        var (scene, parts, _) = Build(Xml(level));
        var before = parts.BoardCamera.Transform.Position;

        scene.Screen.Width = width;
        scene.Screen.Height = height;
        scene.Tick(1f / 60);

        // Only the portrait window is required to move the camera; for the wide ones the framing
        // checks below are enough.
        if (height > width)
        {
            Assert.NotEqual(before, parts.BoardCamera.Transform.Position);
        }
        var camera = parts.BoardCamera.Camera!;
        var margin = new List<float>();
        foreach (var visual in parts.GameController.PlatformSceneObjects)
        {
            var c = visual.Transform.Position;
            // The corners of a one-unit cell, half a unit from its centre; checking centres alone
            // would let the outer tiles be cut in half.
            foreach (var corner in new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) })
            {
                var p = camera.WorldToScreenPoint(c + corner);
                // A point behind the camera can still project to coordinates inside the window, so
                // depth is checked first.
                Assert.True(p.Z > 0f);
                Assert.InRange(p.X, 0f, width);
                Assert.InRange(p.Y, 0f, height);
                // Distance to the nearest edge as a share of the window: in 1280 by 720, a point
                // at (128, 360) is 0.1 from the side and 0.5 from the top or bottom, which gives
                // 0.1.
                margin.Add(MathF.Min(MathF.Min(p.X, width - p.X) / width, MathF.Min(p.Y, height - p.Y) / height));
            }
        }
        // Fitted, not merely far away: the board reaches close to some edge of the screen.
        Assert.InRange(margin.Min(), 0f, 0.2f);
        // A three-quarter view: from above, in front of the board.
        var forward = Vector3.Transform(Vector3.UnitZ, parts.BoardCamera.Transform.Rotation);
        // For a unit vector, Y below -0.5 means looking down by more than 30 degrees; the bound on
        // Z rules out a view from straight above.
        Assert.True(forward.Y < -0.5f && forward.Z > 0.3f);
    }

    [Fact]
    public void TheCameraRefitsWhenAnotherBoardIsBuiltAndStaysPutBetween()
    {
        var (scene, parts, _) = Build(Xml(Row("1", 3), Row("2", 14, Tile("floor", 13, 9))));
        var small = parts.BoardCamera.Transform.Position;
        // Pushes the camera off its fitted place by hand. A refit on every tick would pull it
        // back, so finding it still there shows that it is left alone between boards.
        parts.BoardCamera.Transform.Position = small + Vector3.UnitY;

        scene.Tick(1f / 60);
        Assert.Equal(small + Vector3.UnitY, parts.BoardCamera.Transform.Position);

        parts.GameScreen.LoadLevel("2");
        // Read without a tick in between: loading the level has to refit the camera at once.
        var large = parts.BoardCamera.Transform.Position;
        Assert.True(Vector3.Distance(large, Vector3.Zero) > Vector3.Distance(small, Vector3.Zero) + 1f, $"{small} then {large}");
    }

    /// <summary>
    /// One document is cut off in the middle and one is empty; both must end in the same message
    /// and no block.
    /// </summary>
    [Theory]
    [InlineData("<SaveData><Levels>")]
    [InlineData("")]
    public void AnUnreadableDocumentSaysSoOnScreenInsteadOfAnEmptyBoard(string xml)
    {
        var (scene, parts, log) = Build(xml);

        var message = Message(scene);
        Assert.True(message.SceneObject.ActiveInHierarchy);
        Assert.Equal("No levels could be loaded", message.text);
        Assert.False(parts.PlayerController.IsPlayerSpawned);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Information && l.Message.StartsWith("Unable to deserialize levelsXmlFile. ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("<SaveData><Levels>", false)]
    [InlineData(null, true)]
    public void TheListShowsHowToChooseOnlyWhenThereIsALevelToChoose(string? xml, bool hintShown)
    {
        var (scene, parts, _) = Build(xml);
        // The message and the hint are opposites on this screen: with no level to choose the
        // message shows, otherwise the hint does.
        parts.Screens.GameMaster.LoadLevelSelectorScreen();
        scene.Tick(0.1f);

        // Objects without a text component give null here, which the comparison with true leaves
        // out.
        var hint = scene.AllObjects().Select(o => o.GetComponent<UiText>()).Single(t => t?.text.StartsWith("Arrow keys or Tab to choose", StringComparison.Ordinal) == true)!;
        Assert.Equal(hintShown, hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(!hintShown, Message(scene).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnUnknownStartLevelIsNamedOnScreenAndTheTitleStays()
    {
        var (scene, parts, _) = Build(Xml(Row("1", 2), Row("2", 2)), level: "7");

        // The message also names the levels there are, from the document's first to its last.
        Assert.Equal("There is no level 7. Levels: 1 to 2", Message(scene).text);
        Assert.False(parts.PlayerController.IsPlayerSpawned);
        Assert.Equal(UI.MainScenes.TitleScreen, parts.Screens.GameMaster.CurrentScene);
    }

    [Fact]
    public void TheShippedSceneStartsLevelOneWithTheChosenFeel()
    {
        var (_, parts, _) = Build(null);

        Assert.Equal("1", parts.GameScreen._levelName);
        Assert.True(parts.PlayerController.IsPlayerSpawned);
        Assert.Equal(Shipped.RollTime, parts.PlayerController.rollTime);
        Assert.Equal(Shipped.SwipeTime, parts.PlayerController.swipeTime);
        Assert.Equal(Shipped.SwipeDist, parts.PlayerController.swipeDist);
        Assert.Equal(BlockArt.SkinNames.Count, parts.PlayerController.skin.Length);
        // Each skin needs a particle template of its own, so the two arrays must stay equally long
        // when a skin is added.
        Assert.Equal(parts.PlayerController.skin.Length, parts.PlayerController.particleTemplates.Length);
    }
}

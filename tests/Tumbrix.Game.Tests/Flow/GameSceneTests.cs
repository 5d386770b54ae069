/*
 * Builds the whole game scene from a level document and checks what a player meets there: the
 * board and its style, the camera's framing, the on-screen messages and the start settings. The
 * tests go through Build, which creates the game on a manual clock and runs one frame before
 * handing over the scene, its parts and the log. A null document stands for the shipped levels,
 * while other text is read as the document itself.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The composed scene of the game, as the program runs it, on a manual clock.</summary>
[Collection("Serial")]
public sealed class GameSceneTests
{
    /// <summary>
    /// Default settings: Build takes its roll time from here, and the last test compares the player
    /// controller with them.
    /// </summary>
    private static readonly GameSceneSettings Shipped = new();

    private static (Scene Scene, GameSceneParts Parts, MemoryLogSink Log) Build(string? xml, string level = "1")
    {
        var game = TestGame.Create(xml, Shipped.RollTime, ManualClock.DefaultStepSeconds, startLevel: level);
        game.Tick();
        return (game.Scene, game.Parts, game.Log);
    }

    /// <summary>
    /// Searches by object name and finds inactive objects too, which the tests need to assert that
    /// the message is hidden. Single throws when there is no such object or more than one.
    /// </summary>
    private static UiText Message(Scene scene) =>
        scene.AllObjects().Single(o => o.Name == "Message").GetComponent<UiText>()!;

    [Fact]
    public void TheStartLevelIsOnTheBoardAtOnceWithItsStyle()
    {
        // Nine cells in the row plus the two added tiles make the 11 platforms expected below.
        // Level 2 comes first in the document, so the start level has to be found by its name, not
        // by its place.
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2000, 600)]
    public void TheCameraFramesEveryCellAndRefitsWhenTheWindowChangesShape(int width, int height)
    {
        var level = Row("1", 12, Tile("floor", 11, 6), Tile("floor", -2, -3), Tile("exit", 5, 4));
        var (scene, parts, _) = Build(Xml(level));
        var before = parts.BoardCamera.Transform.Position;

        scene.Screen.Width = width;
        scene.Screen.Height = height;
        scene.Tick(1f / 60);

        // Only the portrait shape is required to move the camera; for the wide ones the framing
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
            foreach (var corner in new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) })
            {
                var p = camera.WorldToScreenPoint(c + corner);
                // A point behind the camera can also project to coordinates inside the window, so
                // the depth is checked before X and Y.
                Assert.True(p.Z > 0f);
                Assert.InRange(p.X, 0f, width);
                Assert.InRange(p.Y, 0f, height);
                // Distance to the nearest edge as a share of the window: at 1280 by 720, a corner
                // at (128, 360) gives min(0.1, 0.5) = 0.1. The smallest share over the whole board
                // is judged after the loop.
                margin.Add(MathF.Min(MathF.Min(p.X, width - p.X) / width, MathF.Min(p.Y, height - p.Y) / height));
            }
        }
        // Fitted, not merely far away: the board reaches close to some edge of the screen.
        Assert.InRange(margin.Min(), 0f, 0.2f);
        // A three-quarter view: from above, in front of the board.
        var forward = Vector3.Transform(Vector3.UnitZ, parts.BoardCamera.Transform.Rotation);
        // Y below -0.5 means the view points more than 30 degrees down; Z above 0.3 keeps it from
        // looking straight down.
        Assert.True(forward.Y < -0.5f && forward.Z > 0.3f);
    }

    [Fact]
    public void TheCameraRefitsWhenAnotherBoardIsBuiltAndStaysPutBetween()
    {
        var (scene, parts, _) = Build(Xml(Row("1", 3), Row("2", 14, Tile("floor", 13, 9))));
        var small = parts.BoardCamera.Transform.Position;
        // Moved by hand so that a refit would show: a frame on an unchanged board and window must
        // leave the offset in place.
        parts.BoardCamera.Transform.Position = small + Vector3.UnitY;

        scene.Tick(1f / 60);
        Assert.Equal(small + Vector3.UnitY, parts.BoardCamera.Transform.Position);

        parts.GameScreen.LoadLevel("2");
        // Read with no frame in between, so the refit has to happen within LoadLevel.
        var large = parts.BoardCamera.Transform.Position;
        Assert.True(Vector3.Distance(large, Vector3.Zero) > Vector3.Distance(small, Vector3.Zero) + 1f, $"{small} then {large}");
    }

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
        parts.Screens.GameMaster.LoadLevelSelectorScreen();
        scene.Tick(0.1f);

        // Objects without a UiText yield null, and null == true is false, so they drop out of the
        // search instead of throwing.
        var hint = scene.AllObjects().Select(o => o.GetComponent<UiText>()).Single(t => t?.text.StartsWith("Arrow keys or Tab to choose", StringComparison.Ordinal) == true)!;
        Assert.Equal(hintShown, hint.SceneObject.ActiveInHierarchy);
        // The hint and the message exclude each other: exactly one of them shows in either case.
        Assert.Equal(!hintShown, Message(scene).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnUnknownStartLevelIsNamedOnScreenAndTheTitleStays()
    {
        var (scene, parts, _) = Build(Xml(Row("1", 2), Row("2", 2)), level: "7");

        Assert.Equal("There is no level 7. Levels: 1 to 2", Message(scene).text);
        Assert.False(parts.PlayerController.IsPlayerSpawned);
        // A failed start must not leave the title for a game screen that has no block on it.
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
        // The two arrays must stay equally long, with one entry for each name in
        // BlockArt.SkinNames.
        Assert.Equal(parts.PlayerController.skin.Length, parts.PlayerController.particleTemplates.Length);
    }
}

/*
 * Tests how the board turns level records into scene visuals and keeps the two in step through
 * loading, placing, removing, moving and rebuilding. Most tests start from Loaded, which creates a
 * game and loads its first level, and then compare the visuals' names and positions. The rest
 * cover the stored level number and what happens when a level names an unknown platform.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Board;

public sealed class GameControllerTests
{
    private static TestGame Loaded(params Tumbrix.Game.Core.Save.LevelSaveData[] levels)
    {
        var game = TestGame.Create(Xml(levels));
        game.Loader.LoadLevel(levels[0].Name!);
        return game;
    }

    /// <summary>
    /// Reads the visuals in the board's own order, which the tests compare as well as the names.
    /// </summary>
    private static List<(string Name, Vector3 Position)> Visuals(TestGame game) =>
        [.. game.Board.PlatformSceneObjects.Select(v => (v.Platform!.saveFileName, v.Transform.Position))];

    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    public void TheFirstFrameWritesALevelOfZeroOnlyWhenNoneIsStored(int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(ProgressKeys.CurrentLevel, value);
        }

        TestGame.Create(Xml(Row("1", 2)), store: store);

        // The fallback of -1 tells a missing entry from a stored 0.
        Assert.Equal(expected, store.GetInt(ProgressKeys.CurrentLevel, -1));
    }

    [Fact]
    public void LoadingMakesOneVisualPerPlatformAtItsCellsCentreInRecordOrder()
    {
        // Row lays the spawn and two floors first and then the extra tiles, so the button shares
        // cell 2 with a floor and gets a visual of its own. Cell (-1, 4) has its centre at (-0.5,
        // 4.5).
        var level = Row("1", 3, Tile("button", 2, 0, "Red_Channel"), Tile("floor", -1, 4));
        var game = Loaded(level);

        Assert.Equal(
            [("spawn", new Vector3(0.5f, 0f, 0.5f)), ("floor", new Vector3(1.5f, 0f, 0.5f)), ("floor", new Vector3(2.5f, 0f, 0.5f)),
             ("button", new Vector3(2.5f, 0f, 0.5f)), ("floor", new Vector3(-0.5f, 0f, 4.5f))],
            Visuals(game));
        Assert.All(game.Board.PlatformSceneObjects, v => Assert.Equal(Quaternion.Identity, v.Transform.Rotation));
    }

    /// <summary>
    /// The new floor goes to the end of the list in both cases. With replace, the old floor in the
    /// ground layer goes and the button in the same cell stays.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "spawn", "button", "floor" })]
    [InlineData(false, new[] { "spawn", "floor", "button", "floor" })]
    public void PlacingAFloorReplacesOnlyItsOwnLayerWhenAsked(bool replace, string[] expected)
    {
        var game = Loaded(Row("1", 1, Tile("floor", 1, 0), Tile("button", 1, 0, "Red_Channel")));

        game.Board.SpawnPlatform(Tile("floor", 1, 0), replace, PlatformLayer.Ground);

        Assert.Equal(expected, Visuals(game).Select(v => v.Name));
    }

    [Fact]
    public void EveryChangeRebuildsAllVisualsAndRaisesTheEvent()
    {
        var game = Loaded(Row("1", 3));
        var updates = 0;
        game.Board.OnUpdate += () => updates++;
        // A copy, because the old visuals must still be at hand after the board has rebuilt its
        // list.
        var before = game.Board.PlatformSceneObjects.ToList();

        // Nothing lies at (9, 9), yet the call still rebuilds the visuals and raises the event.
        game.Board.RemovePlatform(new GridPosition(9, 9));
        Assert.Equal(1, updates);
        Assert.All(before, v => Assert.False(v.Exists));

        game.Board.TranslateLevel(new GridPosition(1, 0));
        Assert.Equal(2, updates);
        Assert.Equal([1.5f, 2.5f, 3.5f], Visuals(game).Select(v => v.Position.X));

        // Rebuilding with false makes the visuals again without raising the event, so the count
        // stays at 2.
        game.Board.RebuildSceneObjects(false);
        Assert.Equal(2, updates);
        Assert.Equal(3, game.Board.PlatformSceneObjects.Count);
    }

    [Fact]
    public void AVisualDestroyedElsewhereIsSkippedWhenClearing()
    {
        var game = Loaded(Row("1", 3));
        // The board still lists this visual when the rebuild clears it. The platform record is
        // untouched, so three visuals come back.
        game.Scene.Destroy(game.Board.PlatformSceneObjects[1].SceneObject);

        game.Board.RebuildSceneObjects(false);

        Assert.Equal(3, game.Board.PlatformSceneObjects.Count);
        Assert.Empty(game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AnUnknownPlatformStopsTheLoadAndLeavesTheOldBoardNamingLevelAndName()
    {
        var broken = Row("2", 2, Tile("lava", 1, 0));
        var game = Loaded(Row("1", 3), broken);
        var before = game.Board.PlatformSceneObjects.ToList();

        // The load reports failure by its return value, and the visuals of level 1 must outlive
        // the attempt.
        Assert.False(game.Loader.LoadLevel("2"));

        Assert.All(before, v => Assert.True(v.Exists));
        var warning = Assert.Single(game.Lines(LogLevel.Warning));
        Assert.Contains(": level 2: ", warning, StringComparison.Ordinal);
        Assert.Contains("\"lava\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownPlatformMetDuringAFrameIsLoggedAndTheFrameGoesOn()
    {
        var game = TestGame.Create(Xml(Row("1", 2, Tile("lava", 1, 0))));
        // Loads the broken level from inside a component's Start, so the failure happens while the
        // scene is running a frame and not in a direct call from the test.
        var starter = game.Scene.CreateObject("starter").AddComponent<StartLevelOnStart>(s => s.screen = game.Screen);

        game.Tick();
        game.Tick();

        Assert.True(starter.Started);
        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Single(game.Lines(LogLevel.Warning), l => l.Contains("lava", StringComparison.Ordinal));
    }

    private sealed class StartLevelOnStart : Component
    {
        public UI.GameScreenScript? screen;

        public bool Started { get; private set; }

        protected override void Start()
        {
            // Set before the load, so it is true even if the load throws.
            Started = true;
            screen!.LoadLevel("1");
        }
    }
}

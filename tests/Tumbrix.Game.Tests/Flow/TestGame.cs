using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// The shipped game scene, headless on a manual clock, composed by the game's own composition root with
/// plain art (the shipped meshes and block, flat pictures) so a test stays fast. No level is entered
/// until a test asks, unless it names a start level. Time steps default to 1/16 s and the roll time to
/// 0.5 s, so angles and blends add up exactly; every other tuning value is the shipped one.
/// </summary>
internal sealed class TestGame
{
    public const double Step = 1.0 / 16.0;

    /// <summary>A roll time whose turn (half of it) ends on a tick of <see cref="Step"/>.</summary>
    public const float RollTime = 0.5f;

    private static readonly Lazy<GameArt> s_art = new(GameArt.Plain);

    private TestGame(Scene scene, ManualClock clock, ScriptedInput input, MemoryLogSink log, MemoryKeyValueStore store, GameSceneParts parts)
    {
        Scene = scene;
        Clock = clock;
        Input = input;
        Log = log;
        Store = store;
        Parts = parts;
    }

    /// <summary>The plain art, made once for every test scene.</summary>
    public static GameArt Art => s_art.Value;

    public Scene Scene { get; }
    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    public MemoryLogSink Log { get; }
    public MemoryKeyValueStore Store { get; }
    public GameSceneParts Parts { get; }
    public GameController Board => Parts.GameController;
    public LevelLoader Loader => Parts.LevelLoader;
    public PlayerController Player => Parts.PlayerController;
    public GameScreenScript Screen => Parts.GameScreen;

    /// <summary>Lose bursts now in the scene (each lives a few seconds after its loss).</summary>
    public int BurstsMade => Bursts.Count();

    public IEnumerable<SceneObject> Bursts => Scene.AllObjects().Where(o => o.GetComponent<ParticleBurst>() is not null);

    /// <summary>A composed scene, after its first frame unless <paramref name="firstFrame"/> is false; <paramref name="configure"/> changes the shipped settings.</summary>
    public static TestGame Create(string? levelsXml, float rollTime = RollTime, double step = Step, MemoryKeyValueStore? store = null,
        Func<GameSceneSettings, GameSceneSettings>? configure = null, string? startLevel = null, bool firstFrame = true, bool legends = false)
    {
        store ??= new MemoryKeyValueStore();
        // A player who has seen the tutorial and, unless asked, every tile legend, so they do not hold the board.
        if (!store.HasKey(ProgressKeys.Tutorial))
        {
            store.SetInt(ProgressKeys.Tutorial, 0);
        }
        if (!legends)
        {
            SeenLegends(store);
        }
        var scene = new Scene(store);
        var log = new MemoryLogSink();
        scene.Log.AddSink(log);
        var input = new ScriptedInput();
        scene.Input.Source = input;
        var settings = new GameSceneSettings { LevelsXml = levelsXml, StartLevel = startLevel, RollTime = rollTime };
        var parts = GameScene.Build(scene, configure?.Invoke(settings) ?? settings, Art);
        var game = new TestGame(scene, new ManualClock(step), input, log, store, parts);
        if (firstFrame)
        {
            game.Tick();
        }
        return game;
    }

    /// <summary>Marks every tile legend as shown, so none holds the board.</summary>
    public static void SeenLegends(MemoryKeyValueStore store)
    {
        foreach (var entry in TileLegend.Entries)
        {
            store.SetInt(TileLegend.ShownKeyPrefix + entry.Kind, 1);
        }
    }

    /// <summary>A scene with a level already on the screen and the block spawned.</summary>
    public static TestGame Playing(string levelsXml, string level = "1", float rollTime = RollTime, double step = Step,
        MemoryKeyValueStore? store = null, Func<GameSceneSettings, GameSceneSettings>? configure = null)
    {
        var game = Create(levelsXml, rollTime, step, store, configure);
        game.Enter(level);
        return game;
    }

    /// <summary>Opens the game screen on <paramref name="level"/> through the screen flow, as the level list does.</summary>
    public void Enter(string level) => Parts.Screens.GameMaster.LoadLevel(level);

    public void Tick(int frames = 1) => Clock.Step(Scene, frames);

    public int Advance(double seconds) => Clock.Advance(Scene, seconds);

    /// <summary>Ticks until <paramref name="done"/> holds; returns the number of ticks, or -1 after <paramref name="limit"/>.</summary>
    public int TicksUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            Tick();
            if (done())
            {
                return i;
            }
        }
        return -1;
    }

    public void Roll(RollDirection direction) => Player.Roll(direction);

    public IEnumerable<string> Lines(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public Vector3 BlockPosition => Player.PlayerSceneObject!.Transform.Position;
}

/// <summary>Small levels documents written with the game's own writer.</summary>
internal static class Levels
{
    public static PlatformSaveData Tile(string name, int x, int z, params string[] properties) =>
        properties.Length == 0 ? new PlatformSaveData(name, new GridPosition(x, z)) : new PlatformSaveData(name, new GridPosition(x, z), properties);

    /// <summary>A row along +x: the spawn on (0, 0), floor up to <paramref name="length"/> - 1, then the extra records.</summary>
    public static LevelSaveData Row(string name, int length, params PlatformSaveData[] extra)
    {
        var level = new LevelSaveData(name) { CoinCount = 10, SecondStarTurns = 4, ThirdStarTurns = 2 };
        level.Platforms.Add(Tile("spawn", 0, 0));
        for (var x = 1; x < length; x++)
        {
            level.Platforms.Add(Tile("floor", x, 0));
        }
        level.Platforms.AddRange(extra);
        return level;
    }

    /// <summary>Spawn (0, 0), floor (1, 0) and (2, 0), exit (3, 0): Right, Right wins.</summary>
    public static LevelSaveData TwoMoveWin(string name = "1")
    {
        var level = Row(name, 3, Tile("exit", 3, 0));
        level.SolutionSequence = [RollDirection.Right, RollDirection.Right];
        return level;
    }

    public static string Xml(params LevelSaveData[] levels)
    {
        var data = new SaveData();
        data.Levels.AddRange(levels);
        return LevelsDocument.Write(data);
    }
}

internal static class Near
{
    /// <summary>Equal to 5 decimals in every component: turns through quaternions leave a last-bit error.</summary>
    public static void Equal(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}

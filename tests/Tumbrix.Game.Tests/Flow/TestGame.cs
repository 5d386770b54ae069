using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// A headless game scene on a manual clock: board builder, loader, player controller and game screen,
/// wired as the game wires them, with plain templates (no art) so a test stays fast.
/// Time steps default to 1/16 s so angles and blends add up exactly.
/// </summary>
internal sealed class TestGame
{
    public const double Step = 1.0 / 16.0;

    private TestGame(Scene scene, ManualClock clock, ScriptedInput input, MemoryLogSink log, MemoryKeyValueStore store)
    {
        Scene = scene;
        Clock = clock;
        Input = input;
        Log = log;
        Store = store;
    }

    public Scene Scene { get; }
    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    public MemoryLogSink Log { get; }
    public MemoryKeyValueStore Store { get; }
    public GameController Board { get; private set; } = null!;
    public LevelLoader Loader { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public GameScreenScript Screen { get; private set; } = null!;

    /// <summary>Bursts made by lose sequences, counted by their template.</summary>
    public int BurstsMade { get; private set; }

    public static TestGame Create(string levelsXml, float rollTime = 0.5f, double step = Step, MemoryKeyValueStore? store = null,
        float swipeDist = 50f, float swipeTime = 0.3f, int skins = 2)
    {
        store ??= new MemoryKeyValueStore();
        var scene = new Scene(store);
        var log = new MemoryLogSink();
        scene.Log.AddSink(log);
        var input = new ScriptedInput();
        scene.Input.Source = input;
        var game = new TestGame(scene, new ManualClock(step), input, log, store);
        Wallet.Bind(store);

        var board = scene.CreateObject("Game Controller").AddComponent<GameController>(g =>
            g.platformDatabase = PlatformCatalog.Create(TileTemplate));
        var loader = scene.CreateObject("Level Loader").AddComponent<LevelLoader>(l =>
        {
            l.gameController = board;
            l.levelsXmlFile = levelsXml;
        });
        var burst = new Template("Burst", s =>
        {
            game.BurstsMade++;
            return s.CreateObject("Burst");
        });
        var player = scene.CreateObject("Player Controller").AddComponent<PlayerController>(p =>
        {
            p.gameController = board;
            p.playerTemplate = BlockTemplate;
            p.skin = [.. Enumerable.Range(0, skins).Select(i => new Material("skin " + i, Color.White))];
            p.particleTemplates = [.. Enumerable.Range(0, skins).Select(_ => burst)];
            p.rollTime = rollTime;
            p.swipeDist = swipeDist;
            p.swipeTime = swipeTime;
        });
        var screen = scene.CreateObject("Game Screen").AddComponent<GameScreenScript>(g =>
        {
            g.gameController = board;
            g.levelLoader = loader;
            g.playerController = player;
        });
        game.Board = board;
        game.Loader = loader;
        game.Player = player;
        game.Screen = screen;
        game.Tick();
        return game;
    }

    /// <summary>A scene with a level already on the screen and the block spawned.</summary>
    public static TestGame Playing(string levelsXml, string level = "1", float rollTime = 0.5f, double step = Step,
        MemoryKeyValueStore? store = null, float swipeDist = 50f, float swipeTime = 0.3f)
    {
        var game = Create(levelsXml, rollTime, step, store, swipeDist, swipeTime);
        game.Screen.LoadLevel(level);
        return game;
    }

    public static readonly Template BlockTemplate = new("Player", s =>
    {
        var root = s.CreateObject("Player");
        root.Tag = "Player";
        var scalable = s.CreateObject("Scalable", root);
        scalable.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var body = s.CreateObject("Body", scalable);
        body.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        body.AddComponent<MeshRenderer>();
        return root;
    });

    private static Template TileTemplate(string saveFileName) => new(saveFileName, s =>
    {
        var root = s.CreateObject(saveFileName);
        root.AddComponent<MeshRenderer>();
        root.AddComponent<PlatformController>();
        return root;
    });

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

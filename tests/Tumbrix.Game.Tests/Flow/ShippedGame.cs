using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// The game as the program composes it, on a manual clock with scripted input, played as a player
/// would: buttons are clicked by their caption where they are on screen, keys are pressed.
/// </summary>
internal sealed class ShippedGame
{
    private readonly ManualClock _clock = new();

    private ShippedGame(Scene scene, GameSceneParts parts, ScriptedInput input, MemoryLogSink log)
    {
        Scene = scene;
        Parts = parts;
        Input = input;
        Log = log;
    }

    public Scene Scene { get; }
    public GameSceneParts Parts { get; }
    public ScriptedInput Input { get; }
    public MemoryLogSink Log { get; }
    public IKeyValueStore Store => Scene.Store;
    public ScreenParts Screens => Parts.Screens;
    public MainScenes Current => Screens.GameMaster.CurrentScene;
    public PlayerController Player => Parts.PlayerController;

    /// <summary>A run on <paramref name="levelsXml"/> (null: the shipped levels) from the title, or from <paramref name="startLevel"/>; <paramref name="configure"/> changes the shipped settings.</summary>
    public static ShippedGame Start(string? levelsXml, IKeyValueStore? store = null, string? startLevel = null, int width = 1280, int height = 720,
        Func<GameSceneSettings, GameSceneSettings>? configure = null)
    {
        var scene = new Scene(store ?? new MemoryKeyValueStore());
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var log = new MemoryLogSink();
        scene.Log.AddSink(log);
        var input = new ScriptedInput();
        scene.Input.Source = input;
        var settings = new GameSceneSettings { LevelsXml = levelsXml, StartLevel = startLevel };
        var parts = GameScene.Build(scene, configure?.Invoke(settings) ?? settings, TestGame.Art);
        var game = new ShippedGame(scene, parts, input, log);
        game.Tick(2);
        return game;
    }

    public void Tick(int frames = 1) => _clock.Step(Scene, frames);

    public void Advance(double seconds) => _clock.Advance(Scene, seconds);

    /// <summary>The captions a player could click now.</summary>
    public IReadOnlyList<string> Clickable() => [.. Scene.Ui.ClickTargets().Select(t => t.Text)];

    /// <summary>Clicks the visible, interactable button captioned <paramref name="label"/>, the first in reading order.</summary>
    public void Click(string label)
    {
        var targets = Scene.Ui.ClickTargets().ToList();
        var target = targets.FirstOrDefault(t => t.Text == label);
        Assert.True(target.Text == label, $"no button \"{label}\" to click; clickable: {string.Join(", ", targets.Select(t => $"\"{t.Text}\""))}");
        Input.MoveMouse(UiScaling.ReferenceToWindow(target.Center, Scene.Screen.Width, Scene.Screen.Height));
        Input.ClickMouse();
        Tick(3);
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Tick(2);
    }

    /// <summary>Rolls by keys, each after the last roll has ended, then lets the win or lose sequence play out.</summary>
    public void Play(IEnumerable<RollDirection> moves)
    {
        foreach (var move in moves)
        {
            Press(move switch
            {
                RollDirection.Up => Key.Up,
                RollDirection.Down => Key.Down,
                RollDirection.Left => Key.Left,
                _ => Key.Right,
            });
            Until(() => !Player.IsRolling);
        }
        Settle();
    }

    /// <summary>Rolls by mouse drags across the board, each after the last roll has ended, then lets the sequence play out.</summary>
    public void Drag(IEnumerable<RollDirection> moves)
    {
        // Window pixels, y down: a drag towards the top of the window rolls Up.
        var from = new System.Numerics.Vector2(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f);
        foreach (var move in moves)
        {
            var step = move switch
            {
                RollDirection.Up => new System.Numerics.Vector2(0f, -40f),
                RollDirection.Down => new System.Numerics.Vector2(0f, 40f),
                RollDirection.Left => new System.Numerics.Vector2(-40f, 0f),
                _ => new System.Numerics.Vector2(40f, 0f),
            };
            Input.MoveMouse(from);
            Input.PressMouse();
            Tick();
            for (var i = 1; i <= 4; i++)
            {
                Input.MoveMouse(from + step * i);
                Tick();
            }
            Input.ReleaseMouse();
            Tick();
            Until(() => !Player.IsRolling);
        }
        Settle();
    }

    /// <summary>Long enough for any roll, win or lose sequence to end.</summary>
    public void Settle() => Advance(4.0);

    public void Until(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            Tick();
        }
        Assert.True(done(), "the game never got there");
    }

    public bool IsShown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public string Text(UiText? label) => label!.text;

    public string CoinCounter => Scene.AllObjects().Single(o => o.Name == "Coins").GetComponent<UiText>()!.text;
}

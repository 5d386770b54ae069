using System.Numerics;
using Noxel.DevGui;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;

namespace Tumbrix.Game.Tests.DevGui;

/// <summary>A levels writer that keeps each written document as text, or fails as a full disk would.</summary>
internal sealed class MemoryLevelsWriter : ILevelsWriter
{
    public List<string> Written { get; } = [];

    public bool Fails { get; set; }

    public string Target => "memory";

    public void Write(SaveData document)
    {
        if (Fails)
        {
            throw new IOException("No space left on device");
        }
        Written.Add(LevelsDocument.Write(document));
    }

    /// <summary>The last document written, read back.</summary>
    public SaveData Last => LevelsDocument.Read(Written[^1])!;
}

/// <summary>A dev run of the game scene on a level, with the developer windows clicked by their captions.</summary>
internal sealed class DevGame
{
    public DevGame(TestGame game, MemoryLevelsWriter writer)
    {
        Game = game;
        Writer = writer;
    }

    public TestGame Game { get; }
    public MemoryLevelsWriter Writer { get; }
    public Scene Scene => Game.Scene;
    public ScriptedInput Input => Game.Input;
    public GameController Board => Game.Board;
    public LevelLoader Loader => Game.Loader;
    public PlayerController Player => Game.Player;
    public GuiRenderer Windows => Game.Parts.DevTools!;
    public FieldEditor Editor => Scene.FindObjectOfType<FieldEditor>()!;

    public static DevGame Playing(string levelsXml, string level = "1", bool withWriter = true)
    {
        var writer = new MemoryLevelsWriter();
        var game = TestGame.Playing(levelsXml, level, configure: s => s with { DevTools = true, LevelsWriter = withWriter ? writer : null });
        var dev = new DevGame(game, writer);
        dev.Tick(2);
        return dev;
    }

    public void Tick(int frames = 1) => Game.Tick(frames);

    public IReadOnlyList<ClickTarget> Targets() => [.. Scene.ClickTargetSources.SelectMany(s => s.ClickTargets())];

    public IReadOnlyList<string> Clickable() => [.. Targets().Select(t => t.Text)];

    /// <summary>Clicks the first button or toggle captioned <paramref name="label"/> in reading order.</summary>
    public void Click(string label) => ClickAt(Find(label));

    /// <summary>Clicks the button captioned <paramref name="label"/> in the row of the button captioned <paramref name="row"/>.</summary>
    public void ClickInRow(string row, string label) => ClickAt(InRow(row, label));

    /// <summary>The caption of the save button in the row of <paramref name="row"/>.</summary>
    public string SaveCaptionInRow(string row)
    {
        var rowY = Find(row).Center.Y;
        return Targets().Single(t => MathF.Abs(t.Center.Y - rowY) < 1f && t.Text.StartsWith("Save", StringComparison.Ordinal)).Text;
    }

    /// <summary>Presses and releases the left button at a window point; one press, one release.</summary>
    public void ClickAt(Vector2 windowPoint, MouseButton button = MouseButton.Left)
    {
        Input.MoveMouse(windowPoint);
        Tick();
        Input.PressMouse(button);
        Tick();
        Input.ReleaseMouse(button);
        Tick(2);
    }

    /// <summary>Where on screen (window pixels, y down) the centre of cell <paramref name="cell"/> is seen.</summary>
    public Vector2 ScreenPointOf(GridPosition cell) => ScreenPointOf(new Vector3(cell.x + 0.5f, 0f, cell.z + 0.5f));

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, Scene.Screen.Height - p.Y);
    }

    /// <summary>The cells' platforms by save name, in the level's order.</summary>
    public string[] At(int x, int z) => [.. Board.GameLevel.Platforms.Where(p => p.Position == new GridPosition(x, z)).Select(p => p.saveFileName)];

    private void ClickAt(ClickTarget target) => ClickAt(UiScaling.ReferenceToWindow(target.Center, Scene.Screen.Width, Scene.Screen.Height));

    private ClickTarget Find(string label)
    {
        var targets = Targets();
        var target = targets.FirstOrDefault(t => t.Text == label);
        Assert.True(target.Text == label, $"nothing captioned \"{label}\" to click; clickable: {string.Join(", ", targets.Select(t => $"\"{t.Text}\""))}");
        return target;
    }

    private ClickTarget InRow(string row, string label)
    {
        var rowY = Find(row).Center.Y;
        return Targets().Single(t => MathF.Abs(t.Center.Y - rowY) < 1f && t.Text == label);
    }
}

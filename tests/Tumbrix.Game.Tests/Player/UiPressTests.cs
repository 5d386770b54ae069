/*
 * Checks who gets a press or a key: the UI or the block. Each test starts a playing game on a row
 * of eight tiles, puts UI into its scene, sends mouse or key input with ticks in between, waits
 * until no roll runs and reads the turn number. The number stays 0 when the UI took the input and
 * becomes 1 when the block did.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>A swipe that starts on the UI, and keys while a text field has the keyboard, are the UI's: the block stays where it is.</summary>
public sealed class UiPressTests
{
    // Window pixels at 1280x720, where the canvas is at scale 1.
    private static readonly Rect ButtonAt = new(40f, 600f, 200f, 80f);
    private static readonly Rect ListAt = new(1000f, 300f, 240f, 300f);
    private static readonly Rect WindowAt = new(400f, 40f, 300f, 120f);

    [Theory]
    [InlineData("button", 0)]
    [InlineData("scroll view", 0)]
    [InlineData("debug window", 0)]
    [InlineData("the board", 1)]
    public void AMouseSwipeRollsTheBlockOnlyWhenItStartsOffTheUi(string where, int turns)
    {
        var game = TestGame.Playing(Xml(Row("1", 8)));
        AddUi(game.Scene);
        game.Tick();
        // The last case, (640, 400), lies outside all three rectangles, so that press reaches the
        // board.
        var start = where switch
        {
            "button" => ButtonAt.center,
            "scroll view" => ListAt.center,
            "debug window" => WindowAt.center,
            _ => new Vector2(640f, 400f),
        };

        game.Input.MoveMouse(start);
        game.Input.PressMouse();
        game.Tick();
        // Only the start of the swipe may decide. From the button's centre (140, 640) it ends at
        // (260, 640), past the button's right edge at 240, and still must not roll the block. The
        // ticks let the game see press, drag and release in separate frames.
        game.Input.MoveMouse(start + new Vector2(120f, 0f));
        game.Tick();
        game.Input.ReleaseMouse();
        game.Tick();
        game.TicksUntil(() => !game.Player.IsRolling);

        Assert.Equal(turns, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void ArrowKeysTypedIntoATextFieldDoNotRollTheBlock()
    {
        var game = TestGame.Playing(Xml(Row("1", 8)));
        var text = "";
        var gui = ImmediateGui.Install(game.Scene);
        // Window returns its rectangle, which is handed back on the next draw, so the window's
        // place lasts between frames.
        var rect = WindowAt;
        game.Scene.CreateObject("Tools").AddComponent<ToolWindow>(t => t.draw = () => rect = gui.Window(0, rect, _ => text = gui.TextField(text), "Tools"));
        game.Tick();
        // Aims at the middle of the first control below the title bar, the text field, so that the
        // click gives it the keyboard.
        game.Input.MoveMouse(WindowAt.x + 100f, WindowAt.y + ImmediateGui.TitleHeight + ImmediateGui.WindowPadding + ImmediateGui.ControlHeight / 2f);
        game.Input.ClickMouse();
        game.Tick(2);

        // The arrow and the letter arrive in the same tick: the letter in the text shows that the
        // field had the keyboard when the arrow was ignored.
        game.Input.PressKey(Key.Right);
        game.Input.Type("r");
        game.Tick();
        game.TicksUntil(() => !game.Player.IsRolling);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Equal("r", text);

        // Enter makes the field let go of the keyboard, after which the same arrow key rolls the
        // block.
        game.Input.PressKey(Key.Enter);
        game.Tick();
        game.Input.PressKey(Key.Right);
        game.Tick();
        game.TicksUntil(() => !game.Player.IsRolling);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
    }

    private static void AddUi(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Test Canvas", sortingOrder: 10).SceneObject;
        UiFactory.Button(canvas, "Menu", ButtonAt);
        var list = UiFactory.Panel(canvas, "List", ListAt, Color.White).SceneObject;
        // The content is 900 high in a list of 300, so there is something to scroll.
        var items = UiFactory.Element(list, "Items", new Rect(0f, 0f, ListAt.width, 900f));
        list.AddComponent<ScrollView>(v => v.content = items);
        var gui = ImmediateGui.Install(scene);
        var rect = WindowAt;
        scene.CreateObject("Tools").AddComponent<ToolWindow>(t => t.draw = () => rect = gui.Window(0, rect, _ => gui.Label("Tools"), "Tools"));
    }

    private sealed class ToolWindow : Component
    {
        public Action? draw;

        protected override void OnGui() => draw?.Invoke();
    }
}

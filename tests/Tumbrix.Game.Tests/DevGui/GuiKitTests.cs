/*
 * Runs the debug window kit on a scene holding just a GuiRenderer, fed by scripted input and a
 * manual clock. xUnit builds a new instance for each test, so the constructor gives every test its
 * own scene, pointer and window list. Input takes effect when Tick steps the scene: a test sets
 * the pointer or a key, ticks, and then reads IsOverGui, the click targets or a window's Rect.
 */
using System.Numerics;
using Noxel.DevGui;
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.Tests.DevGui;

/// <summary>The debug window kit on a bare scene: ids, the pointer over windows, dragging, F1.</summary>
public sealed class GuiKitTests
{
    private readonly Scene _scene = new();
    private readonly ScriptedInput _input = new();
    private readonly ManualClock _clock = new();
    private readonly GuiRenderer _renderer;

    public GuiKitTests()
    {
        _scene.Input.Source = _input;
        _renderer = _scene.CreateObject("Gui Renderer").AddComponent<GuiRenderer>();
    }

    [Fact]
    public void IdsFollowTheOrderOfConstructionAndAreNeverGivenTwice()
    {
        var first = new GuiWindow("A", null, 100f, 100f);
        var second = new GuiWindow("B", new Rect(0f, 0f, 10f, 10f), null);
        _renderer.Windows.Add(first);
        _renderer.Windows.Add(second);
        _renderer.Windows.Remove(second);
        var third = new GuiWindow("C", null, 100f, 100f);

        // Removing the second window must not free its id, so the third is checked against the
        // removed one and not against the first.
        Assert.Equal(first.WindowId + 1, second.WindowId);
        Assert.True(third.WindowId > second.WindowId);
        // With no rect given, a window opens at (50, 50) in the size passed; the points used in
        // the tests below count on that corner.
        Assert.Equal(new Rect(50f, 50f, 100f, 100f), first.Rect);
    }

    /// <summary>
    /// The 150 by 150 window covers 50 to 200 on both axes: (100, 100) lies inside, (100, 300) is
    /// past it in y and (40, 100) falls short of it in x. The first row uses the inside point with
    /// no window there.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 100f, false)]
    [InlineData(true, 100f, 100f, true)]
    [InlineData(true, 100f, 300f, false)]
    [InlineData(true, 40f, 100f, false)]
    public void IsOverGuiWhenThePointerLiesInAWindow(bool withWindow, float x, float y, bool over)
    {
        if (withWindow)
        {
            _renderer.Windows.Add(new GuiWindow("Tools", () => _renderer.Gui.Label("hello"), 150f, 150f));
        }
        _input.MoveMouse(x, y);
        Tick(2);

        Assert.Equal(over, _renderer.IsOverGui);
    }

    [Fact]
    public void F1HidesAndShowsTheWindows()
    {
        _renderer.Windows.Add(new GuiWindow("Tools", () => _renderer.Gui.Button("Go"), 150f, 150f));
        _input.MoveMouse(100f, 100f);
        Tick(2);
        Assert.Contains("Go", Clickable());

        Press(Key.F1);
        Assert.False(_renderer.IsActive);
        Assert.False(_renderer.IsOverGui);
        Assert.Empty(Clickable());

        Press(Key.F1);
        Assert.True(_renderer.IsOverGui);
        Assert.Contains("Go", Clickable());
    }

    [Theory]
    [InlineData("free area", true)]
    [InlineData("button", false)]
    [InlineData("title of a window without contents", true)]
    public void DraggingTheFreeAreaMovesTheWindowAndAButtonKeepsItsPress(string where, bool moves)
    {
        Action? contents = where == "title of a window without contents" ? null : () => _renderer.Gui.Button("Go");
        var window = new GuiWindow("Tools", contents, 150f, 150f);
        _renderer.Windows.Add(window);
        Tick();
        // The button is the first control, so its middle lies below the window's top at 50 by the
        // title, the padding and half a control. The other cases press 10 below the top edge.
        var start = where == "button"
            ? new Vector2(100f, 50f + ImmediateGui.TitleHeight + ImmediateGui.WindowPadding + ImmediateGui.ControlHeight / 2f)
            : new Vector2(100f, 60f);

        // Hover, press, move and release each get their own frame, so the kit sees them as
        // separate steps of one drag.
        _input.MoveMouse(start);
        Tick();
        _input.PressMouse();
        Tick();
        _input.MoveMouse(start + new Vector2(30f, 40f));
        Tick();
        _input.ReleaseMouse();
        Tick();

        // A window that moves follows the pointer's shift of (30, 40), from (50, 50) to (80, 90).
        Assert.Equal(moves ? new Vector2(80f, 90f) : new Vector2(50f, 50f), window.Rect.position);
    }

    private IReadOnlyList<string> Clickable() => [.. _scene.ClickTargetSources.SelectMany(s => s.ClickTargets()).Select(t => t.Text)];

    private void Press(Key key)
    {
        _input.PressKey(key);
        Tick(2);
    }

    private void Tick(int frames = 1) => _clock.Step(_scene, frames);
}

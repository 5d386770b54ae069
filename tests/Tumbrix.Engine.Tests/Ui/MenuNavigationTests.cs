/*
 * Plays key presses into a navigator and checks which menu gets them and which button is focused
 * or pressed. Menu builds the common scene and Press sends one key and runs one frame, so each
 * press is handled before the next. Labels of pressed buttons collect in a list owned by the test,
 * while Focused and Top on the navigator show the state in between. Changes made directly to
 * objects, such as hiding a menu, need a Tick of their own before the navigator's state is read.
 */
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

/// <summary>The keyboard's way through menus: which menu has the keys, how the focus moves, what Enter and Escape do.</summary>
public class MenuNavigationTests
{
    /// <summary>A menu of three buttons in a row and one below the middle, pressed into <paramref name="pressed"/>.</summary>
    private static (UiHarness Ui, MenuNavigator Navigator, UiMenu Menu, UiButton[] Buttons) Menu(List<string> pressed)
    {
        var ui = new UiHarness();
        var navigator = ui.CanvasObject.AddComponent<MenuNavigator>();
        var screen = ui.Element("Screen", new Rect(0f, 0f, 1280f, 720f)).SceneObject;
        UiButton Make(string label, float x, float y) => ui.Button(label, new Rect(x, y, 200f, 60f), screen, () => pressed.Add(label));
        UiButton[] buttons = [Make("Levels", 200f, 300f), Make("Restart", 540f, 300f), Make("Next", 880f, 300f), Make("Video", 540f, 420f)];
        // The main button is Next, the third in the row, so tests can tell it from Levels, which
        // comes first in reading order.
        var menu = screen.AddComponent<UiMenu>(m => m.defaultButton = buttons[2]);
        ui.Tick();
        return (ui, navigator, menu, buttons);
    }

    /// <summary>
    /// The key is not taken out again here, and the tests count on it lasting a single frame: an
    /// Enter still held during the following Tab would press a second button.
    /// </summary>
    private static void Press(UiHarness ui, Key key)
    {
        ui.Input.Keys.Add(key);
        ui.Tick();
    }

    [Theory]
    [InlineData(new[] { Key.Left }, "Next")]                        // the first arrow shows the focus on the main button
    [InlineData(new[] { Key.Left, Key.Left }, "Restart")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left }, "Levels")]   // no further left: it stays
    [InlineData(new[] { Key.Left, Key.Left, Key.Down }, "Video")]
    [InlineData(new[] { Key.Left, Key.Down }, "Video")]              // down from Next: the nearest below, though off to the side
    [InlineData(new[] { Key.Tab }, "Levels")]                       // Tab starts at the first in reading order
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Levels")]   // and wraps
    public void ArrowsMoveToTheNearestButtonThatWayAndTabWalksInReadingOrder(Key[] keys, string focused)
    {
        var (ui, navigator, _, _) = Menu([]);

        foreach (var key in keys)
        {
            Press(ui, key);
        }

        Assert.Equal(focused, navigator.Focused!.Label);
        // The focus must also be visible: the focused button has to carry an active child named
        // "Focus Ring".
        Assert.Contains(navigator.Focused.SceneObject.Children, c => c.Name == "Focus Ring" && c.ActiveSelf);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonOrElseTheMainOneAndEscapeCancels()
    {
        var pressed = new List<string>();
        var (ui, navigator, menu, buttons) = Menu(pressed);
        var cancels = 0;
        menu.onCancel = () => cancels++;

        // Nothing is focused yet, so Enter goes to the main button, Next, and must not set a
        // focus. After Tab the focus is on Levels, and the second Enter presses that instead.
        Press(ui, Key.Enter);
        Assert.Null(navigator.Focused);
        Press(ui, Key.Tab);
        Press(ui, Key.Enter);
        Press(ui, Key.Escape);

        Assert.Equal(["Next", "Levels"], pressed);
        Assert.Equal(1, cancels);

        // A button that cannot be pressed takes no focus, and a hidden main button is not pressed.
        buttons[0].interactable = false;
        buttons[2].SceneObject.SetActive(false);
        Press(ui, Key.Tab);
        Assert.Equal("Restart", navigator.Focused!.Label);
        // Only Restart and Video can still take the focus, so two more Tabs go to Video and wrap
        // round to Restart.
        Press(ui, Key.Tab);
        Press(ui, Key.Tab);
        Assert.Equal("Restart", navigator.Focused!.Label);
        // With the focused button hidden and the main one hidden before, Enter has nothing to
        // press. It must not fall back to Video, although that button is still usable.
        navigator.Focused.SceneObject.SetActive(false);
        ui.Tick();
        Press(ui, Key.Enter);
        Assert.Equal(["Next", "Levels"], pressed);
    }

    [Fact]
    public void APanelOnAHigherLayerTakesTheKeysAndTheMenuBeneathGetsThemBackWhenItCloses()
    {
        var pressed = new List<string>();
        var (ui, navigator, menu, _) = Menu(pressed);
        var panel = ui.Element("Panel", new Rect(400f, 100f, 480f, 200f)).SceneObject;
        // Close only records its label and leaves the panel open. It is Escape, through onCancel,
        // that hides the panel, so the Enter before it still belongs to the panel.
        var close = ui.Button("Close", new Rect(140f, 120f, 200f, 60f), panel, () => pressed.Add("Close"));
        panel.AddComponent<UiMenu>(m =>
        {
            m.layer = 5;
            m.defaultButton = close;
            m.onCancel = () => panel.SetActive(false);
        });
        ui.Tick();

        Assert.Equal(panel, navigator.Top!.SceneObject);
        Press(ui, Key.Enter);
        Press(ui, Key.Escape);
        // This frame lets the navigator pass the keys back to the menu beneath, whose main button
        // Next then answers the last Enter.
        ui.Tick();
        Assert.Equal(menu, navigator.Top);
        Press(ui, Key.Enter);

        Assert.Equal(["Close", "Next"], pressed);
    }

    [Fact]
    public void MenusOfOneLayerGiveTheKeysToTheOneShownLast()
    {
        var (ui, navigator, menu, _) = Menu([]);
        var other = ui.Element("Other", new Rect(0f, 0f, 100f, 100f)).SceneObject;
        var otherMenu = other.AddComponent<UiMenu>();
        ui.Tick();
        Assert.Equal(otherMenu, navigator.Top);

        // Being shown again must count as new. This menu was created first, yet it has to end up
        // above the other one, which stayed active the whole time.
        menu.SceneObject.SetActive(false);
        ui.Tick();
        menu.SceneObject.SetActive(true);
        ui.Tick();

        Assert.Equal(menu, navigator.Top);
    }

    [Fact]
    public void MovingTheMousePutsTheFocusAway()
    {
        var (ui, navigator, _, _) = Menu([]);
        Press(ui, Key.Tab);
        Assert.NotNull(navigator.Focused);

        ui.MoveTo(new System.Numerics.Vector2(10f, 10f));
        ui.Tick();

        Assert.Null(navigator.Focused);
        // The search covers the whole scene, so no button may keep a visible ring. A ring object
        // that still exists but is inactive is accepted.
        Assert.DoesNotContain(ui.Scene.AllObjects(), o => o.Name == "Focus Ring" && o.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutArrowKeysOnlyTabMovesTheFocus()
    {
        var (ui, navigator, menu, _) = Menu([]);
        menu.arrowKeys = false;

        // With arrow keys on, this press would put the focus on the main button. The later Right
        // would move it from Levels to Restart, so the test covers arrows both without and with a
        // focus.
        Press(ui, Key.Right);
        Assert.Null(navigator.Focused);
        Press(ui, Key.Tab);
        Press(ui, Key.Right);

        Assert.Equal("Levels", navigator.Focused!.Label);
    }

    [Fact]
    public void AFocusedButtonOutsideItsScrollViewSlidesIntoView()
    {
        var ui = new UiHarness();
        var navigator = ui.CanvasObject.AddComponent<MenuNavigator>();
        var view = ui.Element("View", new Rect(0f, 200f, 600f, 200f));
        var content = ui.Element("Content", new Rect(0f, 0f, 2000f, 200f), view.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.vertical = false;
        });
        for (var i = 0; i < 8; i++)
        {
            // Buttons are 240 apart and the view is 600 wide, so Level 5 spans 980 to 1180 in the
            // content and starts outside the view.
            ui.Button("Level " + (i + 1), new Rect(20f + 240f * i, 40f, 200f, 120f), content.SceneObject);
        }
        view.SceneObject.AddComponent<UiMenu>();
        ui.Tick();

        Press(ui, Key.Tab);
        for (var i = 0; i < 4; i++)
        {
            Press(ui, Key.Right);
        }

        Assert.Equal("Level 5", navigator.Focused!.Label);
        var rect = navigator.Focused.GetComponent<RectTransform>()!.WorldRect;
        // The view begins at x 0, so world and view positions agree. The content has to slide at
        // least 1180 - 600 = 580 to the left for this to hold; the extra 0.01 allows for float
        // rounding.
        Assert.InRange(rect.xMax, 0f, 600.01f);
        Assert.True(scroll.horizontalNormalizedPosition > 0f);
    }
}

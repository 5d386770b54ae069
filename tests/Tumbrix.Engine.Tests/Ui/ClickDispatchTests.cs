/*
 * Drives buttons through a simulated mouse and checks which element receives a click. Each test
 * builds its own UiHarness, places elements in canvas units and runs a frame with Tick so that
 * they are in place before the pointer acts. Clicks go in by label, by point, or as separate press
 * and release frames, and counters captured by the button handlers show who was called. Several
 * tests also read Targets, the list of buttons that can be clicked at that moment, which has to
 * agree with what a click would do.
 */
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public class ClickDispatchTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void ClickingByLabelFiresTheButtonOnceAtAnyWindowSize(int w, int h)
    {
        var ui = new UiHarness(w, h);
        var play = 0;
        var shop = 0;
        ui.Button("Play", new Rect(100f, 100f, 200f, 60f), onClick: () => play++);
        ui.Button("Shop", new Rect(100f, 200f, 200f, 60f), onClick: () => shop++);
        // The rects stay the same for all three window sizes, so the harness has to turn the
        // label's place on the canvas into the right window position. The zero for Play shows that
        // the click did not land on the button above.
        ui.Tick();

        Assert.True(ui.ClickLabel("Shop"));

        Assert.Equal((0, 1), (play, shop));
    }

    [Fact]
    public void DisabledButtonsAreNoTargetAndIgnoreClicks()
    {
        var ui = new UiHarness();
        var clicks = 0;
        var locked = ui.Button("Level 2", new Rect(100f, 100f, 200f, 60f), onClick: () => clicks++);
        locked.interactable = false;
        ui.Tick();

        Assert.DoesNotContain(ui.Targets(), t => t.Text == "Level 2");
        // The point is the centre of the button, which spans x 100 to 300 and y 100 to 160, so
        // only the disabled state can stop the click.
        ui.Click(new Vector2(200f, 130f));
        Assert.Equal(0, clicks);
        Assert.Equal(UiButtonState.Disabled, locked.State);

        // The same click now counts, which proves that the point was right before. No Tick
        // follows, so Click has to carry out press and release within the call.
        locked.interactable = true;
        ui.Click(new Vector2(200f, 130f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickLandsOnTheTopmostElementOnly()
    {
        var ui = new UiHarness();
        var behind = 0;
        var front = 0;
        ui.Button("Behind", new Rect(100f, 100f, 200f, 60f), onClick: () => behind++);
        var panel = ui.Element("victory panel", new Rect(50f, 50f, 400f, 300f));
        panel.SceneObject.AddComponent<UiImage>();
        // Child rects count from the parent's corner: (20, 200) in a panel at (50, 50) puts Next
        // at x 70 to 270 and y 250 to 310, with its centre at (170, 280). The panel itself has an
        // image and no button, yet it must keep clicks from the button behind it.
        ui.Button("Next", new Rect(20f, 200f, 200f, 60f), panel.SceneObject, () => front++);
        ui.Tick();

        ui.Click(new Vector2(200f, 130f));                  // on the panel, over the hidden button
        ui.Click(new Vector2(170f, 280f));                  // on the panel's own button

        Assert.Equal((0, 1), (behind, front));
        Assert.Equal(["Next"], ui.Targets().Select(t => t.Text));
        Assert.True(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void SecondCanvasWithHigherSortingOrderIsOnTop()
    {
        var ui = new UiHarness();
        var under = 0;
        ui.Button("Under", new Rect(0f, 0f, 300f, 300f), onClick: () => under++);
        var overlay = ui.Scene.CreateObject("overlay");
        overlay.AddComponent<Canvas>(c => c.sortingOrder = 5);
        var over = 0;
        ui.Button("Over", new Rect(0f, 0f, 300f, 300f), overlay, () => over++);
        ui.Tick();

        // Both buttons cover this point, so exactly one may fire, and it must be the one on the
        // canvas with sorting order 5.
        ui.Click(new Vector2(150f, 150f));

        Assert.Equal((0, 1), (under, over));
    }

    [Theory]
    [InlineData(150f, 130f, 1)]     // released where it was pressed
    [InlineData(600f, 500f, 0)]     // dragged off before release: no click
    public void AClickFiresOnReleaseOverTheButton(float releaseX, float releaseY, int expected)
    {
        var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Button("Play", new Rect(100f, 100f, 200f, 60f), onClick: () => clicks++);
        ui.MoveTo(new Vector2(150f, 130f));
        ui.Input.Left = true;
        ui.Tick();
        Assert.Equal(UiButtonState.Pressed, button.State);
        Assert.Equal(0, clicks);

        // The pointer moves while the button is still held, and a frame runs before the release.
        // The drag and the release are thus seen in separate frames, and (600, 500) is well
        // outside the button when the release comes.
        ui.Input.Mouse = new Vector2(releaseX, releaseY);
        ui.Tick();
        ui.Input.Left = false;
        ui.Tick();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void RemovedListenersAreNotCalledAndAFailingOneDoesNotStopTheOthers()
    {
        var ui = new UiHarness();
        var calls = new List<string>();
        var button = ui.Button("Play", new Rect(100f, 100f, 200f, 60f));
        void Removed() => calls.Add("removed");
        // The failing listener is added first, so "kept" can be reached only if the calls go on
        // after the exception.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(Removed);
        button.onClick.AddListener(() => calls.Add("kept"));
        // Each use of Removed as an argument creates a new delegate, equal to the first because
        // method and target match. Removal therefore has to compare by equality; by reference it
        // would find nothing.
        button.onClick.RemoveListener(Removed);
        ui.Tick();

        ui.ClickLabel("Play");

        Assert.Equal(["kept"], calls);
    }

    [Fact]
    public void TargetsComeInReadingOrderAndHiddenScreensHaveNone()
    {
        var ui = new UiHarness();
        var screen = ui.Element("screen", new Rect(0f, 0f, 1280f, 720f));
        // The buttons are created in the reverse of the expected order, so creation order cannot
        // pass for reading order. A and B share the row at y 100 and go left to right; C follows
        // at y 300.
        ui.Button("C", new Rect(100f, 300f, 100f, 50f), screen.SceneObject);
        ui.Button("B", new Rect(400f, 100f, 100f, 50f), screen.SceneObject);
        ui.Button("A", new Rect(100f, 100f, 100f, 50f), screen.SceneObject);
        ui.Tick();

        Assert.Equal(["A", "B", "C"], ui.Targets().Select(t => t.Text));

        screen.SceneObject.SetActive(false);
        ui.Tick();
        Assert.Empty(ui.Targets());
    }

    [Fact]
    public void ADebugWindowOverAButtonTakesThePointer()
    {
        var ui = new UiHarness(withGui: true);
        var clicks = 0;
        ui.Button("Play", new Rect(60f, 60f, 200f, 60f), onClick: () => clicks++);
        var rect = new Rect(50f, 50f, 300f, 200f);
        // The window covers x 50 to 350 and y 50 to 250, and so the whole button. Window returns
        // its rect, which is stored for the next draw so that a dragged window would keep its new
        // place.
        ui.Scene.CreateObject("tools").AddComponent<GuiProbe>(p => p.draw = g => rect = g.Window(0, rect, _ => g.DragWindow(), "Tools"));
        ui.Tick(2);

        Assert.DoesNotContain(ui.Targets(), t => t.Text == "Play");
        ui.Click(new Vector2(160f, 90f));
        Assert.Equal(0, clicks);
    }
}

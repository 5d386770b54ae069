/*
 * Checks how a ScrollView moves its content: through a position written directly,
 * normalizedPosition, the wheel, a drag on the content and a drag on the bar's thumb. Each test
 * gets its own scene from Make, acts on it and reads anchoredPosition or normalizedPosition back.
 * Scrolling towards the end makes anchoredPosition negative, so an axis runs from 0 down to view
 * size minus content size, here 400 - 1000 and 300 - 900, both -600. The last test covers clipping
 * instead of movement.
 */
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public class ScrollViewTests
{
    // A 400 x 300 view at (100, 100) onto 1000 x 900 of content: it can move 600 across and 600 down.
    private static (UiHarness Ui, ScrollView View, RectTransform Content) Make(bool horizontal = true, bool vertical = true)
    {
        var ui = new UiHarness();
        var viewRt = ui.Element("view", new Rect(100f, 100f, 400f, 300f));
        viewRt.SceneObject.AddComponent<UiImage>();
        var content = ui.Element("content", new Rect(0f, 0f, 1000f, 900f), viewRt.SceneObject);
        var view = viewRt.SceneObject.AddComponent<ScrollView>(v => { v.content = content; v.horizontal = horizontal; v.vertical = vertical; });
        ui.Tick();
        return (ui, view, content);
    }

    [Theory]
    [InlineData(50f, 50f, 0f, 0f)]             // pulled past the start: back to the start
    [InlineData(-300f, -150f, -300f, -150f)]   // inside the range: left alone
    [InlineData(-900f, -800f, -600f, -600f)]   // pushed past the end: the end
    public void ContentIsClampedAfterTheFrame(float x, float y, float ex, float ey)
    {
        var (ui, _, content) = Make();
        content.anchoredPosition = new Vector2(x, y);

        ui.Tick();

        Assert.Equal(new Vector2(ex, ey), content.anchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, -300f, -600f)]
    [InlineData(2f, -1f, -600f, 0f)]          // out-of-range positions are clamped to the ends
    public void NormalizedPositionMovesTheContent(float nx, float ny, float ex, float ey)
    {
        var (_, view, content) = Make();

        // No Tick follows, so the setter itself has to move the content. The offset is minus the
        // clamped value times 600: 0.5 gives -300, and 1 gives -600.
        view.normalizedPosition = new Vector2(nx, ny);

        Assert.Equal(new Vector2(ex, ey), content.anchoredPosition);
        Assert.Equal(new Vector2(Math.Clamp(nx, 0f, 1f), Math.Clamp(ny, 0f, 1f)), view.normalizedPosition);
    }

    [Fact]
    public void ContentSmallerThanTheViewDoesNotMove()
    {
        var (ui, view, content) = Make();
        // 200 x 100 inside 400 x 300 leaves nothing to scroll, so both axes must return to 0.
        content.sizeDelta = new Vector2(200f, 100f);
        content.anchoredPosition = new Vector2(-40f, 30f);

        ui.Tick();

        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        Assert.Equal(Vector2.Zero, view.normalizedPosition);
    }

    [Theory]
    [InlineData(-2f, true, 0f, -120f)]      // wheel down shows what lies below
    [InlineData(-50f, true, 0f, -600f)]     // but never past the end
    [InlineData(-2f, false, -120f, 0f)]     // a horizontal list turns the wheel into sideways motion
    public void WheelScrollsTheViewUnderThePointer(float wheel, bool vertical, float ex, float ey)
    {
        var (ui, view, content) = Make(horizontal: true, vertical: vertical);
        // Inside the view, which covers 100 to 500 across and 100 to 400 down. HandInput clears
        // Wheel when polled, so one Tick scrolls once: -2 moves 120, while -50 would move 3000 and
        // stops at 600.
        ui.Input.Mouse = new Vector2(250f, 250f);
        ui.Input.Wheel = wheel;

        ui.Tick();

        Assert.Equal(new Vector2(ex, ey), content.anchoredPosition);
        _ = view;
    }

    [Fact]
    public void DraggingInsideMovesTheContentAndDoesNotClickTheButtonUnderIt()
    {
        // With vertical scrolling off, the 60 the pointer moves down must be ignored and just the
        // 120 to the left counts.
        var (ui, _, content) = Make(vertical: false);
        var clicks = 0;
        ui.Button("Level 1", new Rect(20f, 20f, 150f, 150f), content.SceneObject, () => clicks++);

        ui.Drag(new Vector2(200f, 200f), new Vector2(80f, 260f));

        Assert.Equal(new Vector2(-120f, 0f), content.anchoredPosition);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheScrollBarThumbCanBeDragged()
    {
        var (ui, view, _) = Make(horizontal: false);
        Assert.True(view.VerticalBar(out var track, out var thumb));
        var grip = thumb.center;

        // The thumb starts at the top, so its free travel is track height minus thumb height; a
        // drag of that length must reach the very end.
        ui.Drag(grip, grip + new Vector2(0f, track.height - thumb.height));

        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ContentOutsideTheViewIsClippedForDrawingAndForThePointer()
    {
        var (ui, _, content) = Make();
        var clicks = 0;
        // Content x 600 to 700 is window x 700 to 800, past the view's right edge at 500.
        ui.Button("Far", new Rect(600f, 20f, 100f, 100f), content.SceneObject, () => clicks++);
        ui.Tick();

        ui.Click(new Vector2(750f, 170f));     // where the button would be, outside the view

        Assert.Equal(0, clicks);
        Assert.DoesNotContain(ui.Targets(), t => t.Text == "Far");
        var list = new UiDrawList();
        ui.Ui.Emit(list);
        var push = list.Commands.ToList().FindIndex(c => c.Kind == UiDrawKind.PushClip);
        // A missing label gives -1 and fails the push < far check, so the text must still be
        // emitted, after the clip is pushed and before a later pop.
        var far = list.Commands.ToList().FindIndex(c => c.Text == "Far");
        Assert.Equal(new Rect(100f, 100f, 400f, 300f), list.Commands[push].Rect);
        Assert.True(push < far && list.Commands.Skip(far).Any(c => c.Kind == UiDrawKind.PopClip));
    }
}

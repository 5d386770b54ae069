/*
 * Checks that scripted keys, mouse, text and touches reach a scene's input frame by frame. The
 * constructor makes the script the input's source; a test then queues actions on it and calls
 * Frame, which ticks the scene once and returns its input for reading. Actions show up only after
 * a tick, and brief ones such as a press, typed text or wheel movement are gone after the next.
 * Each test reads one frame's answers before it asks for the next frame.
 */
using System.Numerics;

namespace Tumbrix.Engine.Tests;

public class ScriptedInputTests
{
    private readonly Scene _scene = new();
    private readonly ScriptedInput _input = new();

    public ScriptedInputTests() => _scene.Input.Source = _input;

    private Input Frame()
    {
        _scene.Tick(1f / 60);
        return _scene.Input;
    }

    [Fact]
    public void APressedKeyIsDownForOneFrameAndAHeldKeyUntilReleased()
    {
        _input.PressKey(Key.Space);
        _input.HoldKey(Key.Right);
        Assert.False(_scene.Input.GetKeyDown(Key.Space)); // nothing before the next frame

        var f1 = Frame();
        Assert.True(f1.GetKeyDown(Key.Space));
        Assert.True(f1.GetKey(Key.Space));
        Assert.True(f1.GetKeyDown(Key.Right));

        var f2 = Frame();
        Assert.False(f2.GetKey(Key.Space));
        // The key is still held, but "down" marks only the frame in which it went down.
        Assert.False(f2.GetKeyDown(Key.Right));
        Assert.True(f2.GetKey(Key.Right));

        _input.ReleaseKey(Key.Right);
        Assert.False(Frame().GetKey(Key.Right));
    }

    [Fact]
    public void ATappedKeyIsPressedInOneFrameWithoutEverBeingHeld()
    {
        _input.TapKey(Key.Right);

        var f1 = Frame();
        Assert.True(f1.GetKeyDown(Key.Right));
        Assert.True(f1.GetKey(Key.Right)); // it was down during the frame, if only briefly

        var f2 = Frame();
        Assert.False(f2.GetKeyDown(Key.Right));
        Assert.False(f2.GetKey(Key.Right));
    }

    [Fact]
    public void PressingAKeyTwiceInARowGivesTwoDownFrames()
    {
        _input.PressKey(Key.Up);
        Assert.True(Frame().GetKeyDown(Key.Up));
        // The first press covers one frame only, so this one counts as a new press although no
        // frame with the key up lies between them.
        _input.PressKey(Key.Up);
        Assert.True(Frame().GetKeyDown(Key.Up));
        Assert.False(Frame().GetKey(Key.Up));
    }

    [Fact]
    public void AClickIsDownThenUpOnTheNextFrameAndAPressIsHeld()
    {
        _input.MoveMouse(100, 20);
        _input.ClickMouse();
        var f1 = Frame();
        Assert.True(f1.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(100, 20), f1.GuiMousePosition);
        Assert.Equal(new Vector2(100, 700), f1.MousePosition); // y up from the bottom of a 720 px screen

        var f2 = Frame();
        Assert.True(f2.GetMouseButtonUp(MouseButton.Left));
        Assert.False(f2.GetMouseButton(MouseButton.Left));

        _input.PressMouse(MouseButton.Right);
        // Uses up the frame in which the button goes down, so that the next one shows a plain
        // hold.
        Frame();
        var held = Frame();
        Assert.True(held.GetMouseButton(MouseButton.Right));
        Assert.False(held.GetMouseButtonDown(MouseButton.Right));
        _input.ReleaseMouse(MouseButton.Right);
        Assert.True(Frame().GetMouseButtonUp(MouseButton.Right));
    }

    [Fact]
    public void TypedTextAndWheelLastOneFrame()
    {
        _input.Type("ab");
        _input.Scroll(2);
        var f1 = Frame();
        Assert.Equal(['a', 'b'], f1.TypedCharacters);
        Assert.Equal(2f, f1.WheelDelta);
        var f2 = Frame();
        Assert.Empty(f2.TypedCharacters);
        Assert.Equal(0f, f2.WheelDelta);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchGoesThroughItsPhasesOneFrameAtATime(bool cancel)
    {
        // The begin, move and end are all queued before any frame runs. They must be played out
        // one per frame, or the earlier phases would be lost.
        _input.BeginTouch(0, new Vector2(10, 10));
        _input.MoveTouch(0, new Vector2(60, 10));
        if (cancel) { _input.CancelTouch(0); } else { _input.EndTouch(0); }

        var seen = new List<(int Count, TouchPhase Phase, Vector2 Position)>();
        // Three frames for the three phases and a fourth to show that the finger is gone.
        for (var i = 0; i < 4; i++)
        {
            var f = Frame();
            // GetTouch is called only when there is a touch. An empty frame is stored with count
            // 0, which tells it apart from a touch whose phase is the enum's default.
            seen.Add(f.TouchCount > 0 ? (f.TouchCount, f.GetTouch(0).Phase, f.GetTouch(0).Position) : (0, default, default));
        }

        Assert.Equal(
        [
            (1, TouchPhase.Began, new Vector2(10, 10)),
            (1, TouchPhase.Moved, new Vector2(60, 10)),
            (1, cancel ? TouchPhase.Canceled : TouchPhase.Ended, new Vector2(60, 10)),
            (0, default, default),
        ], seen);
    }

    [Fact]
    public void AFingerWithNothingNewStandsStillAndASecondFingerComesSecond()
    {
        // The finger ids 3 and 7 differ from the indexes 0 and 1, so the test shows that GetTouch
        // takes a position in the list and not an id.
        _input.BeginTouch(3, new Vector2(1, 1));
        Frame();
        _input.BeginTouch(7, new Vector2(2, 2));
        var f = Frame();
        Assert.Equal(2, f.TouchCount);
        Assert.Equal(new Touch(3, new Vector2(1, 1), TouchPhase.Stationary), f.GetTouch(0));
        Assert.Equal(new Touch(7, new Vector2(2, 2), TouchPhase.Began), f.GetTouch(1));
    }
}

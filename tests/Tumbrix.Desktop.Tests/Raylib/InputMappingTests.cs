using System.Numerics;
using Raylib_cs;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class InputMappingTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnKeyboardKey()
    {
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None && !k.IsPad()).Order();

        Assert.Equal(expected, KeyMap.Keyboard.Select(m => m.Key).Order());
        Assert.Equal(KeyMap.Keyboard.Count, KeyMap.Keyboard.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    public void KeysMapToTheirNamesakes(Key key, KeyboardKey raylib)
    {
        Assert.Contains((key, raylib), KeyMap.Keyboard);
    }

    [Theory]
    [InlineData(0x7AUL, 'z')]
    [InlineData(0x5AUL, 'z')]          // a layout whose first level is the capital still types the letter
    [InlineData(0x3BUL, ';')]
    [InlineData(0xE9UL, 'é')]          // Latin-1: eacute, on the French 2 key
    [InlineData(0x010003C9UL, 'ω')]    // a Unicode symbol (Greek omega)
    [InlineData(0xFF08UL, null)]       // BackSpace types no character
    [InlineData(0xFE03UL, null)]       // ISO_Level3_Shift neither
    public void AnXKeySymbolTypesItsCharacter(ulong keysym, char? expected)
    {
        Assert.Equal(expected, X11KeyboardLayout.CharacterOf(keysym));
    }

    [Fact]
    public void KeysFromRaylibsPressQueueCountOnceEachAndUnknownCodesAreSkipped()
    {
        // A tap of Right and then of F11 inside one frame, a key the engine does not know, and the queue's end.
        var queue = new Queue<int>([(int)KeyboardKey.Right, (int)KeyboardKey.LeftShift, (int)KeyboardKey.F11, (int)KeyboardKey.Right,
            (int)KeyboardKey.RightControl, 0]);
        var pressed = new HashSet<Key>();

        // The reader must stop at the 0 that marks the end, since one more Dequeue on the empty
        // queue would throw.
        RaylibInputSource.ReadPressedKeys(queue.Dequeue, pressed);

        // Right was queued twice and appears once, left shift has no engine key and is skipped,
        // and right control arrives as Control.
        Assert.Equal([Key.Right, Key.F11, Key.Control], pressed.Order());
        Assert.Empty(queue);
    }

    [Theory]
    [InlineData(true, false, 0, true)]    // the window reports it down
    [InlineData(true, true, 0, true)]
    [InlineData(false, true, 0, false)]   // released
    [InlineData(false, false, 1, true)]   // pressed and released inside one poll: held for this one frame
    [InlineData(false, false, 0, false)]
    [InlineData(false, true, 1, false)]   // held last frame: a second click inside the poll would need a frame up between, so it goes
    public void AClickPressedAndReleasedBetweenTwoPollsIsHeldForOneFrame(bool reported, bool heldBefore, int serverPresses, bool held)
    {
        Assert.Equal(held, RaylibInputSource.HeldThisFrame(reported, heldBefore, serverPresses));
    }

    [Fact]
    public void WhatTheReadBeforeTheWaitTookIsCarriedIntoTheFrameReadAfterIt()
    {
        // Before the wait: a tap of Right, "ab" typed, a wheel notch and the left button pressed; during the
        // wait: a tap of Up, "c" typed, another notch, and the left button released again.
        var before = new InputFrame { WheelDelta = 1f };
        before.KeysPressed.Add(Key.Right);
        before.TypedCharacters.AddRange("ab");
        before.MouseHeld[0] = true;
        var frame = new InputFrame { WheelDelta = 1f };
        frame.KeysPressed.Add(Key.Up);
        frame.TypedCharacters.Add('c');

        RaylibInputSource.Carry(before, frame);

        Assert.Equal([Key.Up, Key.Right], frame.KeysPressed.Order());
        Assert.Equal("abc", new string([.. frame.TypedCharacters]));
        Assert.Equal(2f, frame.WheelDelta);
        Assert.Equal([true, false, false], frame.MouseHeld);
    }

    [Fact]
    public void EveryPadKeyHasItsOwnGamepadButton()
    {
        Assert.Equal(Enum.GetValues<Key>().Where(k => k.IsPad()).Order(), KeyMap.Gamepad.Select(m => m.Key).Order());
        Assert.Equal(KeyMap.Gamepad.Count, KeyMap.Gamepad.Select(m => m.Button).Distinct().Count());
        Assert.Contains((Key.PadA, GamepadButton.RightFaceDown), KeyMap.Gamepad);
        Assert.Contains((Key.PadStart, GamepadButton.MiddleRight), KeyMap.Gamepad);
    }

    [Fact]
    public void APadButtonGoesDownInTheFrameItIsFirstSeenHeldAndOnlyThen()
    {
        var reader = new PadReader();
        HashSet<Key>[] held = [[], [Key.PadA], [Key.PadA], [], [Key.PadA, Key.PadUp], [Key.PadUp]];
        var pressed = new List<Key[]>();
        foreach (var now in held)
        {
            var frame = new InputFrame();
            reader.Read(h => h.UnionWith(now), frame);
            Assert.Equal(now.Order(), frame.KeysHeld.Order());
            pressed.Add([.. frame.KeysPressed.Order()]);
        }

        Assert.Equal([[], [Key.PadA], [], [], [Key.PadUp, Key.PadA], []], pressed);
        var none = new InputFrame();
        reader.Read(null, none);
        Assert.Empty(none.KeysHeld);
    }

    [Theory]
    [InlineData(0.6f, 0.1f, Key.PadRight)]
    [InlineData(-0.5f, 0f, Key.PadLeft)]
    [InlineData(0.2f, -0.9f, Key.PadUp)]     // pads report y downwards
    [InlineData(0.3f, 0.55f, Key.PadDown)]
    [InlineData(0.7f, 0.7f, Key.PadRight)]   // a tie goes sideways
    [InlineData(0.45f, 0.3f, Key.None)]      // not past halfway
    public void TheLeftStickPushedPastHalfwayIsTheDpadsButtonThatWay(float x, float y, Key expected)
    {
        var held = new HashSet<Key>();

        PadReader.AddStick(x, y, held);

        Assert.Equal(expected == Key.None ? [] : [expected], held);
    }

    [Fact]
    public void TouchesBeginMoveStayAndEndOnceEach()
    {
        // One tracker serves all the updates below, because each phase depends on what it
        // remembers from the one before.
        var tracker = new TouchTracker();
        var touches = new List<Touch>();
        const int height = 720;

        // The engine counts y from the bottom while the points come counted from the top: 720 -
        // 700 = 20. The list is reused, and each update replaces what it held.
        tracker.Update([(7, new Vector2(100f, 700f))], height, touches);
        Assert.Equal([new Touch(7, new Vector2(100f, 20f), TouchPhase.Began)], touches);

        tracker.Update([(7, new Vector2(130f, 690f)), (8, new Vector2(5f, 5f))], height, touches);
        Assert.Equal([new Touch(7, new Vector2(130f, 30f), TouchPhase.Moved), new Touch(8, new Vector2(5f, 715f), TouchPhase.Began)], touches);

        // Touch 8 is missing from the points, so it ends at its last known position; touch 7 has
        // not moved and is stationary.
        tracker.Update([(7, new Vector2(130f, 690f))], height, touches);
        Assert.Equal([new Touch(7, new Vector2(130f, 30f), TouchPhase.Stationary), new Touch(8, new Vector2(5f, 715f), TouchPhase.Ended)], touches);

        tracker.Update([], height, touches);
        Assert.Equal([new Touch(7, new Vector2(130f, 30f), TouchPhase.Ended)], touches);

        // An ended touch is reported once and then forgotten.
        tracker.Update([], height, touches);
        Assert.Empty(touches);
    }

    /// <summary>
    /// An empty variable counts as one that is not set, and either of the two is enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void AWindowNeedsAnXOrWaylandDisplayOnLinux(string? display, string? wayland, bool expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The lookup is passed in, so the test need not change the environment of its own process.
        var available = RaylibWindow.DisplayAvailable(name => environment.GetValueOrDefault(name));

        // On other systems the two variables play no part and a display is taken to be there.
        Assert.Equal(OperatingSystem.IsLinux() ? expected : true, available);
    }
}

using System.Numerics;
using System.Text;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The window's keyboard, mouse, touches and first gamepad, read once a frame for the engine's input.
/// <para>
/// Raylib reads the window's events inside <c>EndDrawing</c>, before the frame's wait; what arrives during
/// the wait would wait a whole frame more. <see cref="ReadAfterWait"/> reads them again once the wait is
/// over, just before the frame; since that read forgets what the first one queued (key and character
/// presses, the wheel, a click begun and ended between them), those are taken out first and carried into the frame.
/// </para>
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;

    private readonly TouchTracker _touches = new();
    private readonly PadReader _pad = new();

    // Made once: a method group passed each frame would make a new delegate each time.
    private static readonly Action<HashSet<Key>> PadButtons = ReadPad;
    private readonly List<(int Id, Vector2 Position)> _points = [];
    private readonly InputFrame _carried = new();

    // Without it (no X server, no XInput 2) a click inside one read is lost as before.
    private readonly X11ClickCounter? _clicks;

    /// <param name="clicks">The X server's click counter; null where there is none.</param>
    /// <param name="layout">The X server's keyboard layout; null where there is none.</param>
    public RaylibInputSource(X11ClickCounter? clicks, X11KeyboardLayout? layout)
    {
        _clicks = clicks;
        // The readers may open before the window does; a press from before it was there is not the game's.
        _clicks?.TakePresses();
        Layout = (IKeyboardLayout?)layout ?? KeyboardLayout.Unknown;
    }

    /// <summary>The X server's layout where there is one; else keys type as on a US keyboard, unsure.</summary>
    public IKeyboardLayout Layout { get; }

    /// <summary>Takes what raylib's last read left queued, then reads the window's events again.</summary>
    public void ReadAfterWait()
    {
        _carried.Clear();
        ReadQueued(_carried);
        PollInputEvents();
    }

    public void Poll(InputFrame frame)
    {
        frame.KeysHeld.Clear();
        Span<bool> heldBefore = stackalloc bool[frame.MouseHeld.Length];
        frame.MouseHeld.CopyTo(heldBefore);
        ReadQueued(frame);
        Carry(_carried, frame);
        _carried.Clear();
        AddServerClicks(frame, heldBefore);
        // By index: a foreach over the read-only lists would box an enumerator every frame.
        AddHeld(KeyMap.Keyboard, frame.KeysHeld);
        AddHeld(KeyMap.KeyboardAliases, frame.KeysHeld);
        _pad.Read(IsGamepadAvailable(Gamepad) ? PadButtons : null, frame);

        var mouse = GetMousePosition();
        frame.MousePosition = mouse;
        _points.Clear();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            _points.Add((GetTouchPointId(i), GetTouchPosition(i)));
        }
        // Desktop raylib reports the held mouse as one touch at the pointer; that is the mouse, not a finger.
        if (_points.Count == 1 && Vector2.DistanceSquared(_points[0].Position, mouse) < 1f)
        {
            _points.Clear();
        }
        _touches.Update(_points, GetScreenHeight(), frame.Touches);
    }

    /// <summary>
    /// Adds what an earlier read of the window took (<paramref name="earlier"/>) to this frame's: its key and
    /// character presses (its characters first), its wheel, and its held buttons, so a click pressed before
    /// one read and released before the next still shows held for a frame.
    /// </summary>
    internal static void Carry(InputFrame earlier, InputFrame frame)
    {
        frame.KeysPressed.UnionWith(earlier.KeysPressed);
        frame.TypedCharacters.InsertRange(0, earlier.TypedCharacters);
        frame.WheelDelta += earlier.WheelDelta;
        for (var b = 0; b < frame.MouseHeld.Length; b++)
        {
            frame.MouseHeld[b] |= earlier.MouseHeld[b];
        }
    }

    /// <summary>
    /// A button pressed and released inside one of raylib's reads leaves no trace there (it keeps the state
    /// at the read's end); the X server's raw presses since the last frame hold it down for this frame.
    /// </summary>
    private void AddServerClicks(InputFrame frame, ReadOnlySpan<bool> heldBefore)
    {
        // Taken every frame, so presses made while the window was away are not counted when it comes back.
        var presses = _clicks is null ? default : _clicks.TakePresses();
        if (presses.IsEmpty || !IsWindowFocused() || !IsCursorOnScreen())
        {
            return;
        }
        for (var b = 0; b < frame.MouseHeld.Length && b < presses.Length; b++)
        {
            frame.MouseHeld[b] = HeldThisFrame(frame.MouseHeld[b], heldBefore[b], presses[b]);
        }
    }

    /// <summary>
    /// Whether a mouse button counts as held in this frame: when the window reports it so, and also for one
    /// frame when it was up and the server saw it pressed since the last frame, though the window's reads
    /// found it up again (a click pressed and released between two reads), so that click is not lost.
    /// </summary>
    internal static bool HeldThisFrame(bool reportedDown, bool heldBefore, int serverPresses) =>
        reportedDown || (!heldBefore && serverPresses > 0);

    /// <summary>What raylib's next read of the window forgets: presses of keys and characters, the wheel, and the buttons down or pressed since the last read.</summary>
    private static void ReadQueued(InputFrame frame)
    {
        ReadPressedKeys(GetKeyPressed, frame.KeysPressed);
        Span<char> chars = stackalloc char[2];
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                var n = new Rune(c).EncodeToUtf16(chars);
                for (var i = 0; i < n; i++)
                {
                    frame.TypedCharacters.Add(chars[i]);
                }
            }
        }
        frame.WheelDelta = GetMouseWheelMove();
        for (var b = 0; b < frame.MouseHeld.Length; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            // A press and release inside one read still counts as held for that frame, so quick clicks are not lost.
            frame.MouseHeld[b] = IsMouseButtonDown(button) || IsMouseButtonPressed(button);
        }
    }

    /// <summary>The buttons of gamepad 0 held now, the left stick pushed past halfway counting as the d-pad.</summary>
    private static void ReadPad(HashSet<Key> held)
    {
        for (var i = 0; i < KeyMap.Gamepad.Count; i++)
        {
            var (key, button) = KeyMap.Gamepad[i];
            if (IsGamepadButtonDown(Gamepad, button))
            {
                held.Add(key);
            }
        }
        PadReader.AddStick(GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX), GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY), held);
    }

    private static void AddHeld(IReadOnlyList<(Key Key, Raylib_cs.KeyboardKey Raylib)> keys, HashSet<Key> held)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (IsKeyDown(keys[i].Raylib))
            {
                held.Add(keys[i].Key);
            }
        }
    }

    /// <summary>
    /// Empties raylib's queue of key presses (<paramref name="nextPressed"/> gives 0 when it is empty) into
    /// <paramref name="pressed"/>. The queue keeps a key that went down and up again between two frames,
    /// which comparing this frame's key state with the last one's would miss.
    /// </summary>
    internal static void ReadPressedKeys(Func<int> nextPressed, HashSet<Key> pressed)
    {
        for (var code = nextPressed(); code != 0; code = nextPressed())
        {
            if (KeyMap.FromRaylib(code) is { } key)
            {
                pressed.Add(key);
            }
        }
    }
}

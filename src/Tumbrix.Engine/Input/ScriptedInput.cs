using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// Input made by a test or a script instead of a device. Every call takes effect at the next
/// <see cref="Scene.Tick"/>:
/// <list type="bullet">
/// <item>a pressed key or a clicked button is down in that frame and released in the frame after;</item>
/// <item>a tapped key goes down and up inside that one frame: pressed in it, but never held;</item>
/// <item>held keys and buttons stay down until released;</item>
/// <item>typed characters and wheel movement last one frame;</item>
/// <item>a finger's touch events apply one a frame, in the order given: it begins (<c>Began</c>),
/// stays still (<c>Stationary</c>) or moves (<c>Moved</c>), and ends (<c>Ended</c> or <c>Canceled</c>,
/// then it is gone from the frame after).</item>
/// </list>
/// Mouse positions are window pixels from the top-left, as a device reports them; touch positions are
/// pixels with y growing upwards, as the game reads them.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _releaseAfterPress = [];
    private readonly HashSet<Key> _tapped = [];
    private readonly List<char> _typed = [];
    private readonly bool?[] _mouseNext = new bool?[3];
    private readonly bool[] _mouseReleaseAfter = new bool[3];
    private readonly SortedDictionary<int, Queue<(TouchPhase Phase, Vector2 Position)>> _touchEvents = [];
    private Vector2? _mouseNextPosition;
    private float _wheel;

    /// <summary>What the keys type; a US keyboard unless a test plays another.</summary>
    public IKeyboardLayout Layout { get; set; } = KeyboardLayout.Us;

    /// <summary>Frames this source has filled.</summary>
    public long Polls { get; private set; }

    /// <summary>Down in the next frame, released in the one after.</summary>
    public void PressKey(Key key)
    {
        _pressed.Add(key);
        _releaseAfterPress.Add(key);
    }

    /// <summary>Down and up again inside the next frame, as a quick tap between two polls of a slow frame is.</summary>
    public void TapKey(Key key) => _tapped.Add(key);

    /// <summary>Goes down in the next frame and stays down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        _pressed.Add(key);
        _releaseAfterPress.Remove(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        _held.Remove(key);
        _releaseAfterPress.Add(key);
    }

    public void MoveMouse(Vector2 windowPosition) => _mouseNextPosition = windowPosition;

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Held from the next frame until <see cref="ReleaseMouse"/>.</summary>
    public void PressMouse(MouseButton button = MouseButton.Left)
    {
        _mouseNext[(int)button] = true;
        _mouseReleaseAfter[(int)button] = false;
    }

    public void ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        _mouseNext[(int)button] = false;
        _mouseReleaseAfter[(int)button] = false;
    }

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void ClickMouse(MouseButton button = MouseButton.Left)
    {
        _mouseNext[(int)button] = true;
        _mouseReleaseAfter[(int)button] = true;
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typed.AddRange(text);
    }

    /// <summary>Wheel notches for the next frame; positive turns away from the user.</summary>
    public void Scroll(float delta) => _wheel += delta;

    public void BeginTouch(int fingerId, Vector2 position) => EnqueueTouch(fingerId, TouchPhase.Began, position);

    public void MoveTouch(int fingerId, Vector2 position) => EnqueueTouch(fingerId, TouchPhase.Moved, position);

    /// <summary>Lifts the finger where it last was.</summary>
    public void EndTouch(int fingerId) => EnqueueTouch(fingerId, TouchPhase.Ended, null);

    /// <summary>The system takes the finger away (a call comes in, say) where it last was.</summary>
    public void CancelTouch(int fingerId) => EnqueueTouch(fingerId, TouchPhase.Canceled, null);

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Polls++;
        PollKeys(frame);
        PollMouse(frame);
        frame.TypedCharacters.AddRange(_typed);
        _typed.Clear();
        frame.WheelDelta = _wheel;
        _wheel = 0f;
        PollTouches(frame);
    }

    private void PollKeys(InputFrame frame)
    {
        // Keys pressed last frame that nobody holds go up now; the ones pressed again stay down.
        foreach (var key in _releaseAfterPress.ToArray())
        {
            if (!_pressed.Contains(key) && !_held.Contains(key))
            {
                frame.KeysHeld.Remove(key);
                _releaseAfterPress.Remove(key);
            }
        }
        foreach (var key in _pressed)
        {
            frame.KeysPressed.Add(key);
            frame.KeysHeld.Add(key);
        }
        _pressed.Clear();
        frame.KeysPressed.UnionWith(_tapped);
        _tapped.Clear();
    }

    private void PollMouse(InputFrame frame)
    {
        if (_mouseNextPosition is { } position)
        {
            frame.MousePosition = position;
            _mouseNextPosition = null;
        }
        for (var i = 0; i < _mouseNext.Length; i++)
        {
            if (_mouseNext[i] is { } down)
            {
                frame.MouseHeld[i] = down;
                _mouseNext[i] = down && _mouseReleaseAfter[i] ? false : null;
                _mouseReleaseAfter[i] = false;
            }
        }
    }

    private void PollTouches(InputFrame frame)
    {
        // Fingers that ended last frame are gone; the others stand still unless an event moves them.
        frame.Touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < frame.Touches.Count; i++)
        {
            frame.Touches[i] = frame.Touches[i] with { Phase = TouchPhase.Stationary };
        }
        foreach (var (finger, events) in _touchEvents)
        {
            if (events.Count == 0)
            {
                continue;
            }
            var (phase, position) = events.Dequeue();
            var index = frame.Touches.FindIndex(t => t.FingerId == finger);
            if (phase == TouchPhase.Began)
            {
                if (index >= 0)
                {
                    frame.Touches.RemoveAt(index);
                }
                frame.Touches.Add(new Touch(finger, position, TouchPhase.Began));
            }
            else if (index >= 0)
            {
                frame.Touches[index] = new Touch(finger, phase == TouchPhase.Moved ? position : frame.Touches[index].Position, phase);
            }
        }
    }

    private void EnqueueTouch(int fingerId, TouchPhase phase, Vector2? position)
    {
        if (!_touchEvents.TryGetValue(fingerId, out var events))
        {
            events = new Queue<(TouchPhase, Vector2)>();
            _touchEvents[fingerId] = events;
        }
        events.Enqueue((phase, position ?? Vector2.Zero));
    }
}

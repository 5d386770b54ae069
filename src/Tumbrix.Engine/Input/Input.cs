using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// The input of the current frame. Positions for the game (<see cref="MousePosition"/>, touches) are
/// pixels with y growing upwards; <see cref="GuiMousePosition"/> is the same point from the top-left,
/// as GUI layouts use.
/// <para>
/// What the UI takes is not the game's. In the frame's UI step, right after input is read, the retained
/// UI and the debug windows claim a press that begins over them (with its drag and its release), the
/// wheel turned over them, a touch that begins over them, and every key while a text field has the
/// keyboard. From then on this view reports a claimed press, wheel, touch or key as if it had not
/// happened, so game code (and the host's own shortcuts) never act on it. The UI itself reads <see cref="Raw"/>.
/// </para>
/// </summary>
public sealed class Input
{
    private readonly Shared _shared;
    private readonly bool _isRaw;

    internal Input(Screen screen)
    {
        _shared = new Shared(screen);
        Raw = new Input(_shared);
    }

    private Input(Shared shared)
    {
        _shared = shared;
        _isRaw = true;
        Raw = this;
    }

    /// <summary>Everything the devices reported this frame, claimed or not: for the UI that does the claiming.</summary>
    public Input Raw { get; }

    public IInputSource? Source
    {
        get => _shared.Source;
        set => _shared.Source = value;
    }

    public Vector2 GuiMousePosition => _shared.Frame.MousePosition;

    public Vector2 MousePosition => new(_shared.Frame.MousePosition.X, _shared.Screen.Height - _shared.Frame.MousePosition.Y);

    public float WheelDelta => Sees(_shared.WheelClaimed) ? _shared.Frame.WheelDelta : 0f;

    public IReadOnlyList<char> TypedCharacters => Sees(_shared.KeyboardClaimed) ? _shared.Frame.TypedCharacters : [];

    public int TouchCount => Touches.Count;

    public Touch GetTouch(int index) => Touches[index];

    /// <summary>True when the gamepad was the last thing used (a key, a click or a touch since makes it false), so help can name its buttons.</summary>
    public bool PadUsedLast => _shared.PadUsedLast;

    /// <summary>What the keys type, for the commands named by a letter and for showing keys by their labels.</summary>
    public IKeyboardLayout Layout => _shared.Source?.Layout ?? KeyboardLayout.Unknown;

    /// <summary>
    /// A key that types <paramref name="letter"/> on the player's layout went down this frame: the commands
    /// named by a letter follow the letters on the keys, where the moves follow the keys' places.
    /// </summary>
    public bool GetLetterDown(char letter) => Sees(_shared.KeyboardClaimed) && _shared.LettersPressed.Contains(char.ToLowerInvariant(letter));

    public bool GetKeyDown(Key key) => Sees(_shared.KeyboardClaimed) && _shared.Frame.KeysPressed.Contains(key);

    public bool GetKey(Key key) => Sees(_shared.KeyboardClaimed) && (_shared.Frame.KeysHeld.Contains(key) || _shared.Frame.KeysPressed.Contains(key));

    public bool GetMouseButton(MouseButton button) => SeesPress(button) && _shared.Frame.MouseHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => SeesPress(button) && _shared.Frame.MouseHeld[(int)button] && !_shared.HeldBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => SeesPress(button) && !_shared.Frame.MouseHeld[(int)button] && _shared.HeldBefore[(int)button];

    /// <summary>The press of <paramref name="button"/> that is down now belongs to the UI until it is released.</summary>
    public void ClaimPress(MouseButton button)
    {
        if (_shared.Frame.MouseHeld[(int)button])
        {
            _shared.PressClaimed[(int)button] = true;
        }
    }

    /// <summary>This frame's wheel movement belongs to the UI.</summary>
    public void ClaimWheel() => _shared.WheelClaimed = true;

    /// <summary>This frame's keys and typed characters belong to the UI.</summary>
    public void ClaimKeyboard() => _shared.KeyboardClaimed = true;

    /// <summary>The finger <paramref name="fingerId"/> belongs to the UI until it lifts.</summary>
    public void ClaimTouch(int fingerId)
    {
        if (_shared.ClaimedFingers.Add(fingerId))
        {
            _shared.TouchesStale = true;
        }
    }

    private IReadOnlyList<Touch> Touches
    {
        get
        {
            if (_isRaw || _shared.ClaimedFingers.Count == 0)
            {
                return _shared.Frame.Touches;
            }
            if (_shared.TouchesStale)
            {
                _shared.UnclaimedTouches.Clear();
                foreach (var t in _shared.Frame.Touches)
                {
                    if (!_shared.ClaimedFingers.Contains(t.FingerId))
                    {
                        _shared.UnclaimedTouches.Add(t);
                    }
                }
                _shared.TouchesStale = false;
            }
            return _shared.UnclaimedTouches;
        }
    }

    private bool Sees(bool claimed) => _isRaw || !claimed;

    private bool SeesPress(MouseButton button) => _isRaw || !_shared.PressClaimed[(int)button];

    internal void BeginFrame()
    {
        var frame = _shared.Frame;
        Array.Copy(frame.MouseHeld, _shared.HeldBefore, _shared.HeldBefore.Length);
        frame.KeysPressed.Clear();
        frame.TypedCharacters.Clear();
        frame.WheelDelta = 0f;
        _shared.Source?.Poll(frame);
        _shared.LettersPressed.Clear();
        if (frame.KeysPressed.Count > 0)
        {
            ReadLetters(frame);
            NoteDevice(frame);
        }
        else if (frame.Touches.Count > 0 || Array.IndexOf(frame.MouseHeld, true) >= 0)
        {
            _shared.PadUsedLast = false;
        }

        _shared.KeyboardClaimed = false;
        _shared.WheelClaimed = false;
        for (var b = 0; b < _shared.PressClaimed.Length; b++)
        {
            // A claimed press stays claimed through the frame of its release, so the game sees no release either.
            if (!_shared.HeldBefore[b])
            {
                _shared.PressClaimed[b] = false;
            }
        }
        if (_shared.ClaimedFingers.Count > 0)
        {
            // A claimed finger stays claimed through its last (ended) report; a new touch on the same id starts unclaimed.
            ReleaseEndedFingers(frame);
        }
        _shared.TouchesStale = true;
    }

    private void NoteDevice(InputFrame frame)
    {
        foreach (var key in frame.KeysPressed)
        {
            _shared.PadUsedLast = key.IsPad();
            if (!_shared.PadUsedLast)
            {
                return;
            }
        }
    }

    private void ReadLetters(InputFrame frame)
    {
        var layout = Layout;
        foreach (var key in frame.KeysPressed)
        {
            if (layout.Character(key) is { } c)
            {
                _shared.LettersPressed.Add(char.ToLowerInvariant(c));
            }
        }
    }

    // Its own method, so the frames without claimed fingers make no closure.
    private void ReleaseEndedFingers(InputFrame frame) =>
        _shared.ClaimedFingers.RemoveWhere(id => !frame.Touches.Exists(t => t.FingerId == id && t.Phase != TouchPhase.Began));

    /// <summary>The frame and the claims on it, seen by both views.</summary>
    private sealed class Shared(Screen screen)
    {
        public Screen Screen { get; } = screen;
        public InputFrame Frame { get; } = new();
        public bool[] HeldBefore { get; } = new bool[3];
        public bool[] PressClaimed { get; } = new bool[3];
        public HashSet<int> ClaimedFingers { get; } = [];
        public HashSet<char> LettersPressed { get; } = [];
        public List<Touch> UnclaimedTouches { get; } = [];
        public IInputSource? Source { get; set; }
        public bool TouchesStale { get; set; }
        public bool PadUsedLast { get; set; }
        public bool KeyboardClaimed { get; set; }
        public bool WheelClaimed { get; set; }
    }
}

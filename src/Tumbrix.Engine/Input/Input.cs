using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// The input of the current frame. Positions for the game (<see cref="MousePosition"/>, touches) are
/// pixels with y growing upwards; <see cref="GuiMousePosition"/> is the same point from the top-left,
/// as GUI layouts use.
/// </summary>
public sealed class Input
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _mouseHeldBefore = new bool[3];
    private readonly Screen _screen;

    internal Input(Screen screen) => _screen = screen;

    public IInputSource? Source { get; set; }

    public Vector2 GuiMousePosition => _frame.MousePosition;

    public Vector2 MousePosition => new(_frame.MousePosition.X, _screen.Height - _frame.MousePosition.Y);

    public float WheelDelta => _frame.WheelDelta;

    public IReadOnlyList<char> TypedCharacters => _frame.TypedCharacters;

    public int TouchCount => _frame.Touches.Count;

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key) || _frame.KeysPressed.Contains(key);

    public bool GetMouseButton(MouseButton button) => _frame.MouseHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _frame.MouseHeld[(int)button] && !_mouseHeldBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !_frame.MouseHeld[(int)button] && _mouseHeldBefore[(int)button];

    public Touch GetTouch(int index) => _frame.Touches[index];

    internal void BeginFrame()
    {
        Array.Copy(_frame.MouseHeld, _mouseHeldBefore, _mouseHeldBefore.Length);
        _frame.KeysPressed.Clear();
        _frame.TypedCharacters.Clear();
        _frame.WheelDelta = 0f;
        Source?.Poll(_frame);
    }
}

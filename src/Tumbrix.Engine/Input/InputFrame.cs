using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// What an input source reports for one frame. Mouse positions are window pixels from the top-left
/// corner (y down), as windowing systems report them; <see cref="Input"/> converts for the game.
/// </summary>
public sealed class InputFrame
{
    public HashSet<Key> KeysHeld { get; } = [];
    public HashSet<Key> KeysPressed { get; } = [];
    public List<char> TypedCharacters { get; } = [];
    public Vector2 MousePosition { get; set; }
    public bool[] MouseHeld { get; } = new bool[3];
    public float WheelDelta { get; set; }
    public List<Touch> Touches { get; } = [];

    public void Clear()
    {
        KeysHeld.Clear();
        KeysPressed.Clear();
        TypedCharacters.Clear();
        Array.Clear(MouseHeld);
        WheelDelta = 0f;
        Touches.Clear();
    }
}

/// <summary>Fills an <see cref="InputFrame"/> at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame; <paramref name="frame"/> keeps the previous frame's values until changed.</summary>
    void Poll(InputFrame frame);

    /// <summary>What the keys type; a source that cannot say types as a US keyboard does.</summary>
    IKeyboardLayout Layout => KeyboardLayout.Unknown;
}

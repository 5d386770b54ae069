namespace Tumbrix.Engine;

/// <summary>
/// A key by its place on the keyboard, named after what it types on a US layout: Key.Z is the key left of
/// X wherever the layout puts its letters. <see cref="IKeyboardLayout"/> tells what a key types.
/// </summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    Space, Escape, Enter, Tab, Backspace, Delete, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>Either Ctrl key; held with another for a chord such as Ctrl+Z.</summary>
    Control,

    // The punctuation keys, named after what they type on a US keyboard: other layouts put letters there.
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,

    // The first gamepad: the d-pad (or the left stick pushed that way), the four face buttons by their
    // usual letters (A at the bottom, B right, X left, Y top), Start and the shoulder buttons.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY, PadStart, PadLeftShoulder, PadRightShoulder,

    // Keys come at the end as they are added: a key's number is what the controls store.
    PageUp, PageDown,
}

public static class Keys
{
    /// <summary>True for the gamepad's buttons, which no keyboard key stands for.</summary>
    public static bool IsPad(this Key key) => key is >= Key.PadUp and <= Key.PadRightShoulder;
}

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; the position is in pixels with y growing upwards.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, TouchPhase Phase);

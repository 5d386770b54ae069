using Raylib_cs;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Which raylib key or gamepad button stands for each of the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key but None and the gamepad's, with its keyboard key.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keyboard = BuildKeyboard();

    /// <summary>Further keyboard keys that stand for an engine key already mapped: the right Ctrl is Ctrl too.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyboardAliases = [(Key.Control, KeyboardKey.RightControl)];

    private static readonly Dictionary<int, Key> ByRaylibCode = Keyboard.Concat(KeyboardAliases).ToDictionary(m => (int)m.Raylib, m => m.Key);

    /// <summary>The engine key of a raylib key code, or null for a key the engine does not know.</summary>
    public static Key? FromRaylib(int code) => ByRaylibCode.TryGetValue(code, out var key) ? key : null;

    /// <summary>Gamepad 0's buttons, by the engine's names (raylib's right face buttons go round from the bottom one).</summary>
    public static readonly IReadOnlyList<(Key Key, GamepadButton Button)> Gamepad =
    [
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1),
    ];

    private static (Key, KeyboardKey)[] BuildKeyboard()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
        };
        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }
        map.Add((Key.Control, KeyboardKey.LeftControl));
        map.AddRange(
        [
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}

using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Scripting;

/// <summary>One line of a script. Points are reference-resolution pixels (1280x720, y down).</summary>
internal abstract record ScriptCommand(int Line);

internal sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);

/// <summary>A key pressed for one frame; with <paramref name="Control"/>, while Ctrl is held (a chord such as Ctrl+Z).</summary>
internal sealed record KeyCommand(int Line, Key Key, bool Control = false) : ScriptCommand(Line);

internal sealed record ClickAtCommand(int Line, Vector2 Point) : ScriptCommand(Line);

internal sealed record ClickTextCommand(int Line, string Text) : ScriptCommand(Line);

internal sealed record SwipeCommand(int Line, SwipeDirection Direction) : ScriptCommand(Line);

internal sealed record DragCommand(int Line, Vector2 From, Vector2 To) : ScriptCommand(Line);

internal sealed record ScreenshotCommand(int Line, string File) : ScriptCommand(Line);

internal sealed record QuitCommand(int Line) : ScriptCommand(Line);

/// <summary>Directions as the player sees them on screen: Up is towards the top of the window.</summary>
internal enum SwipeDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>A script that cannot be read or that failed while running; the message names the file and line.</summary>
internal sealed class ScriptException(string message) : Exception(message)
{
    public static ScriptException At(string file, int line, string problem) => new($"{file}:{line}: {problem}");
}

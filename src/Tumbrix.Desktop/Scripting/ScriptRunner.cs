using System.Numerics;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Desktop.Scripting;

/// <summary>
/// Plays a parsed script into the scene through a <see cref="ScriptedInput"/>, one frame at a time.
/// Game time moves only by frames: a <c>wait</c> lets frames run, a click takes two (button down, then
/// up), a key one, a swipe or drag as many as its duration needs plus the release. Commands that take no
/// frame (a finished wait) hand over to the next command in the same frame.
/// </summary>
internal sealed class ScriptRunner : IFrameDriver
{
    public const double ClickSearchSeconds = 5.0;
    public const double SwipeSeconds = 0.1;
    public const double DragSeconds = 0.2;
    public const float SwipePixels = 200f;

    // Frame times are floats summed in double; a 1 s wait of 60 steps lands a hair short of 1.0.
    private const double TimeTolerance = 1e-5;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _fileName;
    private readonly ScriptedInput _input = new();
    private int _next;
    private IEnumerator<bool>? _current;
    private Scene? _scene;
    private string? _screenshot;
    private int _screenshotLine;
    private bool _ended;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string fileName)
    {
        _commands = commands;
        _fileName = fileName;
    }

    public int ExitCode { get; private set; }

    /// <summary>Why the script stopped early, naming the file and line; null while it runs or when it ended well.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once <c>quit</c> ran or the last command finished.</summary>
    public bool Completed { get; private set; }

    public ScriptedInput Input => _input;

    public bool BeforeFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_ended)
        {
            return false;
        }
        if (_scene != scene)
        {
            _scene = scene;
            scene.Input.Source = _input;
        }
        while (true)
        {
            if (_current is null)
            {
                if (_next >= _commands.Count)
                {
                    return End(completed: true);
                }
                var command = _commands[_next++];
                if (command is QuitCommand)
                {
                    return End(completed: true);
                }
                _current = Play(command).GetEnumerator();
            }
            if (_current.MoveNext())
            {
                return true;
            }
            _current.Dispose();
            _current = null;
            if (_ended)
            {
                return false;
            }
        }
    }

    public string? ScreenshotRequest()
    {
        var file = _screenshot;
        _screenshot = null;
        return file;
    }

    /// <summary>A screenshot the script asked for and did not get ends the script there.</summary>
    public void ScreenshotFailed(string file, string reason)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!_ended)
        {
            Fail(_screenshotLine, $"screenshot {ScriptText.Quote(file)} could not be written: {reason.TrimEnd('.')}");
        }
    }

    private Scene Scene => _scene!;

    // The script's clock is the frames' own: a wait goes on while the game stands still (paused).
    private double Now => Scene.Time.UnscaledNow;

    private bool End(bool completed)
    {
        _ended = true;
        Completed = completed;
        return false;
    }

    /// <summary>Each yielded value is one frame the command needs; ending the sequence finishes the command.</summary>
    private IEnumerable<bool> Play(ScriptCommand command) => command switch
    {
        WaitCommand wait => Wait(wait.Seconds),
        KeyCommand key => PressKey(key.Key, key.Control),
        ClickAtCommand click => ClickAt(ToWindow(click.Point)),
        ClickTextCommand click => ClickText(click),
        SwipeCommand swipe => Swipe(swipe.Direction),
        DragCommand drag => Drag(ToWindow(drag.From), ToWindow(drag.To), DragSeconds),
        ScreenshotCommand shot => Screenshot(shot),
        _ => throw new InvalidOperationException($"no way to play {command}"),
    };

    private IEnumerable<bool> Wait(double seconds)
    {
        var end = Now + seconds;
        while (Now < end - TimeTolerance)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> PressKey(Key key, bool control)
    {
        if (control)
        {
            _input.HoldKey(Key.Control);
        }
        _input.PressKey(key);
        // As on a (US) keyboard, a letter, digit, space or sign also types its character (into a focused text field).
        if (!control && KeyboardLayout.UsCharacter(key) is { } typed)
        {
            _input.Type(typed.ToString());
        }
        yield return true;
        if (control)
        {
            _input.ReleaseKey(Key.Control);
        }
    }

    private IEnumerable<bool> ClickAt(Vector2 window)
    {
        _input.MoveMouse(window);
        _input.ClickMouse(MouseButton.Left);
        yield return true; // down
        yield return true; // up
    }

    private IEnumerable<bool> ClickText(ClickTextCommand command)
    {
        var deadline = Now + ClickSearchSeconds;
        Vector2? seenAt = null;
        while (true)
        {
            // Targets are what the last frame showed: the click lands on what a player would have seen.
            // It waits for the target to stand still for a frame, since the first frames of a window can
            // still be taking the window's final size and laying the screen out again.
            if (FindTarget(command.Text) is { } target)
            {
                var at = ToWindow(target.Center);
                if (at == seenAt)
                {
                    foreach (var frame in ClickAt(at))
                    {
                        yield return frame;
                    }
                    yield break;
                }
                seenAt = at;
            }
            else
            {
                seenAt = null;
            }
            if (Now >= deadline - TimeTolerance)
            {
                Fail(command.Line, $"click {ScriptText.Quote(command.Text)}: nothing visible and clickable with exactly that text after {ClickSearchSeconds:0} s{DescribeTargets()}");
                yield break;
            }
            yield return true;
        }
    }

    private IEnumerable<bool> Swipe(SwipeDirection direction)
    {
        var centre = new Vector2(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f);
        // Window pixels grow downwards, so Up (towards the top of the screen) is a smaller y.
        var offset = direction switch
        {
            SwipeDirection.Up => new Vector2(0, -SwipePixels),
            SwipeDirection.Down => new Vector2(0, SwipePixels),
            SwipeDirection.Left => new Vector2(-SwipePixels, 0),
            _ => new Vector2(SwipePixels, 0),
        };
        return Drag(centre, centre + offset, SwipeSeconds);
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, double seconds)
    {
        // The press frame's tick is where the drag's clock starts: a frame played when
        // (Now - start) = f * seconds shows the pointer at fraction f of the way.
        var start = Now;
        _input.MoveMouse(from);
        _input.PressMouse(MouseButton.Left);
        yield return true;
        while (true)
        {
            var f = (Now - start) / seconds;
            if (f >= 1 - TimeTolerance)
            {
                break;
            }
            _input.MoveMouse(Vector2.Lerp(from, to, (float)f));
            yield return true;
        }
        _input.MoveMouse(to);
        yield return true;
        _input.ReleaseMouse(MouseButton.Left);
        yield return true;
    }

    private IEnumerable<bool> Screenshot(ScreenshotCommand command)
    {
        _screenshot = command.File;
        _screenshotLine = command.Line;
        yield return true;
    }

    private ClickTarget? FindTarget(string text)
    {
        foreach (var source in Scene.ClickTargetSources)
        {
            foreach (var target in source.ClickTargets())
            {
                if (string.Equals(target.Text, text, StringComparison.Ordinal))
                {
                    return target;
                }
            }
        }
        return null;
    }

    private string DescribeTargets()
    {
        var texts = Scene.ClickTargetSources.SelectMany(s => s.ClickTargets()).Select(t => ScriptText.Quote(t.Text)).Distinct().ToList();
        if (texts.Count == 0)
        {
            return " (nothing is clickable now)";
        }
        const int shown = 12;
        var more = texts.Count > shown ? $" and {texts.Count - shown} more" : "";
        return $" (clickable now: {string.Join(", ", texts.Take(shown))}{more})";
    }

    private void Fail(int line, string problem)
    {
        Failure = $"{_fileName}:{line}: {problem}";
        ExitCode = 2;
        _ended = true;
        Scene.Log.Warning(Failure);
    }

    private Vector2 ToWindow(Vector2 reference) => UiScaling.ReferenceToWindow(reference, Scene.Screen.Width, Scene.Screen.Height);
}

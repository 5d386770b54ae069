/*
 * Checks that mouse, wheel, touch and keyboard input goes either to the UI or to the game. The
 * constructor builds one scene with a button, a scroll view, a debug window and a GameReader,
 * which notes in Update whatever input is still visible to game code. A test scripts input through
 * _input, advances frames with _clock and compares _game.Seen with the notes it expects. xUnit
 * creates a new instance for each test case, so the scene, the field text and the notes are not
 * carried over.
 */
using System.Numerics;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

/// <summary>What the UI takes in the frame's UI step never reaches the game's input.</summary>
public class UiTakesInputFirstTests
{
    // Window pixels at 1280x720 (canvas scale 1): a button, a scroll view onto a long list, a debug window
    // holding a text field, and a point where there is none of them.
    private static readonly Rect ButtonRect = new(100f, 100f, 200f, 80f);
    private static readonly Rect ScrollRect = new(100f, 300f, 300f, 300f);
    private static readonly Rect WindowAt = new(800f, 100f, 300f, 150f);

    /// <summary>
    /// The keys double as test case names: Gestures lists them and the test looks the point up
    /// again.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Starts = new()
    {
        ["button"] = ButtonRect.center,
        ["scroll view"] = ScrollRect.center,
        ["debug window"] = WindowAt.center + new Vector2(0f, 40f),
        ["empty space"] = new(600f, 130f),   // a drag from here to the right ends over the debug window
    };

    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();
    private readonly ScriptedInput _input = new();
    private readonly GameReader _game;
    /// <summary>
    /// The text field's content lives here between frames: each draw passes it to TextField and
    /// stores what comes back.
    /// </summary>
    private string _field = "";
    /// <summary>
    /// Read by the draw callback each time it runs; setting it to false stops the window, and the
    /// field in it, from being drawn.
    /// </summary>
    private bool _showWindow = true;

    public UiTakesInputFirstTests()
    {
        _scene.Screen.Width = 1280;
        _scene.Screen.Height = 720;
        _scene.Input.Source = _input;
        ImmediateGui.Install(_scene);

        var canvas = _scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Element("button", ButtonRect, canvas).SceneObject.AddComponent<UiButton>();
        var view = Element("list", ScrollRect, canvas);
        var content = Element("items", new Rect(0f, 0f, 300f, 900f), view.SceneObject);
        // Takes the content's image out of pointer hits, so that a press over the list is left to
        // the view's own image.
        content.SceneObject.GetComponent<UiImage>()!.raycastTarget = false;
        view.SceneObject.AddComponent<ScrollView>(v => v.content = content);

        // Captured by the callback and overwritten with the rectangle Window returns, so a dragged
        // window keeps its new place in the next frame.
        var window = WindowAt;
        _scene.CreateObject("tools").AddComponent<GuiProbe>(p => p.draw = g =>
        {
            if (_showWindow)
            {
                window = g.Window(0, window, _ =>
                {
                    _field = g.TextField(_field, GuiOption.ExpandWidth(true));
                    g.DragWindow();
                }, "Tools");
            }
        });
        _game = _scene.CreateObject("game").AddComponent<GameReader>();
        _clock.Step(_scene, 2);
        // Drops whatever was noted during the two set-up frames; the tests compare the whole list
        // and need it empty at the start.
        _game.Seen.Clear();
    }

    /// <summary>
    /// Crosses the four starting points with three gestures, giving 12 cases.
    /// </summary>
    public static TheoryData<string, string> Gestures()
    {
        var data = new TheoryData<string, string>();
        foreach (var where in Starts.Keys)
        {
            foreach (var gesture in (string[])["drag", "wheel", "touch"])
            {
                data.Add(where, gesture);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AGestureBelongsToWhatItStartsOn(string where, string gesture)
    {
        var start = Starts[where];
        var end = start + new Vector2(200f, 0f);
        switch (gesture)
        {
            case "drag":
                Drag(start, end);
                break;
            case "wheel":
                _input.MoveMouse(start);
                _input.Scroll(-1f);
                _clock.Step(_scene);
                break;
            case "touch":
                // All three phases are scripted before the first step; the four frames that follow
                // must show the game each phase once, or none of them.
                _input.BeginTouch(1, YUp(start));
                _input.MoveTouch(1, YUp(end));
                _input.EndTouch(1);
                _clock.Step(_scene, 4);
                break;
        }

        // What the game notes when the whole gesture is its own. For a drag that is one press
        // frame, six move frames and one release frame, hence down, six times held, up.
        string[] whole = gesture switch
        {
            "drag" => ["down", "held", "held", "held", "held", "held", "held", "up"],
            "wheel" => ["wheel"],
            _ => ["touch Began", "touch Moved", "touch Ended"],
        };
        // All or nothing: a drag begun on the UI must not leak even its release, and one begun in
        // empty space stays with the game although it ends over the debug window.
        Assert.Equal(where == "empty space" ? whole : [], _game.Seen);
    }

    [Fact]
    public void APressOnTheUiStillWorksTheUi()
    {
        var clicks = 0;
        _scene.FindObjectOfType<UiButton>()!.onClick.AddListener(() => clicks++);
        var content = _scene.FindObjectOfType<ScrollView>()!.content!;

        // The content is 900 high in a view of 300, so it can move 600 and the 200 dragged here is
        // not cut short. The drag ends at y 250, below the button's lower edge at 180, so the one
        // click counted comes from the next line.
        Drag(ScrollRect.center, ScrollRect.center - new Vector2(0f, 200f));
        Click(ButtonRect.center);

        Assert.Equal(1, clicks);
        Assert.Equal(-200f, content.anchoredPosition.Y, 3);
        Assert.Empty(_game.Seen);
    }

    [Fact]
    public void WhileATextFieldHasTheKeyboardKeysGoOnlyToIt()
    {
        Click(FieldCentre());
        // Forgets the click that gave the field the keyboard, so that what follows is judged on
        // keys and characters alone.
        _game.Seen.Clear();

        _input.Type("ab");
        _input.PressKey(Key.Up);
        _input.PressKey(Key.F11);
        _clock.Step(_scene);
        _input.PressKey(Key.Enter);   // hands the keyboard back; the Enter itself is still the field's
        _clock.Step(_scene);
        Assert.Equal("ab", _field);
        Assert.Empty(_game.Seen);

        _input.PressKey(Key.Up);
        _input.Type("c");
        _clock.Step(_scene);
        // Up comes before the typed character because GameReader looks at keys first, not because
        // of the order of the calls above.
        Assert.Equal(["Up", "typed c"], _game.Seen);
        Assert.Equal("ab", _field);
    }

    [Fact]
    public void ATextFieldNoLongerShownGivesTheKeyboardBack()
    {
        Click(FieldCentre());
        _showWindow = false;
        // One frame without the field has to pass before the key is pressed, since its absence
        // shows only when the window is not drawn.
        _clock.Step(_scene);
        _game.Seen.Clear();

        _input.PressKey(Key.Up);
        _clock.Step(_scene);

        Assert.Equal(["Up"], _game.Seen);
    }

    /// <summary>
    /// The field is the window's first control, so its middle lies below the title bar and the
    /// padding by half a control height. It is worked out from WindowAt and holds only while the
    /// window has not been dragged.
    /// </summary>
    private Vector2 FieldCentre() =>
        new(WindowAt.x + WindowAt.width / 2f, WindowAt.y + ImmediateGui.TitleHeight + ImmediateGui.WindowPadding + ImmediateGui.ControlHeight / 2f);

    private RectTransform Element(string name, Rect at, SceneObject parent)
    {
        var o = _scene.CreateObject(name, parent);
        o.AddComponent<UiImage>();
        return o.AddComponent<RectTransform>().Place(Vector2.Zero, at.position, at.size);
    }

    /// <summary>
    /// Presses in a frame of its own, then moves once a frame. The last step has i equal to steps
    /// and lands exactly on the end point; the cast keeps the division from being a whole-number
    /// one, which would give 0 until then.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        _input.MoveMouse(from);
        _input.PressMouse();
        _clock.Step(_scene);
        for (var i = 1; i <= steps; i++)
        {
            _input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            _clock.Step(_scene);
        }
        _input.ReleaseMouse();
        _clock.Step(_scene, 2);
    }

    private void Click(Vector2 at)
    {
        _input.MoveMouse(at);
        _input.ClickMouse();
        _clock.Step(_scene, 3);
    }

    /// <summary>
    /// Turns a point measured from the top into one measured from the bottom, as the touch calls
    /// take it: with a height of 720, y 140 becomes 580.
    /// </summary>
    private Vector2 YUp(Vector2 windowPoint) => new(windowPoint.X, _scene.Screen.Height - windowPoint.Y);

    /// <summary>Reads the scene's input as game code does, and notes what it sees.</summary>
    private sealed class GameReader : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            var input = Scene.Input;
            // The button also counts as held in the frame it goes down, so the else keeps that
            // frame from being noted twice.
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                Seen.Add("down");
            }
            else if (input.GetMouseButton(MouseButton.Left))
            {
                Seen.Add("held");
            }
            if (input.GetMouseButtonUp(MouseButton.Left))
            {
                Seen.Add("up");
            }
            if (input.WheelDelta != 0f)
            {
                Seen.Add("wheel");
            }
            for (var i = 0; i < input.TouchCount; i++)
            {
                Seen.Add($"touch {input.GetTouch(i).Phase}");
            }
            // Only these three keys are noted; a test that relies on another key staying out of
            // the game must add it here, or an empty list proves nothing.
            foreach (var key in (Key[])[Key.Up, Key.Enter, Key.F11])
            {
                if (input.GetKeyDown(key))
                {
                    Seen.Add(key.ToString());
                }
            }
            if (input.TypedCharacters.Count > 0)
            {
                Seen.Add("typed " + string.Concat(input.TypedCharacters));
            }
        }
    }
}

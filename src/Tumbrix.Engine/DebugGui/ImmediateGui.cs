using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.DebugGui;

/// <summary>
/// The immediate-mode GUI of the developer windows. Components call it from <c>OnGui</c>; each
/// <see cref="Window"/> runs its contents twice in the frame, first to measure (input off, nothing
/// drawn), then for real with the finished layout, so sizes are exact in the same frame.
/// <para>
/// Coordinates are GUI units from the window's top-left corner, y down; one unit is
/// <see cref="UiScaling.GuiScale"/> pixels (the canvas scale, never below 1), so tool windows keep
/// their size on small windows and grow on large screens. Windows have a z-order: the pointer
/// reaches only the topmost window under it, and pressing a window brings it to the front.
/// </para>
/// </summary>
public sealed partial class ImmediateGui : IGuiFrame, IUiOverlay, IClickTargetSource
{
    public const float FontSize = 13f;
    public const float TitleHeight = 22f;
    public const float WindowPadding = 6f;
    public const float ControlHeight = 22f;

    private readonly Dictionary<int, WindowState> _windows = [];
    private readonly List<int> _order = [];
    private readonly List<ClickTarget> _frameTargets = [];
    private Scene? _scene;
    private long _frame;
    private bool _inFrame;
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    // The pointer, in GUI units, and the left button's edges this frame.
    private Vector2 _pointer;
    private bool _down;
    private bool _held;
    private bool _up;
    private float _wheel;

    private int? _inputWindow;
    private int? _captureWindow;
    private bool _mouseDownUsed;
    private (int Window, int Control)? _active;
    private float _grab;
    private int? _dragWindow;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartPosition;
    private readonly GuiTextEditor _text = new();

    /// <summary>Makes a GUI the scene's, so OnGui calls run inside its frames and scripts can click its controls.</summary>
    public static ImmediateGui Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var gui = new ImmediateGui();
        scene.Gui = gui;
        scene.ClickTargetSources.Add(gui);
        return gui;
    }

    /// <summary>The windows' drawing of the last finished frame, in window pixels, back to front.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The pointer position of the current GUI event, in GUI units from the top-left (outside and inside windows alike).</summary>
    public Vector2 MousePosition => _pointer;

    /// <summary>Pixels per GUI unit in the current frame.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window ids from back to front.</summary>
    public IReadOnlyList<int> WindowOrder => _order;

    /// <summary>True when the pointer is over a window drawn in the last frame.</summary>
    public bool IsPointerOverWindow => TopWindowAt(_pointer) != null;

    /// <summary>The rectangle a window had when last drawn.</summary>
    public Rect? WindowRect(int id) => _windows.TryGetValue(id, out var w) ? w.Rect : null;

    /// <summary>
    /// Reads the frame's pointer for the windows and claims what is theirs: a press, wheel or touch that
    /// starts over a window (the topmost under the pointer then takes the press, and comes to the front),
    /// and every key while a text field has the keyboard.
    /// </summary>
    public void TakeInput(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _screenWidth = scene.Screen.Width;
        _screenHeight = scene.Screen.Height;
        Scale = UiScaling.GuiScale(_screenWidth, _screenHeight);
        var claims = scene.Input;
        var input = claims.Raw;
        _pointer = input.GuiMousePosition / Scale;
        _down = input.GetMouseButtonDown(MouseButton.Left);
        _held = input.GetMouseButton(MouseButton.Left);
        _up = input.GetMouseButtonUp(MouseButton.Left);
        _wheel = input.WheelDelta;

        var top = TopWindowAt(_pointer);
        if (_down)
        {
            _captureWindow = top;
            _inputWindow = top;
            if (top is { } id)
            {
                BringToFront(id);
            }
        }
        else if (_held || _up)
        {
            // A press belongs to the window it began on until it is released.
            _inputWindow = _captureWindow;
        }
        else
        {
            _inputWindow = top;
        }
        if (top != null)
        {
            UiPointer.ClaimPresses(claims);
        }
        if (input.TouchCount > 0)
        {
            UiPointer.ClaimTouchesBeganOver(claims, _screenHeight, Covers);
        }
        if (_text.HasKeyboard)
        {
            claims.ClaimKeyboard();
        }
    }

    public void BeginFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        _inFrame = true;
        _mouseDownUsed = false;
        _text.BeginFrame();
        _frame++;
    }

    public void EndFrame()
    {
        _text.EndFrame(_down);
        if (_up || !_held)
        {
            _active = null;
            _dragWindow = null;
            _captureWindow = null;
        }
        DrawList.Clear();
        foreach (var id in _order)
        {
            var w = _windows[id];
            if (w.DrawnFrame != _frame)
            {
                continue;
            }
            foreach (var c in w.Commands.Commands)
            {
                DrawList.Add(c with { Rect = c.Rect.Scale(Scale), FontSize = c.FontSize * Scale, CornerRadius = c.CornerRadius * Scale, BorderWidth = c.BorderWidth * Scale });
            }
        }
        CollectTargets();
        _inFrame = false;
    }

    /// <summary>
    /// A window with id <paramref name="id"/> at <paramref name="rect"/> (GUI units), grown to fit what
    /// <paramref name="contents"/> draws into it; returns its rectangle after dragging and layout,
    /// which the caller passes in again next frame.
    /// </summary>
    public Rect Window(int id, Rect rect, Action<int>? contents, string title, params GuiOption[] options)
    {
        if (!_inFrame || _scene is null)
        {
            throw new InvalidOperationException("A GUI window can only be drawn inside a GUI frame (from OnGui)");
        }
        if (_current != null)
        {
            throw new InvalidOperationException($"Window {id} was opened inside window {_current.Id}");
        }
        if (!_windows.TryGetValue(id, out var state))
        {
            state = new WindowState(id);
            _windows[id] = state;
            _order.Add(id);
        }
        if (_dragWindow == id && (_held || _up))
        {
            rect = rect with { x = _dragStartPosition.X + _pointer.X - _dragStartPointer.X, y = _dragStartPosition.Y + _pointer.Y - _dragStartPointer.Y };
        }
        _current = state;
        state.Title = title;
        try
        {
            // Measuring pass: record the controls, no input, nothing drawn.
            var root = new GuiNode(GuiNodeKind.Vertical) { Padding = WindowPadding };
            _measuring = true;
            _build.Clear();
            _build.Push(root);
            contents?.Invoke(id);
            GuiLayout.Measure(root);

            var width = MathF.Max(rect.width, root.Preferred.X);
            var height = MathF.Max(rect.height, TitleHeight + root.Preferred.Y);
            foreach (var o in options)
            {
                if (o.Kind == GuiOptionKind.Width)
                {
                    width = o.Value;
                }
                else if (o.Kind == GuiOptionKind.Height)
                {
                    height = o.Value;
                }
            }
            var placed = KeepReachable(new Rect(rect.x, rect.y, width, height));
            GuiLayout.Arrange(root, new Rect(0f, TitleHeight, width, height - TitleHeight));
            state.Rect = placed;

            // Real pass: same calls, now with rectangles, input and drawing.
            _measuring = false;
            state.Commands.Clear();
            state.Targets.Clear();
            DrawFrame(state);
            _controlId = 0;
            _cursor.Clear();
            _cursor.Push(new Cursor(root));
            _origins.Clear();
            _origins.Push(placed.position);
            _clips.Clear();
            var client = new Rect(placed.x, placed.y + TitleHeight, placed.width, placed.height - TitleHeight);
            _clips.Push(client);
            state.Commands.PushClip(client);
            contents?.Invoke(id);
            while (_clips.Count > 1)
            {
                _clips.Pop();
                state.Commands.PopClip();
            }
            state.Commands.PopClip();
            state.DrawnFrame = _frame;
            return placed;
        }
        finally
        {
            _current = null;
            _measuring = false;
        }
    }

    /// <summary>
    /// Makes the window's free area its drag handle. Call it last in the contents, so the controls
    /// drawn before it keep their presses.
    /// </summary>
    public void DragWindow()
    {
        var w = RequireWindow();
        if (_measuring || !InputOn || !_down || _mouseDownUsed || !w.Rect.Contains(_pointer))
        {
            return;
        }
        _mouseDownUsed = true;
        _dragWindow = w.Id;
        _dragStartPointer = _pointer;
        _dragStartPosition = w.Rect.position;
    }

    /// <summary>Whether window-pixel point <paramref name="windowPoint"/> lies on a window drawn in the last frame.</summary>
    public bool Covers(Vector2 windowPoint) => TopWindowAt(windowPoint / Scale) != null;

    /// <summary>The buttons and toggles of the last frame, by text, in the reference frame and reading order.</summary>
    public IEnumerable<ClickTarget> ClickTargets() => _frameTargets;

    private void DrawFrame(WindowState w)
    {
        var r = w.Rect;
        var front = _order.Count > 0 && _order[^1] == w.Id;
        w.Commands.Rect(r, UiTheme.GuiWindow, 6f, 1f, UiTheme.GuiBorder);
        w.Commands.Rect(new Rect(r.x, r.y, r.width, TitleHeight), front ? UiTheme.GuiTitleBarFocused : UiTheme.GuiTitleBar, 6f);
        w.Commands.PushClip(new Rect(r.x, r.y, r.width, TitleHeight));
        w.Commands.Text(new Rect(r.x + 8f, r.y, r.width - 16f, TitleHeight), w.Title, FontSize, UiTheme.GuiText, TextAnchor.MiddleLeft, bold: true);
        w.Commands.PopClip();
    }

    private Rect KeepReachable(Rect r)
    {
        // However far a window is dragged, enough of its title bar stays on screen to drag it back.
        var guiW = _screenWidth / Scale;
        var guiH = _screenHeight / Scale;
        const float grip = 40f;
        var x = Math.Clamp(r.x, grip - r.width, MathF.Max(0f, guiW - grip));
        var y = Math.Clamp(r.y, 0f, MathF.Max(0f, guiH - TitleHeight));
        return r with { x = x, y = y };
    }

    private int? TopWindowAt(Vector2 guiPoint)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var w = _windows[_order[i]];
            if (w.DrawnFrame == _frame && w.Rect.Contains(guiPoint))
            {
                return w.Id;
            }
        }
        return null;
    }

    private void BringToFront(int id)
    {
        _order.Remove(id);
        _order.Add(id);
    }

    private void CollectTargets()
    {
        _frameTargets.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            var w = _windows[_order[i]];
            if (w.DrawnFrame != _frame)
            {
                continue;
            }
            foreach (var (text, rect, clip) in w.Targets)
            {
                var centre = rect.center;
                if (!clip.Contains(centre) || CoveredAbove(i, centre))
                {
                    continue;
                }
                _frameTargets.Add(new ClickTarget(text, UiScaling.WindowToReference(centre * Scale, _screenWidth, _screenHeight)));
            }
        }
        _frameTargets.Sort((a, b) =>
        {
            var byRow = MathF.Round(a.Center.Y).CompareTo(MathF.Round(b.Center.Y));
            return byRow != 0 ? byRow : a.Center.X.CompareTo(b.Center.X);
        });
    }

    private bool CoveredAbove(int orderIndex, Vector2 guiPoint)
    {
        for (var j = orderIndex + 1; j < _order.Count; j++)
        {
            var above = _windows[_order[j]];
            if (above.DrawnFrame == _frame && above.Rect.Contains(guiPoint))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class WindowState(int id)
    {
        public int Id { get; } = id;
        public string Title { get; set; } = "";
        public Rect Rect { get; set; }
        public long DrawnFrame { get; set; } = -1;
        public UiDrawList Commands { get; } = new();
        public List<(string Text, Rect Rect, Rect Clip)> Targets { get; } = [];
    }
}

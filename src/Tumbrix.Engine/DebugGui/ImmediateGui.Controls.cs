/*
 * Lays out, draws and handles input for the controls that a window's contents call. Window runs
 * those contents twice: the measuring pass appends a node per call to the tree on _build, and the
 * real pass walks the arranged tree through _cursor to give each control its rectangle. Both
 * passes must therefore make the same calls in the same order. In the real pass, Leaf and
 * BeginScrollView also number the controls, and Press and TextField use that number to recognise a
 * control from frame to frame.
 */
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.DebugGui;

public sealed partial class ImmediateGui
{
    private const float TextPadding = 6f;
    private const float ToggleBox = 14f;

    /// <summary>
    /// Used in the measuring pass only. The bottom entry is the window's root, so a count of 1
    /// means no group is open.
    /// </summary>
    private readonly Stack<GuiNode> _build = new();
    private readonly Stack<Cursor> _cursor = new();
    /// <summary>
    /// The top is the screen position, in GUI units, that node rectangles are relative to; a scroll
    /// view pushes one shifted by its scroll position.
    /// </summary>
    private readonly Stack<Vector2> _origins = new();
    /// <summary>
    /// Each entry is already intersected with the one below, so the top alone is the whole visible
    /// area.
    /// </summary>
    private readonly Stack<Rect> _clips = new();
    private WindowState? _current;
    private bool _measuring;
    /// <summary>
    /// Counts calls in the real pass, starting from 0 for each window. Labels and spaces use up a
    /// number too, so adding one above a control changes that control's identity.
    /// </summary>
    private int _controlId;

    private bool InputOn => !_measuring && _current != null && _inputWindow == _current.Id;

    private ITextMeasurer Measurer => _scene is null ? FallbackMeasurer : _scene.Ui.TextMeasurer;

    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();

    public void BeginVertical(params GuiOption[] options) => BeginGroup(GuiNodeKind.Vertical, options);

    public void EndVertical() => EndGroup(GuiNodeKind.Vertical);

    public void BeginHorizontal(params GuiOption[] options) => BeginGroup(GuiNodeKind.Horizontal, options);

    public void EndHorizontal() => EndGroup(GuiNodeKind.Horizontal);

    public void Label(string text, params GuiOption[] options)
    {
        // The extra 4 units pay for the inset of 2 on either side of the text.
        if (Leaf(new Vector2(TextWidth(text) + 4f, ControlHeight), options, out var rect))
        {
            Commands.Text(rect.Inset(2f, 0f, 2f, 0f), text, FontSize, UiTheme.GuiText, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>A gap of <paramref name="pixels"/> along the group.</summary>
    public void Space(float pixels) => Leaf(new Vector2(pixels, pixels), [GuiOption.ExpandWidth(false)], out _);

    /// <summary>A gap that takes the group's free space.</summary>
    public void FlexibleSpace() => Leaf(Vector2.Zero, [GuiOption.ExpandWidth(true), GuiOption.ExpandHeight(true)], out _);

    /// <summary>A push button; true in the frame it is clicked (pressed and released over it).</summary>
    public bool Button(string text, params GuiOption[] options)
    {
        // Leaf is false while measuring, so a click is reported in the real pass only and the
        // caller's action runs once per frame.
        if (!Leaf(new Vector2(TextWidth(text) + 2f * TextPadding + 4f, ControlHeight), options, out var rect))
        {
            return false;
        }
        var clicked = Press(rect, out var hover, out var pressed);
        var fill = pressed ? UiTheme.GuiControlPressed : hover ? UiTheme.GuiControlHover : UiTheme.GuiControl;
        Commands.Rect(rect, fill, 4f);
        Commands.Text(rect, text, FontSize, UiTheme.GuiText, TextAnchor.MiddleCenter);
        // The clip is stored with the rectangle because CollectTargets drops a target whose centre
        // is scrolled out of view.
        _current!.Targets.Add((text, rect, _clips.Peek()));
        return clicked;
    }

    /// <summary>A check box with a caption; returns the value after this frame's click.</summary>
    public bool Toggle(bool value, string text, params GuiOption[] options)
    {
        if (!Leaf(new Vector2(ToggleBox + 6f + TextWidth(text) + 4f, ControlHeight), options, out var rect))
        {
            return value;
        }
        var clicked = Press(rect, out var hover, out var pressed);
        // Flipped before drawing, so the tick already shows the new value in the frame of the
        // click.
        var result = clicked ? !value : value;
        var box = new Rect(rect.x + 1f, rect.y + (rect.height - ToggleBox) / 2f, ToggleBox, ToggleBox);
        var fill = pressed ? UiTheme.GuiControlPressed : hover ? UiTheme.GuiControlHover : UiTheme.GuiField;
        Commands.Rect(box, fill, 3f, 1f, UiTheme.GuiBorder);
        if (result)
        {
            Commands.Rect(box.Inset(3f, 3f, 3f, 3f), UiTheme.Primary, 2f);
        }
        // The caption starts 21 units in (1 + 14 + 6), and taking the same 21 off the width ends
        // it at the control's right edge.
        Commands.Text(new Rect(box.xMax + 6f, rect.y, rect.width - ToggleBox - 7f, rect.height), text, FontSize, UiTheme.GuiText, TextAnchor.MiddleLeft);
        _current!.Targets.Add((text, rect, _clips.Peek()));
        return result;
    }

    /// <summary>
    /// A one-line text field. Clicking it gives it the keyboard (clicking anywhere else takes the
    /// keyboard away again); returns the text after this frame's typing and editing keys.
    /// </summary>
    public string TextField(string text, params GuiOption[] options)
    {
        text ??= "";
        if (!Leaf(new Vector2(80f, ControlHeight), options, out var rect))
        {
            return text;
        }
        var me = (_current!.Id, _controlId);
        var inner = rect.Inset(TextPadding, 0f, TextPadding, 0f);
        var focused = _text.IsFocused(me);
        // Needed before the press is handled: with inner.x 100, scroll 30 and the pointer at 150,
        // the click is 80 units into the text.
        var scroll = focused ? _text.Scroll(text, inner.width, Measurer, FontSize) : 0f;
        if (InputOn && _down && !_mouseDownUsed && PointerIn(rect))
        {
            _mouseDownUsed = true;
            _text.Focus(me, GuiTextEditor.CaretAt(text, _pointer.X - inner.x + scroll, Measurer, FontSize));
            // Lets Edit run in this same frame. Edit marks the field as shown, and without that
            // mark EndFrame would take the new focus away again.
            focused = true;
        }
        if (focused && _scene != null)
        {
            text = _text.Edit(text, _scene.Input.Raw);
            // Typing may have moved the caret, so the scroll is worked out again before drawing.
            scroll = _text.Scroll(text, inner.width, Measurer, FontSize);
        }
        Commands.Rect(rect, UiTheme.GuiField, 4f, 1f, focused ? UiTheme.Primary : UiTheme.GuiBorder);
        Commands.PushClip(_clips.Peek().Intersect(inner));
        Commands.Text(new Rect(inner.x - scroll, rect.y, MathF.Max(inner.width + scroll, TextWidth(text) + 2f), rect.height), text, FontSize, UiTheme.GuiText, TextAnchor.MiddleLeft);
        // The caret blinks: drawn for 30 frames, then hidden for 30.
        if (focused && (_frame / 30) % 2 == 0)
        {
            var x = inner.x - scroll + _text.CaretX(text, Measurer, FontSize);
            Commands.Rect(new Rect(x, rect.y + 4f, 1.5f, rect.height - 8f), UiTheme.GuiText);
        }
        Commands.PopClip();
        return text;
    }

    /// <summary>
    /// Starts a scrolling area at <paramref name="position"/> (how far its content is scrolled);
    /// returns the position after this frame's wheel and scroll-bar input. Ends with <see cref="EndScrollView"/>.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 position, bool alwaysShowHorizontal, bool alwaysShowVertical, params GuiOption[] options)
    {
        var w = RequireWindow();
        if (_measuring)
        {
            var node = new GuiNode(GuiNodeKind.ScrollView)
            {
                Options = options,
                AlwaysHorizontal = alwaysShowHorizontal,
                AlwaysVertical = alwaysShowVertical,
                Content = new GuiNode(GuiNodeKind.Vertical),
            };
            // The scroll view joins the open group, but its Content becomes the open node, so the
            // controls that follow land inside it.
            _build.Peek().Children.Add(node);
            _build.Push(node.Content);
            return position;
        }
        // If the measured tree has no scroll view here, an empty one takes its place, so the
        // pushes below still match the pops in EndScrollView.
        var view = Next(GuiNodeKind.ScrollView) ?? new GuiNode(GuiNodeKind.ScrollView) { Content = new GuiNode(GuiNodeKind.Vertical) };
        var id = ++_controlId;
        var me = (w.Id, id);
        var viewRect = view.ViewRect.Offset(_origins.Peek());
        // The furthest scroll on each axis: content 500 high in a view of 200 gives 300, and
        // content that fits gives 0.
        var range = new Vector2(MathF.Max(0f, view.ContentSize.X - viewRect.width), MathF.Max(0f, view.ContentSize.Y - viewRect.height));
        position = Vector2.Clamp(position, Vector2.Zero, range);
        if (InputOn && _wheel != 0f && PointerIn(viewRect))
        {
            position.Y = Math.Clamp(position.Y - _wheel * 40f, 0f, range.Y);
        }
        if (view.ShowVertical)
        {
            var track = new Rect(viewRect.xMax, viewRect.y, GuiLayout.ScrollbarWidth, viewRect.height);
            // The thumb takes the visible share of the track: a view and track of 200 with content
            // of 800 give 50. Content of 4000 would give 10, which is raised to 20.
            var thumbLength = range.Y > 0f ? MathF.Max(20f, track.height * viewRect.height / view.ContentSize.Y) : track.height;
            var free = track.height - thumbLength;
            var thumb = new Rect(track.x + 2f, track.y + (range.Y > 0f ? free * position.Y / range.Y : 0f), track.width - 4f, thumbLength);
            if (InputOn && _down && !_mouseDownUsed && PointerIn(track))
            {
                _mouseDownUsed = true;
                _active = me;
                // A press on the thumb keeps hold of the point it hit; one on the bare track holds
                // the thumb's middle, so the thumb jumps to the pointer.
                _grab = thumb.Contains(_pointer) ? _pointer.Y - thumb.y : thumbLength / 2f;
            }
            // The drag goes on when the pointer leaves the track. A positive free length also
            // implies a range above 0, so neither division below is by zero.
            if (_active == me && _held && free > 0f)
            {
                // With free 150, range 600, grab 25 and the pointer 100 below the track's top,
                // this gives 75 / 150 * 600 = 300.
                position.Y = Math.Clamp((_pointer.Y - _grab - track.y) / free, 0f, 1f) * range.Y;
                thumb = thumb with { y = track.y + free * position.Y / range.Y };
            }
            Commands.Rect(track, UiTheme.GuiScrollTrack, 4f);
            Commands.Rect(thumb, _active == me ? UiTheme.GuiText.WithAlpha(0.5f) : UiTheme.GuiScrollThumb, 3f);
        }
        if (view.ShowHorizontal)
        {
            var track = new Rect(viewRect.x, viewRect.yMax, viewRect.width, GuiLayout.ScrollbarWidth);
            var thumbLength = range.X > 0f ? MathF.Max(20f, track.width * viewRect.width / view.ContentSize.X) : track.width;
            var thumb = new Rect(track.x + (range.X > 0f ? (track.width - thumbLength) * position.X / range.X : 0f), track.y + 2f, thumbLength, track.height - 4f);
            Commands.Rect(track, UiTheme.GuiScrollTrack, 4f);
            Commands.Rect(thumb, UiTheme.GuiScrollThumb, 3f);
        }
        var clip = _clips.Peek().Intersect(viewRect);
        _clips.Push(clip);
        Commands.PushClip(clip);
        // Scrolling down by 300 puts the content's start 300 units above the view's top.
        _origins.Push(viewRect.position - position);
        _cursor.Push(new Cursor(view.Content!) { IsScrollContent = true });
        return position;
    }

    public Vector2 BeginScrollView(Vector2 position, params GuiOption[] options) => BeginScrollView(position, false, false, options);

    public void EndScrollView()
    {
        RequireWindow();
        if (_measuring)
        {
            // The open node is the view's Content, hence the Vertical kind. An EndVertical mixed
            // up with EndScrollView passes here and is caught by IsScrollContent in the real pass.
            PopBuild(GuiNodeKind.Vertical, "EndScrollView");
            return;
        }
        if (_cursor.Count <= 1 || !_cursor.Peek().IsScrollContent)
        {
            throw new InvalidOperationException("EndScrollView without BeginScrollView");
        }
        _cursor.Pop();
        _origins.Pop();
        _clips.Pop();
        Commands.PopClip();
    }

    private UiDrawList Commands => _current!.Commands;

    private WindowState RequireWindow() =>
        _current ?? throw new InvalidOperationException("GUI controls can only be drawn inside a window's contents");

    private void BeginGroup(GuiNodeKind kind, GuiOption[] options)
    {
        RequireWindow();
        if (_measuring)
        {
            var node = new GuiNode(kind) { Options = options };
            _build.Peek().Children.Add(node);
            _build.Push(node);
            return;
        }
        // A group the measuring pass did not see gets an empty node, so its controls find no
        // rectangle and are skipped while Begin and End stay paired.
        _cursor.Push(new Cursor(Next(kind) ?? new GuiNode(kind)));
    }

    private void EndGroup(GuiNodeKind kind)
    {
        RequireWindow();
        var name = kind == GuiNodeKind.Vertical ? "EndVertical" : "EndHorizontal";
        if (_measuring)
        {
            PopBuild(kind, name);
            return;
        }
        // Only the nesting is checked here; an EndVertical that closes a horizontal group has
        // already thrown in PopBuild while measuring.
        if (_cursor.Count <= 1 || _cursor.Peek().IsScrollContent)
        {
            throw new InvalidOperationException($"{name} without its Begin");
        }
        _cursor.Pop();
    }

    private void PopBuild(GuiNodeKind kind, string name)
    {
        if (_build.Count <= 1 || _build.Peek().Kind != kind)
        {
            throw new InvalidOperationException($"{name} without its Begin");
        }
        _build.Pop();
    }

    /// <summary>
    /// Records a control (measuring pass) or takes its rectangle, in GUI units from the screen's
    /// top-left (real pass). False while measuring, and for a control the measuring pass did not see.
    /// </summary>
    private bool Leaf(Vector2 preferred, GuiOption[] options, out Rect rect)
    {
        RequireWindow();
        rect = Rect.Zero;
        if (_measuring)
        {
            _build.Peek().Children.Add(new GuiNode(GuiNodeKind.Leaf) { Preferred = preferred, ExpandWidth = true, Options = options });
            return false;
        }
        // Goes up even when no node is found, so the number depends on the calls made and not on
        // the layout.
        _controlId++;
        if (Next(GuiNodeKind.Leaf) is not { } node)
        {
            // The contents changed between the passes (a click just now); it is laid out next frame.
            return false;
        }
        rect = node.Rect.Offset(_origins.Peek());
        return true;
    }

    /// <summary>
    /// Takes the next child if its kind matches. The index moves on after a mismatch as well: if
    /// Leaf, Vertical, Leaf was measured and Leaf, Horizontal, Leaf is now called, only the middle
    /// one misses.
    /// </summary>
    private GuiNode? Next(GuiNodeKind kind)
    {
        var c = _cursor.Peek();
        if (c.Index < c.Node.Children.Count && c.Node.Children[c.Index].Kind == kind)
        {
            return c.Node.Children[c.Index++];
        }
        c.Index++;
        return null;
    }

    /// <summary>
    /// The clip test keeps a control's scrolled-out part from reacting.
    /// </summary>
    private bool PointerIn(Rect rect) => _clips.Peek().Contains(_pointer) && rect.Contains(_pointer);

    /// <summary>Button behaviour: pressed over the control, clicked when released over it.</summary>
    private bool Press(Rect rect, out bool hover, out bool pressed)
    {
        var me = (_current!.Id, _controlId);
        var over = InputOn && PointerIn(rect);
        // The first control to take the press marks it used, so neither a later control nor
        // DragWindow can take it too.
        if (over && _down && !_mouseDownUsed)
        {
            _mouseDownUsed = true;
            _active = me;
        }
        // While one control holds the press, no other lights up under the pointer.
        hover = over && (_active is null || _active == me);
        pressed = over && _active == me && _held;
        // _active is cleared only in EndFrame, so it still names the pressed control in the frame
        // of the release. Releasing elsewhere gives no click.
        return over && _up && _active == me;
    }

    private float TextWidth(string text) => Measurer.MeasureWidth(text, FontSize);

    /// <summary>
    /// The real pass's place in one node of the measured tree; Index is the child the next call
    /// should match.
    /// </summary>
    private sealed class Cursor(GuiNode node)
    {
        public GuiNode Node { get; } = node;
        public int Index { get; set; }
        public bool IsScrollContent { get; init; }
    }
}

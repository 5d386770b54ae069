using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>Something drawn above the retained UI that takes the pointer where it covers the window (the debug windows).</summary>
public interface IUiOverlay
{
    /// <summary>True when <paramref name="windowPoint"/> (window pixels, y down) lies on the overlay.</summary>
    bool Covers(Vector2 windowPoint);
}

/// <summary>
/// The retained UI of one scene (<see cref="Scene.Ui"/>): its canvases, layout, pointer handling, drawing
/// and click targets. Canvases join it when enabled. In the frame's UI step, before any component runs,
/// it hands the pointer to the topmost element under it and claims what starts there; after every
/// Update, routine and OnGui it settles layouts and scroll positions for drawing.
/// </summary>
public sealed class UiSystem : IClickTargetSource
{
    /// <summary>Pointer travel (canvas units) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Entry> _entries = [];
    private readonly List<(UiButton Button, Rect Rect, Rect Clip)> _buttons = [];
    private UiButton? _hovered;
    private UiButton? _pressed;
    private ScrollView? _dragCandidate;
    private ScrollView? _dragging;
    private ScrollView? _barDrag;
    private bool _barVertical;
    private float _barGrab;
    private Vector2 _downPoint;
    private Vector2 _dragStartContent;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        scene.ClickTargetSources.Add(this);
    }

    /// <summary>Measures texts for layout; the desktop replaces the stand-in with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>True when, at the last pointer update, the pointer lay over an element that catches it.</summary>
    public bool IsPointerOverUi { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas.</summary>
    public void RefreshLayout()
    {
        foreach (var canvas in _canvases.ToArray())
        {
            if (canvas.IsActiveAndEnabled && canvas.GetComponent<RectTransform>() is { } root)
            {
                Rebuild(root);
            }
        }
    }

    /// <summary>Sizes the fitted elements under <paramref name="root"/> (deepest first), then places every group's children (outermost first).</summary>
    public void Rebuild(RectTransform root)
    {
        Fit(root.SceneObject);
        Arrange(root.SceneObject);
    }

    /// <summary>The size a layout group would like <paramref name="element"/> to have.</summary>
    public Vector2 PreferredSize(RectTransform element)
    {
        var current = element.WorldRect.size;
        var result = current;
        if (element.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            result = group.PreferredSize(this);
        }
        else if (element.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
        {
            result = TextLayout.Measure(text.text, text.fontSize, 0f, wrap: false, TextMeasurer, text.bold);
        }
        if (element.GetComponent<LayoutElement>() is { } le)
        {
            result = new Vector2(le.preferredWidth >= 0f ? le.preferredWidth : result.X, le.preferredHeight >= 0f ? le.preferredHeight : result.Y);
        }
        return result;
    }

    /// <summary>Whether the element states its size (a layout element, its own group, a text) rather than just having one.</summary>
    public static bool HasOwnPreferredSize(RectTransform element) =>
        element.GetComponent<LayoutElement>() is { } le && (le.preferredWidth >= 0f || le.preferredHeight >= 0f)
        || element.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }
        || element.GetComponent<UiText>() is { IsActiveAndEnabled: true };

    internal float CurrentWidth(Component c) => c.GetComponent<RectTransform>()?.WorldRect.width ?? 0f;

    private void Fit(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        foreach (var child in o.Children)
        {
            Fit(child);
        }
        if (o.GetComponent<ContentSizeFitter>() is { } fitter && o.GetComponent<RectTransform>() is { } rt
            && (fitter.horizontalFit == FitMode.PreferredSize || fitter.verticalFit == FitMode.PreferredSize))
        {
            var preferred = PreferredSize(rt);
            var size = rt.WorldRect.size;
            rt.SetSize(new Vector2(
                fitter.horizontalFit == FitMode.PreferredSize ? preferred.X : size.X,
                fitter.verticalFit == FitMode.PreferredSize ? preferred.Y : size.Y));
        }
    }

    private void Arrange(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        if (o.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group && o.GetComponent<RectTransform>() is { } rt)
        {
            group.Arrange(this, rt.WorldRect);
        }
        foreach (var child in o.Children)
        {
            Arrange(child);
        }
    }

    /// <summary>
    /// The frame's pointer step: hover, press, drag, wheel and click dispatch. A press, wheel or touch that
    /// starts over an element that catches the pointer is claimed, so the game does not see it.
    /// </summary>
    internal void TakeInput()
    {
        if (_canvases.Count == 0)
        {
            IsPointerOverUi = false;
            return;
        }
        RefreshLayout();
        Collect();

        var claims = _scene.Input;
        var input = claims.Raw;
        var scale = UiScaling.Scale(_scene.Screen.Width, _scene.Screen.Height);
        var windowPoint = input.GuiMousePosition;
        var p = windowPoint / scale;
        var hit = HitAt(windowPoint, scale);
        IsPointerOverUi = hit >= 0;

        var hovered = hit >= 0 ? FindUp<UiButton>(_entries[hit].Item) : null;
        SetHovered(hovered is { interactable: true } ? hovered : null);

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PointerDown(hit, p);
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            PointerHeld(p);
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            PointerUp(hovered);
        }
        if (input.WheelDelta != 0f && hit >= 0 && FindUp<ScrollView>(_entries[hit].Item) is { } wheelView)
        {
            var amount = input.WheelDelta * wheelView.scrollSensitivity;
            wheelView.ScrollBy(wheelView.vertical ? new Vector2(0f, amount) : new Vector2(amount, 0f));
        }
        if (hit >= 0)
        {
            ClaimPresses(claims);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && HitAt(new Vector2(touch.Position.X, _scene.Screen.Height - touch.Position.Y), scale) >= 0)
            {
                claims.ClaimTouch(touch.FingerId);
            }
        }
    }

    /// <summary>Claims every button pressed this frame and the wheel: the pointer is over the UI.</summary>
    internal static void ClaimPresses(Input claims)
    {
        foreach (var button in (ReadOnlySpan<MouseButton>)[MouseButton.Left, MouseButton.Right, MouseButton.Middle])
        {
            if (claims.Raw.GetMouseButtonDown(button))
            {
                claims.ClaimPress(button);
            }
        }
        if (claims.Raw.WheelDelta != 0f)
        {
            claims.ClaimWheel();
        }
    }

    /// <summary>The topmost catching element at a window point that no debug window covers, or -1.</summary>
    private int HitAt(Vector2 windowPoint, float scale) =>
        _scene.Gui is IUiOverlay overlay && overlay.Covers(windowPoint) ? -1 : HitTest(windowPoint / scale);

    /// <summary>Settles layouts and clamps scroll views after the frame's scripts have run.</summary>
    internal void SettleLayout()
    {
        if (_canvases.Count == 0)
        {
            return;
        }
        RefreshLayout();
        foreach (var canvas in _canvases.ToArray())
        {
            foreach (var view in canvas.SceneObject.GetComponentsInChildren<ScrollView>())
            {
                view.Clamp();
            }
        }
    }

    private void PointerDown(int hit, Vector2 p)
    {
        ReleasePress();
        if (hit < 0)
        {
            return;
        }
        var entry = _entries[hit];
        _downPoint = p;
        if (entry.Kind is EntryKind.VerticalBar or EntryKind.HorizontalBar)
        {
            _barDrag = (ScrollView)entry.Item;
            _barVertical = entry.Kind == EntryKind.VerticalBar;
            var hasBar = _barVertical ? _barDrag.VerticalBar(out _, out var thumb) : _barDrag.HorizontalBar(out _, out thumb);
            var inThumb = hasBar && thumb.Contains(p);
            var thumbLength = _barVertical ? thumb.height : thumb.width;
            _barGrab = inThumb ? (_barVertical ? p.Y - thumb.y : p.X - thumb.x) : thumbLength / 2f;
            DragBar(p);
            return;
        }
        if (FindUp<UiButton>(entry.Item) is { interactable: true } button)
        {
            _pressed = button;
            button.IsPressed = true;
        }
        _dragCandidate = FindUp<ScrollView>(entry.Item);
        if (_dragCandidate?.content is { } content)
        {
            _dragStartContent = content.anchoredPosition;
        }
    }

    private void PointerHeld(Vector2 p)
    {
        if (_barDrag != null)
        {
            DragBar(p);
            return;
        }
        if (_dragging == null && _dragCandidate != null && Vector2.Distance(p, _downPoint) > DragThreshold)
        {
            // A press that travels inside a scroll view was a drag, not a click.
            _dragging = _dragCandidate;
            if (_pressed != null)
            {
                _pressed.IsPressed = false;
                _pressed = null;
            }
        }
        if (_dragging?.content is { } content)
        {
            var delta = p - _downPoint;
            content.anchoredPosition = _dragStartContent + new Vector2(_dragging.horizontal ? delta.X : 0f, _dragging.vertical ? delta.Y : 0f);
            _dragging.Clamp();
        }
    }

    private void PointerUp(UiButton? hovered)
    {
        var clicked = _pressed;
        ReleasePress();
        if (clicked != null && clicked == hovered && clicked.interactable && clicked.IsActiveAndEnabled)
        {
            clicked.onClick.Invoke(_scene.Log);
        }
    }

    private void ReleasePress()
    {
        if (_pressed != null)
        {
            _pressed.IsPressed = false;
        }
        _pressed = null;
        _dragCandidate = null;
        _dragging = null;
        _barDrag = null;
    }

    private void DragBar(Vector2 p)
    {
        var view = _barDrag!;
        var hasBar = _barVertical ? view.VerticalBar(out var track, out var thumb) : view.HorizontalBar(out track, out thumb);
        if (!hasBar)
        {
            return;
        }
        var free = _barVertical ? track.height - thumb.height : track.width - thumb.width;
        var along = _barVertical ? p.Y - track.y : p.X - track.x;
        var t = free > 0f ? Math.Clamp((along - _barGrab) / free, 0f, 1f) : 0f;
        if (_barVertical)
        {
            view.verticalNormalizedPosition = t;
        }
        else
        {
            view.horizontalNormalizedPosition = t;
        }
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = button;
        if (button != null)
        {
            button.IsHovered = true;
        }
    }

    /// <summary>The topmost element that catches the pointer at canvas point <paramref name="p"/>, or -1.</summary>
    private int HitTest(Vector2 p)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var catches = e.Kind switch
            {
                EntryKind.Graphic => ((UiGraphic)e.Item).raycastTarget,
                EntryKind.VerticalBar or EntryKind.HorizontalBar => true,
                _ => false,
            };
            if (catches && e.Clip.Contains(p) && e.Rect.Contains(p))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The topmost element that catches the pointer at a canvas point, for tests and tools.</summary>
    public Component? ElementAt(Vector2 canvasPoint)
    {
        Collect();
        var hit = HitTest(canvasPoint);
        return hit >= 0 ? _entries[hit].Item : null;
    }

    private static T? FindUp<T>(Component from) where T : Component
    {
        for (var o = from.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { IsActiveAndEnabled: true } found)
            {
                return found;
            }
            if (o.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>Flattens every visible element into draw order: canvases back to front, parents before children.</summary>
    private void Collect()
    {
        _entries.Clear();
        _buttons.Clear();
        var ordered = _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.sortingOrder).ToList();
        foreach (var canvas in ordered)
        {
            var rect = canvas.CanvasRect;
            Visit(canvas.SceneObject, rect, rect, 1f, isRoot: true);
        }
    }

    private void Visit(SceneObject o, Rect parentRect, Rect clip, float alpha, bool isRoot = false)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var rt = o.GetComponent<RectTransform>();
        var rect = isRoot || rt is null ? parentRect : rt.ComputeRect(parentRect);
        var button = o.GetComponent<UiButton>();
        if (button is { IsActiveAndEnabled: true })
        {
            _buttons.Add((button, rect, clip));
        }
        foreach (var c in o.Components)
        {
            if (c is UiGraphic { IsActiveAndEnabled: true } g)
            {
                _entries.Add(new Entry(EntryKind.Graphic, g, rect, clip, alpha));
            }
        }
        var childAlpha = button is { IsActiveAndEnabled: true, interactable: false } ? alpha * button.disabledContentAlpha : alpha;
        var view = o.GetComponent<ScrollView>();
        var childClip = clip;
        if (view is { IsActiveAndEnabled: true })
        {
            var viewport = view.viewport is null ? rect : view.viewport.WorldRect;
            childClip = clip.Intersect(viewport);
            _entries.Add(new Entry(EntryKind.PushClip, view, childClip, clip, alpha));
        }
        foreach (var child in o.Children)
        {
            Visit(child, rect, childClip, childAlpha);
        }
        if (view is { IsActiveAndEnabled: true })
        {
            _entries.Add(new Entry(EntryKind.PopClip, view, childClip, clip, alpha));
            if (view.VerticalBar(out var track, out _))
            {
                _entries.Add(new Entry(EntryKind.VerticalBar, view, track, clip, alpha));
            }
            if (view.HorizontalBar(out track, out _))
            {
                _entries.Add(new Entry(EntryKind.HorizontalBar, view, track, clip, alpha));
            }
        }
    }

    /// <summary>Appends the retained UI's drawing, in window pixels, to <paramref name="list"/>.</summary>
    public void Emit(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Collect();
        var s = UiScaling.Scale(_scene.Screen.Width, _scene.Screen.Height);
        foreach (var e in _entries)
        {
            switch (e.Kind)
            {
                case EntryKind.PushClip:
                    list.PushClip(e.Rect.Scale(s));
                    break;
                case EntryKind.PopClip:
                    list.PopClip();
                    break;
                case EntryKind.VerticalBar:
                case EntryKind.HorizontalBar:
                    var view = (ScrollView)e.Item;
                    var has = e.Kind == EntryKind.VerticalBar ? view.VerticalBar(out var track, out var thumb) : view.HorizontalBar(out track, out thumb);
                    if (has)
                    {
                        var radius = view.scrollbarWidth / 2f * s;
                        list.Rect(track.Scale(s), UiTheme.Text.WithAlpha(0.10f * e.Alpha), radius);
                        var active = _barDrag == view || _dragging == view;
                        list.Rect(thumb.Scale(s), UiTheme.Text.WithAlpha((active ? 0.65f : 0.40f) * e.Alpha), radius);
                    }
                    break;
                case EntryKind.Graphic when e.Item is UiImage image:
                    var own = FindOwnButton(image);
                    var baseColor = own is { State: UiButtonState.Disabled } ? Desaturate(image.color, 0.7f) : image.color;
                    var color = Clamp01(baseColor * (own?.CurrentTint ?? Color.White));
                    color = color.WithAlpha(color.a * e.Alpha);
                    if (image.sprite is { } sprite)
                    {
                        list.Image(e.Rect.Scale(s), sprite, color, image.cornerRadius * s);
                    }
                    else
                    {
                        list.Rect(e.Rect.Scale(s), color, image.cornerRadius * s, image.borderWidth * s, image.borderColor.WithAlpha(image.borderColor.a * e.Alpha));
                    }
                    break;
                case EntryKind.Graphic when e.Item is UiText text && text.text.Length > 0:
                    var textColor = text.color.WithAlpha(text.color.a * e.Alpha);
                    list.Text(e.Rect.Scale(s), text.text, text.fontSize * s, textColor, text.alignment, text.bold, text.wrap);
                    break;
            }
        }
    }

    private static UiButton? FindOwnButton(UiImage image)
    {
        var button = image.GetComponent<UiButton>();
        if (button is { IsActiveAndEnabled: true } && button.Graphic == image)
        {
            return button;
        }
        return button?.targetGraphic == image ? button : null;
    }

    /// <summary>Moves a colour towards its own grey, so a disabled button reads as disabled whatever its colour.</summary>
    private static Color Desaturate(Color c, float amount)
    {
        var luma = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return Color.Lerp(c, new Color(luma, luma, luma, c.a), amount);
    }

    private static Color Clamp01(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));

    /// <summary>
    /// Buttons a player could click now, by caption: shown, interactable, their centre inside any
    /// scroll viewport and not hidden by another element or a debug window. Centres are in the
    /// reference frame; the list is in reading order.
    /// </summary>
    public IEnumerable<ClickTarget> ClickTargets()
    {
        Collect();
        var w = _scene.Screen.Width;
        var h = _scene.Screen.Height;
        var s = UiScaling.Scale(w, h);
        var overlay = _scene.Gui as IUiOverlay;
        var result = new List<ClickTarget>();
        foreach (var (button, rect, clip) in _buttons)
        {
            if (!button.interactable || button.Label is not { Length: > 0 } label)
            {
                continue;
            }
            var centre = rect.center;
            if (!clip.Contains(centre) || overlay?.Covers(centre * s) == true)
            {
                continue;
            }
            var hit = HitTest(centre);
            if (hit < 0 || FindUp<UiButton>(_entries[hit].Item) != button)
            {
                continue;
            }
            result.Add(new ClickTarget(label, UiScaling.WindowToReference(centre * s, w, h)));
        }
        return result.OrderBy(t => MathF.Round(t.Center.Y)).ThenBy(t => t.Center.X).ToList();
    }

    private enum EntryKind
    {
        Graphic,
        PushClip,
        PopClip,
        VerticalBar,
        HorizontalBar,
    }

    private readonly record struct Entry(EntryKind Kind, Component Item, Rect Rect, Rect Clip, float Alpha);
}

using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// The retained UI's pointer: hover, press and click of buttons, dragging and wheeling scroll views and
/// their bars. A press, wheel or touch that starts over an element that catches the pointer is claimed
/// on the scene's input, so the game does not see it.
/// </summary>
internal sealed class UiPointer(Scene scene, UiElements elements)
{
    /// <summary>Pointer travel (canvas units) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private UiButton? _hovered;
    private UiButton? _pressed;
    private ScrollView? _dragCandidate;
    private ScrollView? _dragging;
    private ScrollView? _barDrag;
    private bool _barVertical;
    private float _barGrab;
    private Vector2 _downPoint;
    private Vector2 _dragStartContent;

    /// <summary>True when, at the last pointer step, the pointer lay over an element that catches it.</summary>
    public bool IsOverUi { get; private set; }

    /// <summary>Whether <paramref name="view"/> is being dragged by its content or its bar.</summary>
    public bool IsDragging(ScrollView view) => _barDrag == view || _dragging == view;

    /// <summary>One frame's step, on elements collected this frame.</summary>
    public void Step()
    {
        var claims = scene.Input;
        var input = claims.Raw;
        var scale = UiScaling.Scale(scene.Screen.Width, scene.Screen.Height);
        var windowPoint = input.GuiMousePosition;
        var p = windowPoint / scale;
        var hit = HitAt(windowPoint, scale);
        IsOverUi = hit >= 0;

        var hovered = hit >= 0 ? UiElements.FindUp<UiButton>(elements.Entries[hit].Item) : null;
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
        if (input.WheelDelta != 0f && hit >= 0 && UiElements.FindUp<ScrollView>(elements.Entries[hit].Item) is { } wheelView)
        {
            var amount = input.WheelDelta * wheelView.scrollSensitivity;
            wheelView.ScrollBy(wheelView.vertical ? new Vector2(0f, amount) : new Vector2(amount, 0f));
        }
        if (hit >= 0)
        {
            ClaimPresses(claims);
        }
        if (input.TouchCount > 0)
        {
            ClaimTouchesOverUi(claims, scale);
        }
    }

    // Its own method, so the frames without touches make no closure.
    private void ClaimTouchesOverUi(Input claims, float scale) =>
        ClaimTouchesBeganOver(claims, scene.Screen.Height, point => HitAt(point, scale) >= 0);

    /// <summary>Claims every finger that touched down this frame at a window point (y down) that <paramref name="isOver"/> says is the UI's.</summary>
    public static void ClaimTouchesBeganOver(Input claims, int screenHeight, Func<Vector2, bool> isOver)
    {
        var input = claims.Raw;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Touches are y-up; the UI is y-down.
            if (touch.Phase == TouchPhase.Began && isOver(new Vector2(touch.Position.X, screenHeight - touch.Position.Y)))
            {
                claims.ClaimTouch(touch.FingerId);
            }
        }
    }

    /// <summary>Claims every button pressed this frame, and the wheel: the pointer is over a UI.</summary>
    public static void ClaimPresses(Input claims)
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
    public int HitAt(Vector2 windowPoint, float scale) =>
        scene.Gui is IUiOverlay overlay && overlay.Covers(windowPoint) ? -1 : elements.HitTest(windowPoint / scale);

    private void PointerDown(int hit, Vector2 p)
    {
        ReleasePress();
        if (hit < 0)
        {
            return;
        }
        var entry = elements.Entries[hit];
        _downPoint = p;
        if (entry.Kind is UiEntryKind.VerticalBar or UiEntryKind.HorizontalBar)
        {
            _barDrag = (ScrollView)entry.Item;
            _barVertical = entry.Kind == UiEntryKind.VerticalBar;
            var hasBar = _barVertical ? _barDrag.VerticalBar(out _, out var thumb) : _barDrag.HorizontalBar(out _, out thumb);
            var inThumb = hasBar && thumb.Contains(p);
            var thumbLength = _barVertical ? thumb.height : thumb.width;
            _barGrab = inThumb ? (_barVertical ? p.Y - thumb.y : p.X - thumb.x) : thumbLength / 2f;
            DragBar(p);
            return;
        }
        if (UiElements.FindUp<UiButton>(entry.Item) is { interactable: true } button)
        {
            _pressed = button;
            button.IsPressed = true;
        }
        _dragCandidate = UiElements.FindUp<ScrollView>(entry.Item);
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
            scene.Ui.RaisePressed();
            clicked.onClick.Invoke(scene.Log);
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
            scene.Ui.RaiseHovered();
        }
    }
}

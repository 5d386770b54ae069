using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// A window onto a larger <see cref="content"/> element: dragging, the mouse wheel or the scroll bar
/// slide the content, which always stays clamped so no gap opens at either end; whatever lies outside
/// the viewport is clipped. <see cref="normalizedPosition"/> runs from (0, 0), the content's
/// top-left corner at the viewport's top-left, to (1, 1), its bottom-right corner at the viewport's.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? content;

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Canvas units the content moves per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 60f;

    public bool showScrollbars = true;
    public float scrollbarWidth = 8f;

    public RectTransform ViewportRect => viewport ?? GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{SceneObject.Name}: a scroll view needs a RectTransform");

    /// <summary>How far the content can move on each axis (0 when it fits).</summary>
    public Vector2 ScrollRange => Rects() is var (view, c)
        ? new Vector2(MathF.Max(0f, c.width - view.width), MathF.Max(0f, c.height - view.height))
        : Vector2.Zero;

    /// <summary>How far the content has moved from its start (its top-left at the viewport's), in canvas units.</summary>
    public Vector2 ScrollOffset => Rects() is var (view, c) ? new Vector2(view.x - c.x, view.y - c.y) : Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get
        {
            var range = ScrollRange;
            var offset = ScrollOffset;
            return new Vector2(range.X > 0f ? offset.X / range.X : 0f, range.Y > 0f ? offset.Y / range.Y : 0f);
        }
        set
        {
            var range = ScrollRange;
            SetOffset(new Vector2(Math.Clamp(value.X, 0f, 1f) * range.X, Math.Clamp(value.Y, 0f, 1f) * range.Y));
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = normalizedPosition with { X = value };
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = normalizedPosition with { Y = value };
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units on the enabled axes, then clamps.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }
        content.anchoredPosition += new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        Clamp();
    }

    /// <summary>Pulls the content back so it covers the viewport from its start to its end, never beyond.</summary>
    public void Clamp()
    {
        var range = ScrollRange;
        var offset = ScrollOffset;
        SetOffset(new Vector2(Math.Clamp(offset.X, 0f, range.X), Math.Clamp(offset.Y, 0f, range.Y)));
    }

    /// <summary>The vertical bar's track and thumb in canvas coordinates; false when there is none to show.</summary>
    public bool VerticalBar(out Rect track, out Rect thumb) => Bar(vertical: true, out track, out thumb);

    public bool HorizontalBar(out Rect track, out Rect thumb) => Bar(vertical: false, out track, out thumb);

    private bool Bar(bool vertical, out Rect track, out Rect thumb)
    {
        track = thumb = Rect.Zero;
        if (!showScrollbars || content is null || (vertical ? !this.vertical : !horizontal))
        {
            return false;
        }
        var view = ViewportRect.WorldRect;
        var c = content.WorldRect;
        var contentLength = vertical ? c.height : c.width;
        var viewLength = vertical ? view.height : view.width;
        if (contentLength <= viewLength + 0.5f)
        {
            return false;
        }
        const float inset = 3f;
        track = vertical
            ? new Rect(view.xMax - scrollbarWidth - inset, view.y + inset, scrollbarWidth, view.height - 2 * inset)
            : new Rect(view.x + inset, view.yMax - scrollbarWidth - inset, view.width - 2 * inset, scrollbarWidth);
        var trackLength = vertical ? track.height : track.width;
        var thumbLength = MathF.Max(scrollbarWidth * 3f, trackLength * viewLength / contentLength);
        var t = vertical ? normalizedPosition.Y : normalizedPosition.X;
        var start = (trackLength - thumbLength) * t;
        thumb = vertical
            ? new Rect(track.x, track.y + start, track.width, thumbLength)
            : new Rect(track.x + start, track.y, thumbLength, track.height);
        return true;
    }

    /// <summary>The viewport's and the content's rectangles in canvas coordinates; null without content.</summary>
    private (Rect View, Rect Content)? Rects() => content is null ? null : (ViewportRect.WorldRect, content.WorldRect);

    private void SetOffset(Vector2 offset)
    {
        if (content is null)
        {
            return;
        }
        var delta = offset - ScrollOffset;
        content.anchoredPosition -= delta;
    }
}

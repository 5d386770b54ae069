using System.Numerics;

namespace Tumbrix.Engine.Ui;

internal enum UiEntryKind
{
    Graphic,
    PushClip,
    PopClip,
    VerticalBar,
    HorizontalBar,
}

/// <summary>One visible thing of the retained UI in draw order, with its rectangle and clip in canvas units.</summary>
internal readonly record struct UiEntry(UiEntryKind Kind, Component Item, Rect Rect, Rect Clip, float Alpha);

/// <summary>
/// The retained UI flattened for one moment: every visible element in draw order (canvases back to
/// front, parents before children), the buttons with their rectangles, and hit testing on them.
/// </summary>
internal sealed class UiElements
{
    private readonly List<UiEntry> _entries = [];
    private readonly List<(UiButton Button, Rect Rect, Rect Clip)> _buttons = [];
    private readonly List<Canvas> _ordered = [];

    public IReadOnlyList<UiEntry> Entries => _entries;

    public IReadOnlyList<(UiButton Button, Rect Rect, Rect Clip)> Buttons => _buttons;

    public void Collect(IReadOnlyList<Canvas> canvases)
    {
        _entries.Clear();
        _buttons.Clear();
        _ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                InsertBySortingOrder(canvases[i]);
            }
        }
        foreach (var canvas in _ordered)
        {
            var rect = canvas.CanvasRect;
            Visit(canvas.SceneObject, rect, rect, 1f, isRoot: true);
        }
    }

    // After those of the same order or lower, so canvases of one order keep the order they were added in.
    private void InsertBySortingOrder(Canvas canvas)
    {
        var at = _ordered.Count;
        while (at > 0 && _ordered[at - 1].sortingOrder > canvas.sortingOrder)
        {
            at--;
        }
        _ordered.Insert(at, canvas);
    }

    /// <summary>The topmost element that catches the pointer at canvas point <paramref name="p"/>, or -1.</summary>
    public int HitTest(Vector2 p)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var catches = e.Kind switch
            {
                UiEntryKind.Graphic => ((UiGraphic)e.Item).raycastTarget,
                UiEntryKind.VerticalBar or UiEntryKind.HorizontalBar => true,
                _ => false,
            };
            if (catches && e.Clip.Contains(p) && e.Rect.Contains(p))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The nearest live <typeparamref name="T"/> on <paramref name="from"/>'s object or above it, within its canvas.</summary>
    public static T? FindUp<T>(Component from) where T : Component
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
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var cList = o.Components;
        for (var i = 0; i < cList.Count; i++)
        {
            var c = cList[i];
            if (c is UiGraphic { IsActiveAndEnabled: true } g)
            {
                _entries.Add(new UiEntry(UiEntryKind.Graphic, g, rect, clip, alpha));
            }
        }
        var childAlpha = button is { IsActiveAndEnabled: true, interactable: false } ? alpha * button.disabledContentAlpha : alpha;
        var view = o.GetComponent<ScrollView>();
        var childClip = clip;
        if (view is { IsActiveAndEnabled: true })
        {
            var viewport = view.viewport is null ? rect : view.viewport.WorldRect;
            childClip = clip.Intersect(viewport);
            _entries.Add(new UiEntry(UiEntryKind.PushClip, view, childClip, clip, alpha));
        }
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var childList = o.Children;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            Visit(child, rect, childClip, childAlpha);
        }
        if (view is { IsActiveAndEnabled: true })
        {
            _entries.Add(new UiEntry(UiEntryKind.PopClip, view, childClip, clip, alpha));
            if (view.VerticalBar(out var track, out _))
            {
                _entries.Add(new UiEntry(UiEntryKind.VerticalBar, view, track, clip, alpha));
            }
            if (view.HorizontalBar(out track, out _))
            {
                _entries.Add(new UiEntry(UiEntryKind.HorizontalBar, view, track, clip, alpha));
            }
        }
    }
}

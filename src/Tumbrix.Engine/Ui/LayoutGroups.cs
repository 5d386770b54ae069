using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>Space left free inside a layout group's rectangle, in canvas units.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);

    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}

/// <summary>Overrides the size a layout group gives an element (a negative value leaves that axis alone).</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Set for an element that lies inside a group but is placed by hand (a badge, a lock icon).</summary>
    public bool ignoreLayout;
}

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its element to what its layout group needs, so a scroll view's content grows with its items.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}

/// <summary>
/// Places the element's active children. Children are anchored to the group's top-left corner and
/// given a position (and, where the group controls it, a size) each time the layout is rebuilt.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The size the group needs for its children, padding included.</summary>
    public abstract Vector2 PreferredSize(UiLayout ui);

    internal abstract void Arrange(UiLayout ui, Rect rect);

    internal List<RectTransform> LayoutChildren()
    {
        var result = new List<RectTransform>();
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var childList = SceneObject.Children;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            if (!child.ActiveInHierarchy || child.GetComponent<LayoutElement>() is { ignoreLayout: true })
            {
                continue;
            }
            if (child.GetComponent<RectTransform>() is { } rt)
            {
                result.Add(rt);
            }
        }
        return result;
    }

    internal static Vector2 AlignmentFactors(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => new(0f, 0f),
        TextAnchor.UpperCenter => new(0.5f, 0f),
        TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f),
        TextAnchor.LowerCenter => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>Puts <paramref name="child"/> at <paramref name="slot"/> (canvas coordinates) inside <paramref name="groupRect"/>.</summary>
    internal static void Place(RectTransform child, Rect groupRect, Rect slot)
    {
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.sizeDelta = slot.size;
        child.anchoredPosition = slot.position - groupRect.position + child.pivot * slot.size;
    }
}

/// <summary>Shared by the row and the column: children one after another along one axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>When set, the group sets its children's widths (to their preferred width, or to the full width when expanding).</summary>
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize(UiLayout ui)
    {
        var children = LayoutChildren();
        float main = 0f, cross = 0f;
        foreach (var child in children)
        {
            var size = ui.PreferredSize(child);
            main += IsVertical ? size.Y : size.X;
            cross = MathF.Max(cross, IsVertical ? size.X : size.Y);
        }
        main += spacing * MathF.Max(0, children.Count - 1);
        return IsVertical
            ? new Vector2(cross + padding.Horizontal, main + padding.Vertical)
            : new Vector2(main + padding.Horizontal, cross + padding.Vertical);
    }

    internal override void Arrange(UiLayout ui, Rect rect)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }
        var inner = rect.Inset(padding.left, padding.top, padding.right, padding.bottom);
        var innerMain = IsVertical ? inner.height : inner.width;
        var innerCross = IsVertical ? inner.width : inner.height;
        var controlMain = IsVertical ? childControlHeight : childControlWidth;
        var controlCross = IsVertical ? childControlWidth : childControlHeight;
        var expandMain = IsVertical ? childForceExpandHeight : childForceExpandWidth;
        var expandCross = IsVertical ? childForceExpandWidth : childForceExpandHeight;

        var mains = new float[children.Count];
        var crosses = new float[children.Count];
        var total = spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var size = controlMain || controlCross ? ui.PreferredSize(children[i]) : children[i].WorldRect.size;
            var current = children[i].WorldRect.size;
            // A stretched child without a size of its own starts from nothing, so the shares come out
            // equal and do not creep from one rebuild to the next.
            var own = !expandMain || UiLayout.HasOwnPreferredSize(children[i]);
            mains[i] = controlMain ? (own ? (IsVertical ? size.Y : size.X) : 0f) : (IsVertical ? current.Y : current.X);
            crosses[i] = controlCross
                ? (expandCross ? innerCross : MathF.Min(IsVertical ? size.X : size.Y, innerCross))
                : (IsVertical ? current.X : current.Y);
            total += mains[i];
        }
        if (controlMain && expandMain && total < innerMain)
        {
            var extra = (innerMain - total) / children.Count;
            for (var i = 0; i < mains.Length; i++)
            {
                mains[i] += extra;
            }
            total = innerMain;
        }

        var align = AlignmentFactors(childAlignment);
        var alignMain = IsVertical ? align.Y : align.X;
        var alignCross = IsVertical ? align.X : align.Y;
        var cursor = MathF.Max(0f, innerMain - total) * alignMain;
        for (var i = 0; i < children.Count; i++)
        {
            var crossOffset = (innerCross - crosses[i]) * alignCross;
            var slot = IsVertical
                ? new Rect(inner.x + crossOffset, inner.y + cursor, crosses[i], mains[i])
                : new Rect(inner.x + cursor, inner.y + crossOffset, mains[i], crosses[i]);
            Place(children[i], rect, slot);
            cursor += mains[i] + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next one down.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next one to the right.</summary>
    Vertical,
}

/// <summary>Children in cells of one size, in rows and columns.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    public override Vector2 PreferredSize(UiLayout ui)
    {
        var (cols, rows) = Shape(LayoutChildren().Count, UiLayout.CurrentWidth(this));
        return new Vector2(
            padding.Horizontal + cols * cellSize.X + MathF.Max(0, cols - 1) * spacing.X,
            padding.Vertical + rows * cellSize.Y + MathF.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(UiLayout ui, Rect rect)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }
        var inner = rect.Inset(padding.left, padding.top, padding.right, padding.bottom);
        var (cols, rows) = Shape(children.Count, rect.width);
        var block = new Vector2(cols * cellSize.X + (cols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var align = AlignmentFactors(childAlignment);
        var origin = new Vector2(
            inner.x + MathF.Max(0f, inner.width - block.X) * align.X,
            inner.y + MathF.Max(0f, inner.height - block.Y) * align.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var (col, row) = startAxis == GridAxis.Horizontal ? (i % cols, i / cols) : (i / rows, i % rows);
            var slot = new Rect(origin.X + col * (cellSize.X + spacing.X), origin.Y + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            Place(children[i], rect, slot);
        }
    }

    /// <summary>Columns and rows for <paramref name="count"/> cells in a group <paramref name="width"/> wide.</summary>
    internal (int Cols, int Rows) Shape(int count, float width)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        var n = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (n, (count + n - 1) / n);
            case GridConstraint.FixedRowCount:
                return ((count + n - 1) / n, n);
            default:
                var fit = (int)MathF.Floor((width - padding.Horizontal + spacing.X) / (cellSize.X + spacing.X));
                var cols = Math.Clamp(fit, 1, count);
                return (cols, (count + cols - 1) / cols);
        }
    }
}

/// <summary>Rebuilds layouts on demand, for code that reads positions right after changing the UI.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Scene.Ui.Layout.Rebuild(root);
    }
}

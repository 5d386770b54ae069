/*
 * Lays out the controls of a debug window in two passes over a tree of nodes. Measure works from
 * the children up and fills in preferred sizes and stretch flags; Arrange then works from a given
 * rectangle down and writes each node's Rect from them. Measure must therefore run first on the
 * same tree. A scroll view holds its subtree in Content, not Children, and starts a new coordinate
 * space for it at 0, 0.
 */
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.DebugGui;

internal enum GuiNodeKind
{
    Vertical,
    Horizontal,
    Leaf,
    ScrollView,
}

/// <summary>
/// One control or group of a window, as the measuring pass recorded it. Sizes are GUI units; a
/// node's <see cref="Rect"/> is relative to the origin of the space it lies in (the window, or the
/// content of the scroll view around it).
/// </summary>
internal sealed class GuiNode(GuiNodeKind kind)
{
    public GuiNodeKind Kind { get; } = kind;
    public List<GuiNode> Children { get; } = [];
    /// <summary>
    /// Input for a leaf, which must have it set before Measure; groups and scroll views have it
    /// overwritten there. Options may change it in each case.
    /// </summary>
    public Vector2 Preferred;
    public bool ExpandWidth;
    public bool ExpandHeight;
    public float Padding;
    public Rect Rect;
    public GuiOption[] Options = [];

    // Scroll views only.
    public GuiNode? Content;
    /// <summary>
    /// Shows the bar even when the content fits; otherwise Arrange decides, and the outcome is in
    /// the Show fields.
    /// </summary>
    public bool AlwaysHorizontal;
    public bool AlwaysVertical;
    public bool ShowHorizontal;
    public bool ShowVertical;
    /// <summary>
    /// The scroll view's rectangle less its bars, in the space around it, whereas the content's own
    /// Rect starts at 0, 0.
    /// </summary>
    public Rect ViewRect;
    public Vector2 ContentSize;
}

/// <summary>Sizes the recorded tree bottom-up, then hands out rectangles top-down.</summary>
internal static class GuiLayout
{
    public const float Spacing = 4f;
    public const float ScrollbarWidth = 10f;
    /// <summary>
    /// Stretching controls in a row are not squeezed below this width, unless they preferred less
    /// to begin with.
    /// </summary>
    private const float MinShrunkWidth = 24f;

    /// <summary>
    /// A group adds its children up along its direction and takes the largest across it. A vertical
    /// group with padding 6 and children of 100x20 and 80x30 gets 100 + 12 = 112 by 20 + 30 + 4 +
    /// 12 = 66.
    /// </summary>
    public static void Measure(GuiNode node)
    {
        switch (node.Kind)
        {
            case GuiNodeKind.Vertical:
            case GuiNodeKind.Horizontal:
                var vertical = node.Kind == GuiNodeKind.Vertical;
                float main = 0f, cross = 0f;
                var expandH = false;
                foreach (var child in node.Children)
                {
                    Measure(child);
                    main += vertical ? child.Preferred.Y : child.Preferred.X;
                    cross = MathF.Max(cross, vertical ? child.Preferred.X : child.Preferred.Y);
                    expandH |= child.ExpandHeight;
                }
                // Gaps lie only between children; the lower limit of 0 keeps an empty group from
                // getting a negative size.
                main += Spacing * MathF.Max(0, node.Children.Count - 1);
                node.Preferred = vertical ? new Vector2(cross, main) : new Vector2(main, cross);
                node.Preferred += new Vector2(node.Padding * 2f, node.Padding * 2f);
                // Groups stretch in width by default, but in height only if a direct child does.
                node.ExpandWidth = true;
                node.ExpandHeight = expandH;
                break;
            case GuiNodeKind.ScrollView:
                // The content's size does not affect the view's own, which is a flat 60x60, but
                // ArrangeScrollView needs it to choose the bars.
                Measure(node.Content!);
                node.Preferred = new Vector2(60f, 60f);
                node.ExpandWidth = true;
                node.ExpandHeight = true;
                break;
        }
        // Options come last so that they override measured values, and before the parent reads
        // this node, so its sums include them.
        Apply(node);
    }

    /// <summary>
    /// Options apply in order and later ones win: Width then ExpandWidth(true) still stretches,
    /// while the reverse is fixed. Likewise MinWidth 100 then Width 50 gives 50, but Width 50 then
    /// MinWidth 100 gives 100.
    /// </summary>
    private static void Apply(GuiNode node)
    {
        foreach (var o in node.Options)
        {
            switch (o.Kind)
            {
                case GuiOptionKind.Width:
                    node.Preferred.X = o.Value;
                    node.ExpandWidth = false;
                    break;
                case GuiOptionKind.Height:
                    node.Preferred.Y = o.Value;
                    node.ExpandHeight = false;
                    break;
                case GuiOptionKind.MinWidth:
                    node.Preferred.X = MathF.Max(node.Preferred.X, o.Value);
                    break;
                case GuiOptionKind.MinHeight:
                    node.Preferred.Y = MathF.Max(node.Preferred.Y, o.Value);
                    break;
                case GuiOptionKind.ExpandWidth:
                    node.ExpandWidth = o.Value != 0f;
                    break;
                case GuiOptionKind.ExpandHeight:
                    node.ExpandHeight = o.Value != 0f;
                    break;
            }
        }
    }

    public static void Arrange(GuiNode node, Rect rect)
    {
        node.Rect = rect;
        switch (node.Kind)
        {
            case GuiNodeKind.Vertical:
                ArrangeLinear(node, rect.Inset(node.Padding, node.Padding, node.Padding, node.Padding), vertical: true);
                break;
            case GuiNodeKind.Horizontal:
                ArrangeLinear(node, rect.Inset(node.Padding, node.Padding, node.Padding, node.Padding), vertical: false);
                break;
            case GuiNodeKind.ScrollView:
                ArrangeScrollView(node, rect);
                break;
        }
    }

    private static void ArrangeLinear(GuiNode node, Rect inner, bool vertical)
    {
        var children = node.Children;
        if (children.Count == 0)
        {
            return;
        }
        var mains = new float[children.Count];
        var total = Spacing * (children.Count - 1);
        var expanders = 0;
        for (var i = 0; i < children.Count; i++)
        {
            mains[i] = vertical ? children[i].Preferred.Y : children[i].Preferred.X;
            total += mains[i];
            if (vertical ? children[i].ExpandHeight : children[i].ExpandWidth)
            {
                expanders++;
            }
        }
        // With a row 200 wide, a fixed child of 50 and stretching ones of 40 and 60, the total is
        // 150 + 8 = 158. The free 42 gives each stretching child 21, so they become 61 and 81.
        // Without stretching children, preferred sizes stand.
        var free = (vertical ? inner.height : inner.width) - total;
        if (expanders > 0 && free != 0f)
        {
            // Free space goes to the stretching children in equal parts; a shortfall is taken from them too.
            var share = free / expanders;
            for (var i = 0; i < children.Count; i++)
            {
                if (vertical ? children[i].ExpandHeight : children[i].ExpandWidth)
                {
                    // Heights may shrink to 0, widths only to 24 or the smaller preferred width:
                    // with a share of -20, a width of 30 becomes 24 and one of 10 stays 10.
                    // Children can then run past the inner edge.
                    mains[i] = MathF.Max(vertical ? 0f : MathF.Min(MinShrunkWidth, mains[i]), mains[i] + share);
                }
            }
        }
        var cursor = vertical ? inner.y : inner.x;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Rect slot;
            if (vertical)
            {
                var w = child.ExpandWidth ? inner.width : child.Preferred.X;
                slot = new Rect(inner.x, cursor, w, mains[i]);
            }
            else
            {
                // A child taller than the row starts at its top edge, as the offset below is kept
                // from going negative.
                var h = child.ExpandHeight ? inner.height : child.Preferred.Y;
                // Controls of a row share a centre line, so a label sits level with its field.
                slot = new Rect(cursor, inner.y + MathF.Max(0f, inner.height - h) / 2f, mains[i], h);
            }
            Arrange(child, slot);
            cursor += mains[i] + Spacing;
        }
    }

    private static void ArrangeScrollView(GuiNode node, Rect rect)
    {
        var content = node.Content!;
        var pref = content.Preferred;
        var showV = node.AlwaysVertical || pref.Y > rect.height;
        var availW = rect.width - (showV ? ScrollbarWidth : 0f);
        var showH = node.AlwaysHorizontal || pref.X > availW;
        var availH = rect.height - (showH ? ScrollbarWidth : 0f);
        // A horizontal bar takes height and can make a vertical one necessary. In a 100x100 view,
        // content of 120x95 needs the horizontal bar, which leaves 90 for 95, so both show. The
        // horizontal choice needs no second look, since it is already on here.
        if (!showV && pref.Y > availH)
        {
            showV = true;
            availW = rect.width - ScrollbarWidth;
        }
        node.ShowVertical = showV;
        node.ShowHorizontal = showH;
        node.ViewRect = new Rect(rect.x, rect.y, MathF.Max(0f, availW), MathF.Max(0f, availH));
        // Content is at least as large as the view, so stretching children inside can fill it.
        node.ContentSize = new Vector2(MathF.Max(pref.X, node.ViewRect.width), MathF.Max(pref.Y, node.ViewRect.height));
        Arrange(content, new Rect(0f, 0f, node.ContentSize.X, node.ContentSize.Y));
    }
}

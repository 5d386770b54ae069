using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's. Every coordinate here has y growing downwards:
/// anchor (0, 0) is the parent's top-left corner and (1, 1) its bottom-right. The anchors mark a
/// box in the parent; <see cref="sizeDelta"/> is how much larger than that box the element is, and
/// <see cref="anchoredPosition"/> moves the element's pivot away from the pivot's point in the box.
/// An element's local coordinates have their origin at its pivot; canvas coordinates are canvas
/// units from the canvas's top-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to: the nearest one up the hierarchy.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }
            return null;
        }
    }

    /// <summary>The element's rectangle in canvas coordinates.</summary>
    public Rect WorldRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas)
            {
                return canvas.CanvasRect;
            }
            var parent = ParentRect;
            return ComputeRect(parent?.WorldRect ?? Canvas?.CanvasRect ?? Rect.Zero);
        }
    }

    /// <summary>The rectangle in the element's own local coordinates (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var world = WorldRect;
            return new Rect(-pivot.X * world.width, -pivot.Y * world.height, world.width, world.height);
        }
    }

    /// <summary>The pivot in canvas coordinates.</summary>
    public Vector2 Position
    {
        get
        {
            var world = WorldRect;
            return new Vector2(world.x + pivot.X * world.width, world.y + pivot.Y * world.height);
        }
    }

    /// <summary>Where this element lies inside <paramref name="parentRect"/> (both in canvas coordinates).</summary>
    public Rect ComputeRect(Rect parentRect)
    {
        var boxMin = new Vector2(parentRect.x + anchorMin.X * parentRect.width, parentRect.y + anchorMin.Y * parentRect.height);
        var boxMax = new Vector2(parentRect.x + anchorMax.X * parentRect.width, parentRect.y + anchorMax.Y * parentRect.height);
        var size = boxMax - boxMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(boxMin, boxMax, pivot) + anchoredPosition;
        return new Rect(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>A point of this element's local space in canvas coordinates.</summary>
    public Vector2 TransformPoint(Vector2 local) => Position + local;

    /// <summary>A canvas point in this element's local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 canvasPoint) => canvasPoint - Position;

    /// <summary>A point of <paramref name="from"/>'s local space in <paramref name="to"/>'s.</summary>
    public static Vector2 ConvertPoint(Vector2 point, RectTransform from, RectTransform to) =>
        to.InverseTransformPoint(from.TransformPoint(point));

    /// <summary>Makes the element's size (width, height) whatever its anchors, keeping its pivot where it is.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect?.WorldRect ?? Canvas?.CanvasRect ?? Rect.Zero;
        var box = new Vector2((anchorMax.X - anchorMin.X) * parent.width, (anchorMax.Y - anchorMin.Y) * parent.height);
        sizeDelta = size - box;
    }

    /// <summary>Anchors the element to one point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }
}

using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>An axis-aligned rectangle with y growing downwards, as both UI toolkits lay out.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static readonly Rect Zero = new(0f, 0f, 0f, 0f);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Edges are inclusive at the top-left and exclusive at the bottom-right, so neighbours never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Overlaps(Rect other) => other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(xMin, other.xMin);
        var y0 = MathF.Max(yMin, other.yMin);
        var x1 = MathF.Min(xMax, other.xMax);
        var y1 = MathF.Min(yMax, other.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : FromMinMax(x0, y0, x1, y1);
    }

    public Rect Offset(Vector2 by) => this with { x = x + by.X, y = y + by.Y };

    public Rect Inset(float left, float top, float right, float bottom) =>
        new(x + left, y + top, MathF.Max(0f, width - left - right), MathF.Max(0f, height - top - bottom));

    public Rect Scale(float s) => new(x * s, y * s, width * s, height * s);

    public override string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})");
}

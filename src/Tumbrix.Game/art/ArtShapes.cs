using System.Numerics;

namespace Tumbrix.Game;

/// <summary>
/// Signed distances to simple shapes, in pixels: negative inside, positive outside. Painting with
/// coverage = clamp(0.5 - distance, 0, 1) gives edges antialiased over one pixel.
/// </summary>
internal static class ArtShapes
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> thickened by <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>An axis-aligned box with rounded corners, given by centre and half size.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float cornerRadius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A ring of the given mid radius and half thickness.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfThickness;

    /// <summary>A closed polygon of any winding (even-odd inside test).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
            {
                inside = !inside;
            }
        }
        var distance = MathF.Sqrt(d);
        return inside ? -distance : distance;
    }

    /// <summary>The points of a star with <paramref name="tips"/> tips, the first tip straight up (y down).</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int tips = 5)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}

using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A point of a lathe profile: distance from the axis and height.</summary>
internal readonly record struct ProfilePoint(float r, float y);

/// <summary>The solids the tile and block meshes are made of.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// A box with rounded edges and corners (smooth normals). Each face is a grid that is dense only in
    /// the rounded band, whose points sit at even angles round the edge.
    /// </summary>
    /// <remarks>When <c>faceUv</c> is given, each face's texture coordinates come from it (position relative
    /// to the centre, the face's axis 0..2) instead of the builder's own mapping.</remarks>
    public static void RoundedBox(MeshBuilder b, Vector3 centre, Vector3 half, float radius, int steps, Func<Vector3, Color> tint,
        Func<Vector3, int, Vector2>? faceUv = null)
    {
        var inner = half - new Vector3(radius);
        var builderUv = b.Uv;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var u = (axis + 1) % 3;
                var v = (axis + 2) % 3;
                var us = Coordinates(Get(half, u), Get(inner, u), steps);
                var vs = Coordinates(Get(half, v), Get(inner, v), steps);
                var grid = new int[us.Length, vs.Length];
                var faceAxis = axis;
                if (faceUv is not null)
                {
                    b.Uv = (position, _) => faceUv(position - centre, faceAxis);
                }
                for (var i = 0; i < us.Length; i++)
                {
                    for (var j = 0; j < vs.Length; j++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(half, axis));
                        Set(ref p, u, us[i]);
                        Set(ref p, v, vs[j]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var normal = Vector3.Normalize(p - core);
                        b.Tint = tint(normal);
                        grid[i, j] = b.Add(centre + core + normal * radius, normal);
                    }
                }
                for (var i = 0; i + 1 < us.Length; i++)
                {
                    for (var j = 0; j + 1 < vs.Length; j++)
                    {
                        b.Triangle(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1]);
                        b.Triangle(grid[i, j], grid[i + 1, j + 1], grid[i, j + 1]);
                    }
                }
            }
        }
        b.Uv = builderUv;

        static float[] Coordinates(float h, float innerH, int steps)
        {
            var list = new List<float>();
            for (var k = steps; k >= 1; k--)
            {
                list.Add(-(innerH + (h - innerH) * MathF.Tan(MathF.PI / 4f * k / steps)));
            }
            list.Add(-innerH);
            list.Add(innerH);
            for (var k = 1; k <= steps; k++)
            {
                list.Add(innerH + (h - innerH) * MathF.Tan(MathF.PI / 4f * k / steps));
            }
            return [.. list];
        }
    }

    /// <summary>
    /// A box whose top edges are bevelled by <paramref name="bevel"/>, in 20 triangles: a flat top, a band
    /// round it that turns from the top's normal to the sides' (so it shades like a rounded edge), flat
    /// sides and a flat bottom. For slabs seen from above, where a few pixels of edge would not show
    /// the difference from a rounded box of many times the triangles.
    /// </summary>
    public static void BevelledSlab(MeshBuilder b, Vector3 centre, Vector3 half, float bevel, Func<Vector3, Color> tint)
    {
        var top = centre.Y + half.Y;
        var shoulder = top - bevel;
        var bottom = centre.Y - half.Y;
        var inner = new Vector2(half.X - bevel, half.Z - bevel);
        // Corners in turn round the slab, with the side each edge from a corner to the next faces.
        Vector2[] corner = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        Vector3[] side = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        Vector3 At(Vector2 c, Vector2 extent, float y) => new(centre.X + c.X * extent.X, y, centre.Z + c.Y * extent.Y);
        var outer = new Vector2(half.X, half.Z);

        b.Tint = tint(Vector3.UnitY);
        b.Face(Vector3.UnitY, At(corner[0], inner, top), At(corner[1], inner, top), At(corner[2], inner, top), At(corner[3], inner, top));
        b.Tint = tint(-Vector3.UnitY);
        b.Face(-Vector3.UnitY, At(corner[0], outer, bottom), At(corner[1], outer, bottom), At(corner[2], outer, bottom), At(corner[3], outer, bottom));
        for (var i = 0; i < 4; i++)
        {
            var (from, to) = (corner[i], corner[(i + 1) % 4]);
            b.Tint = tint(Vector3.UnitY);
            var a = b.Add(At(from, inner, top), Vector3.UnitY);
            var c = b.Add(At(to, inner, top), Vector3.UnitY);
            b.Tint = tint(side[i]);
            var d = b.Add(At(from, outer, shoulder), side[i]);
            var e = b.Add(At(to, outer, shoulder), side[i]);
            b.Triangle(a, c, e);
            b.Triangle(a, e, d);
            b.Face(side[i], At(from, outer, shoulder), At(to, outer, shoulder), At(to, outer, bottom), At(from, outer, bottom));
        }
    }

    /// <summary>
    /// A surface of revolution about the y axis through <paramref name="centre"/>. Each strip is a run of
    /// profile points with smooth shading along it; separate strips meet at a hard edge. Give each strip
    /// from the axis outwards over the top and down the outside (clockwise with r to the right and y up),
    /// so its normals face out.
    /// </summary>
    public static void Lathe(MeshBuilder b, Vector3 centre, int segments, params ProfilePoint[][] strips)
    {
        foreach (var strip in strips)
        {
            var normals = new Vector2[strip.Length];
            for (var i = 0; i < strip.Length; i++)
            {
                var before = i > 0 ? SegmentNormal(strip[i - 1], strip[i]) : Vector2.Zero;
                var after = i + 1 < strip.Length ? SegmentNormal(strip[i], strip[i + 1]) : Vector2.Zero;
                normals[i] = Vector2.Normalize(before + after);
            }
            var rows = new int[strip.Length, segments + 1];
            for (var i = 0; i < strip.Length; i++)
            {
                for (var s = 0; s <= segments; s++)
                {
                    var angle = 2f * MathF.PI * s / segments;
                    var (sin, cos) = MathF.SinCos(angle);
                    var position = centre + new Vector3(strip[i].r * cos, strip[i].y, strip[i].r * sin);
                    var normal = new Vector3(normals[i].X * cos, normals[i].Y, normals[i].X * sin);
                    rows[i, s] = b.Add(position, normal);
                }
            }
            for (var i = 0; i + 1 < strip.Length; i++)
            {
                for (var s = 0; s < segments; s++)
                {
                    b.Triangle(rows[i, s], rows[i + 1, s], rows[i + 1, s + 1]);
                    b.Triangle(rows[i, s], rows[i + 1, s + 1], rows[i, s + 1]);
                }
            }
        }

        static Vector2 SegmentNormal(ProfilePoint a, ProfilePoint c)
        {
            var d = new Vector2(c.r - a.r, c.y - a.y);
            return Vector2.Normalize(new Vector2(-d.Y, d.X));
        }
    }

    /// <summary>A circle of the profile plane, as a smooth closed strip (for a torus).</summary>
    public static ProfilePoint[] Circle(float r, float y, float radius, int steps)
    {
        var points = new ProfilePoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // clockwise from the top: right, then down, then back over the inside
            var angle = MathF.PI / 2f - 2f * MathF.PI * i / steps;
            points[i] = new ProfilePoint(r + radius * MathF.Cos(angle), y + radius * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>
    /// The top and side of a cap of radius <paramref name="radius"/> and height <paramref name="height"/>
    /// standing on y = <paramref name="baseY"/>: a superellipse, flat on top with a rounded shoulder.
    /// </summary>
    public static ProfilePoint[] Cap(float radius, float height, float baseY, int steps, float roundness = 4f)
    {
        var points = new ProfilePoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = MathF.PI / 2f * (1f - i / (float)steps);
            var c = MathF.Cos(t);
            var s = MathF.Sin(t);
            points[i] = new ProfilePoint(
                radius * MathF.Pow(MathF.Max(c, 0f), 2f / roundness),
                baseY + height * MathF.Pow(MathF.Max(s, 0f), 2f / roundness));
        }
        return points;
    }

    /// <summary>
    /// An upright prism over a convex polygon of the xz plane (corners in any order round it), from
    /// <paramref name="bottom"/> to <paramref name="top"/>; top and sides are tinted apart.
    /// </summary>
    public static void Prism(MeshBuilder b, ReadOnlySpan<Vector2> polygon, float bottom, float top, Color topTint, Color sideTint, bool withBottom = false)
    {
        var centre = Vector3.Zero;
        foreach (var p in polygon)
        {
            centre += new Vector3(p.X, (bottom + top) / 2f, p.Y);
        }
        centre /= polygon.Length;
        var upper = new Vector3[polygon.Length];
        var lower = new Vector3[polygon.Length];
        for (var i = 0; i < polygon.Length; i++)
        {
            upper[i] = new Vector3(polygon[i].X, top, polygon[i].Y);
            lower[i] = new Vector3(polygon[i].X, bottom, polygon[i].Y);
        }
        b.Tint = topTint;
        b.Face(Vector3.UnitY, upper);
        if (withBottom)
        {
            b.Face(-Vector3.UnitY, lower);
        }
        b.Tint = sideTint;
        for (var i = 0; i < polygon.Length; i++)
        {
            var j = (i + 1) % polygon.Length;
            b.FaceAwayFrom(centre, upper[i], upper[j], lower[j], lower[i]);
        }
    }

    /// <summary>The corners of a rectangle of the xz plane.</summary>
    public static Vector2[] Rectangle(float x0, float z0, float x1, float z1) =>
        [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    /// <summary>A regular polygon of the xz plane, its first corner on +x turned by <paramref name="turn"/> radians.</summary>
    public static Vector2[] RegularPolygon(int corners, float radius, float turn = 0f)
    {
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var (s, c) = MathF.SinCos(turn + 2f * MathF.PI * i / corners);
            points[i] = new Vector2(c * radius, s * radius);
        }
        return points;
    }

    /// <summary>Lighter on faces that look up, darker on the sides: the slabs' vertex shading.</summary>
    public static Func<Vector3, Color> TopAndSides(Color top, Color sides) =>
        n => Color.Lerp(sides, top, Math.Clamp((n.Y - 0.1f) / 0.8f, 0f, 1f));

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }
}

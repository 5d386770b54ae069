using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>The engine's mesh kinds as triangles: unit-sized primitives, or a built mesh copied as it is.</summary>
internal static class Primitives
{
    private const int RoundSegments = 24;
    private const int SphereRings = 12;

    public static Geometry Build(Tumbrix.Engine.Mesh mesh) => mesh.Kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Cylinder => Cylinder(RoundSegments),
        MeshKind.Plane => Plane(),
        MeshKind.Sphere => Sphere(SphereRings, RoundSegments),
        _ => Custom(mesh),
    };

    /// <summary>
    /// A unit cube centred on the origin; each face has its own four vertices and the whole texture,
    /// upright as the game's camera shows it (+x to the right, +z or +y up the face).
    /// </summary>
    public static Geometry Box()
    {
        var g = new Geometry();
        Face(g, Vector3.UnitY, Vector3.UnitZ);
        Face(g, -Vector3.UnitY, Vector3.UnitZ);
        Face(g, Vector3.UnitX, Vector3.UnitY);
        Face(g, -Vector3.UnitX, Vector3.UnitY);
        Face(g, Vector3.UnitZ, Vector3.UnitY);
        Face(g, -Vector3.UnitZ, Vector3.UnitY);
        return g;

        static void Face(Geometry g, Vector3 normal, Vector3 up)
        {
            // The game's camera sees +x to the right of +y, a mirror image of the right-handed
            // convention, so "right" on a face seen from outside is normal x up.
            var right = Vector3.Cross(normal, up) * 0.5f;
            var c = normal * 0.5f;
            up *= 0.5f;
            var bottomLeft = g.AddVertex(c - right - up, normal, new Vector2(0f, 1f));
            var bottomRight = g.AddVertex(c + right - up, normal, new Vector2(1f, 1f));
            var topRight = g.AddVertex(c + right + up, normal, new Vector2(1f, 0f));
            var topLeft = g.AddVertex(c - right + up, normal, new Vector2(0f, 0f));
            // Counter-clockwise about the outward normal in the right-handed sense.
            g.AddTriangle(bottomLeft, topRight, bottomRight);
            g.AddTriangle(bottomLeft, topLeft, topRight);
        }
    }

    /// <summary>A unit square in the xz plane at y = 0, facing +y; texture v runs down the board (-z).</summary>
    public static Geometry Plane()
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        var a = g.AddVertex(new Vector3(-0.5f, 0f, -0.5f), n, new Vector2(0f, 1f));
        var b = g.AddVertex(new Vector3(0.5f, 0f, -0.5f), n, new Vector2(1f, 1f));
        var c = g.AddVertex(new Vector3(0.5f, 0f, 0.5f), n, new Vector2(1f, 0f));
        var d = g.AddVertex(new Vector3(-0.5f, 0f, 0.5f), n, new Vector2(0f, 0f));
        // Counter-clockwise about +y in the right-handed sense, as every primitive's triangles are.
        g.AddTriangle(a, c, b);
        g.AddTriangle(a, d, c);
        return g;
    }

    /// <summary>Radius 0.5, height 1 along y, centred on the origin, with flat caps.</summary>
    public static Geometry Cylinder(int segments)
    {
        var g = new Geometry();
        for (var i = 0; i <= segments; i++)
        {
            var t = (float)i / segments;
            var angle = t * MathF.Tau;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            g.AddVertex(n * 0.5f + new Vector3(0f, -0.5f, 0f), n, new Vector2(t, 1f));
            g.AddVertex(n * 0.5f + new Vector3(0f, 0.5f, 0f), n, new Vector2(t, 0f));
        }
        for (var i = 0; i < segments; i++)
        {
            var bottom = i * 2;
            var top = bottom + 1;
            var nextBottom = bottom + 2;
            var nextTop = bottom + 3;
            // Angle grows from +x towards +z, which seen from outside runs right to left.
            g.AddTriangle(bottom, top, nextTop);
            g.AddTriangle(bottom, nextTop, nextBottom);
        }
        Cap(g, segments, 0.5f, Vector3.UnitY);
        Cap(g, segments, -0.5f, -Vector3.UnitY);
        return g;

        static void Cap(Geometry g, int segments, float y, Vector3 normal)
        {
            var centre = g.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            var first = g.VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                var angle = (float)i / segments * MathF.Tau;
                var (s, c) = MathF.SinCos(angle);
                g.AddVertex(new Vector3(c * 0.5f, y, s * 0.5f), normal, new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
            }
            for (var i = 0; i < segments; i++)
            {
                if (normal.Y > 0f)
                {
                    g.AddTriangle(centre, first + i + 1, first + i);
                }
                else
                {
                    g.AddTriangle(centre, first + i, first + i + 1);
                }
            }
        }
    }

    /// <summary>Radius 0.5 centred on the origin.</summary>
    public static Geometry Sphere(int rings, int segments)
    {
        var g = new Geometry();
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var polar = v * MathF.PI;
            var (sinPolar, cosPolar) = MathF.SinCos(polar);
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var (sinAz, cosAz) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(sinPolar * cosAz, cosPolar, sinPolar * sinAz);
                g.AddVertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                // Row r is above row r + 1; azimuth grows from +x towards +z.
                g.AddTriangle(a, a + 1, b + 1);
                g.AddTriangle(a, b + 1, b);
            }
        }
        return g;
    }

    /// <summary>A built mesh as given; missing normals, texture coordinates or colours get neutral values.</summary>
    public static Geometry Custom(Tumbrix.Engine.Mesh mesh)
    {
        var g = new Geometry();
        var white = Geometry.Pack(Tumbrix.Engine.Color.White);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            g.AddVertex(
                mesh.Vertices[i],
                i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY,
                i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero,
                i < mesh.Colors.Length ? Geometry.Pack(mesh.Colors[i]) : white);
        }
        for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // A triangle naming a vertex that does not exist would read past the buffer on the GPU.
            if ((uint)a < (uint)mesh.Vertices.Length && (uint)b < (uint)mesh.Vertices.Length && (uint)c < (uint)mesh.Vertices.Length)
            {
                g.AddTriangle(a, b, c);
            }
        }
        return g;
    }
}

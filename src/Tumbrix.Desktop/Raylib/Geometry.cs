using System.Numerics;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Triangles on the CPU side, ready to upload: positions, normals, texture coordinates, RGBA vertex
/// colours and indices, three a triangle, counter-clockwise about the outward normal (right-handed:
/// (b - a) x (c - a) points out of the front face).
/// </summary>
internal sealed class Geometry
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    public List<uint> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Packs a colour as raylib's vertex colour bytes: r, g, b, a in memory order.</summary>
    public static uint Pack(Tumbrix.Engine.Color c) =>
        (uint)ToByte(c.r) | ((uint)ToByte(c.g) << 8) | ((uint)ToByte(c.b) << 16) | ((uint)ToByte(c.a) << 24);

    public static Tumbrix.Engine.Color Unpack(uint packed) =>
        new((packed & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, (packed >> 24) / 255f);

    /// <summary>Empties the lists and keeps their room, for geometry that is filled again and again.</summary>
    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, uint color = 0xFFFFFFFF)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// Appends <paramref name="source"/> carried into the world by <paramref name="localToWorld"/>, its
    /// vertex colours multiplied by <paramref name="tint"/> and its texture coordinates by <paramref name="uvScale"/>.
    /// </summary>
    public void Append(Geometry source, Matrix4x4 localToWorld, Tumbrix.Engine.Color tint, Vector2 uvScale)
    {
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        // A mirroring transform (negative scale) turns triangles inside out unless their order flips too.
        var mirrored = localToWorld.GetDeterminant() < 0f;
        var offset = Positions.Count;
        for (var i = 0; i < source.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], localToWorld));
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            Uvs.Add(source.Uvs[i] * uvScale);
            Colors.Add(Pack(Unpack(source.Colors[i]) * tint));
        }
        for (var i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            if (mirrored)
            {
                AddTriangle(offset + source.Indices[i], offset + source.Indices[i + 2], offset + source.Indices[i + 1]);
            }
            else
            {
                AddTriangle(offset + source.Indices[i], offset + source.Indices[i + 1], offset + source.Indices[i + 2]);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/*
 * Checks the vertex data that Primitives.Build makes from engine meshes and that Geometry.Append
 * merges: winding, size, normals, texture placement and defaults for missing data. The theories
 * take a MeshKind, turn it into an engine mesh through MeshOf and build it, so the tests keep no
 * state in the class. Triangles are read as three consecutive entries of Indices, which point into
 * the parallel arrays Positions, Normals, Uvs and Colors.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class PrimitivesTests
{
    public static TheoryData<MeshKind> Kinds => new() { MeshKind.Box, MeshKind.Cylinder, MeshKind.Plane, MeshKind.Sphere };

    /// <summary>
    /// Sphere is the default arm, so a kind added to Kinds without an arm here would be tested as a
    /// sphere under its own name.
    /// </summary>
    private static Tumbrix.Engine.Mesh MeshOf(MeshKind kind) => kind switch
    {
        MeshKind.Box => Tumbrix.Engine.Mesh.Box,
        MeshKind.Cylinder => Tumbrix.Engine.Mesh.Cylinder,
        MeshKind.Plane => Tumbrix.Engine.Mesh.Plane,
        _ => Tumbrix.Engine.Mesh.Sphere,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(MeshKind kind)
    {
        // The renderer culls by winding; a triangle wound against its normal would vanish or show its inside.
        var g = Primitives.Build(MeshOf(kind));
        Assert.True(g.TriangleCount > 0);
        var checkedTriangles = 0;
        for (var t = 0; t < g.TriangleCount; t++)
        {
            var (a, b, c) = (g.Indices[3 * t], g.Indices[3 * t + 1], g.Indices[3 * t + 2]);
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            // A triangle with two corners in one place has a zero cross product and so no facing
            // to compare; without the skip its dot product of 0 would fail the check below.
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // the sphere's poles
            }
            var normal = g.Normals[a] + g.Normals[b] + g.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} triangle {t} is wound inside out");
            checkedTriangles++;
        }
        // Guards the skip above: a mesh of nothing but collapsed triangles would otherwise pass
        // unchecked.
        Assert.True(checkedTriangles > 0);
    }

    [Theory]
    [InlineData(MeshKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(MeshKind.Sphere, 0.5f, 0.5f, 0.5f)]
    public void PrimitivesAreUnitSizedAndCentred(MeshKind kind, float hx, float hy, float hz)
    {
        var g = Primitives.Build(MeshOf(kind));
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        AssertNear(new Vector3(-hx, -hy, -hz), min);
        AssertNear(new Vector3(hx, hy, hz), max);
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Plane)]
    public void TheTopFaceShowsTheTextureUpright(MeshKind kind)
    {
        // Seen by the game's camera, +x is to the right and +z up the screen: the texture's left edge
        // (u = 0) belongs at -x and its top row (v = 0) at +z, or pictures on tiles come out mirrored.
        var g = Primitives.Build(MeshOf(kind));
        // Exact equality picks the vertices whose normal is straight up; the box's side faces have
        // vertices of their own, so four remain.
        var top = Enumerable.Range(0, g.VertexCount).Where(i => g.Normals[i] == Vector3.UnitY).ToArray();
        Assert.Equal(4, top.Length);
        foreach (var i in top)
        {
            Assert.Equal(g.Positions[i].X > 0f ? 1f : 0f, g.Uvs[i].X);
            Assert.Equal(g.Positions[i].Z > 0f ? 0f : 1f, g.Uvs[i].Y);
        }
    }

    [Fact]
    public void ABuiltMeshKeepsItsDataAndDropsTrianglesThatNameMissingVertices()
    {
        // Three vertices with two normals and one colour: vertex 2 lacks a normal, vertices 1 and
        // 2 lack a colour, and the second triangle asks for vertex 7.
        var mesh = new Tumbrix.Engine.Mesh("ramp")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
            Normals = [Vector3.UnitY, Vector3.UnitY],
            Colors = [new Tumbrix.Engine.Color(1f, 0f, 0f)],
            Indices = [0, 2, 1, 0, 1, 7],
        };

        var g = Primitives.Build(mesh);

        Assert.Equal(3, g.VertexCount);
        Assert.Equal([0, 2, 1], g.Indices);
        Assert.Equal(Vector3.UnitY, g.Normals[2]);   // a missing normal points up
        Assert.Equal(new Tumbrix.Engine.Color(1f, 0f, 0f), Geometry.Unpack(g.Colors[0]));
        Assert.Equal(Tumbrix.Engine.Color.White, Geometry.Unpack(g.Colors[1]));
    }

    [Fact]
    public void AppendingThroughAMirrorKeepsTrianglesFacingOut()
    {
        var merged = new Geometry();
        // A scale of -1 along one axis reverses the winding, so Append has to turn the corner
        // order back as well as mirror the normals.
        merged.Append(Primitives.Box(), Matrix4x4.CreateScale(-1f, 1f, 1f), Tumbrix.Engine.Color.White, Vector2.One);

        for (var t = 0; t < merged.TriangleCount; t++)
        {
            var (a, b, c) = (merged.Indices[3 * t], merged.Indices[3 * t + 1], merged.Indices[3 * t + 2]);
            var face = Vector3.Cross(merged.Positions[b] - merged.Positions[a], merged.Positions[c] - merged.Positions[a]);
            // The box is centred on the origin, so the middle of a triangle, taken as a vector,
            // points out of the box.
            var centre = (merged.Positions[a] + merged.Positions[b] + merged.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t} faces into the box");
            Assert.True(Vector3.Dot(merged.Normals[a], centre) > 0f, $"normal of triangle {t} points inwards");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

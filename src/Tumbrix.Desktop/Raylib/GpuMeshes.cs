using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Uploads CPU geometry as raylib meshes; raylib owns the copied arrays and frees them on unload.</summary>
internal static class GpuMeshes
{
    public static unsafe Raylib_cs.Mesh Upload(Geometry g)
    {
        var indexed = g.VertexCount <= ushort.MaxValue;
        var count = indexed ? g.VertexCount : g.Indices.Count;
        var mesh = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = g.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var colors = mesh.ColorsAs<uint>();
        for (var i = 0; i < count; i++)
        {
            // Past 16-bit indices the triangles are spelled out vertex by vertex instead.
            var v = indexed ? i : g.Indices[i];
            positions[i] = g.Positions[v];
            normals[i] = g.Normals[v];
            uvs[i] = g.Uvs[v];
            colors[i] = g.Colors[v];
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < g.Indices.Count; i++)
            {
                indices[i] = (ushort)g.Indices[i];
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}

using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Everything about a mesh renderer that shows in a merged mesh: where it is, its material and the
/// material's values (the texture's pixels too), its mesh and the mesh's arrays. Two frames with the same look draw the same.
/// </summary>
internal readonly record struct RendererLook(
    MeshRenderer Renderer,
    int TransformVersion,
    Material Material,
    Tumbrix.Engine.Color Color,
    Tumbrix.Engine.Texture2D? Texture,
    int TextureVersion,
    Vector2 TextureScale,
    bool Unlit,
    float Emission,
    bool CastsShadow,
    Tumbrix.Engine.Mesh Mesh,
    Vector3[] Vertices)
{
    public static RendererLook Of(MeshRenderer r)
    {
        var m = r.DrawMaterial;
        return new RendererLook(r, r.Transform.Version, m, m.color, m.mainTexture, m.mainTexture?.Version ?? 0, m.textureScale, m.unlit, m.emission, r.castsShadow, r.mesh, r.mesh.Vertices);
    }

    public bool Matches(MeshRenderer r)
    {
        var m = r.DrawMaterial;
        return ReferenceEquals(Renderer, r)
            && TransformVersion == r.Transform.Version
            && ReferenceEquals(Material, m)
            && Color == m.color
            && ReferenceEquals(Texture, m.mainTexture)
            && TextureVersion == (m.mainTexture?.Version ?? 0)
            && TextureScale == m.textureScale
            && Unlit == m.unlit
            && Emission == m.emission
            && CastsShadow == r.castsShadow
            && ReferenceEquals(Mesh, r.mesh)
            && ReferenceEquals(Vertices, r.mesh.Vertices);
    }
}

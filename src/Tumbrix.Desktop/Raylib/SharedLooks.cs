using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// What the renderers of a frame are drawn with that their scene's <see cref="Scene.RenderVersion"/> does not
/// follow, as it was when a frame last looked at every renderer: the materials not a renderer's own copy
/// (shared by many, maybe by other scenes), the textures and the meshes, each by its version; and the eye the
/// see-through surfaces are sorted from. While none of it has moved, only the renderers the scene lists as
/// changed since <see cref="SceneVersion"/> can look different: a still frame checks a few shared things, not every tile.
/// </summary>
internal sealed class SharedLooks
{
    private readonly HashSet<object> _noted = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Material Material, int Version)> _materials = [];
    private readonly List<(Tumbrix.Engine.Texture2D Texture, int Version)> _textures = [];
    private readonly List<(Tumbrix.Engine.Mesh Mesh, int Version)> _meshes = [];
    private Scene? _scene;

    /// <summary>Where the eye was when every renderer was last looked at.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>The scene's <see cref="Scene.RenderVersion"/> the lists were last brought up to date with.</summary>
    public int SceneVersion { get; set; }

    /// <summary>Starts over for a frame that looks at every renderer of <paramref name="scene"/>.</summary>
    public void Begin(Scene scene, Vector3 eye)
    {
        _noted.Clear();
        _materials.Clear();
        _textures.Clear();
        _meshes.Clear();
        _scene = scene;
        SceneVersion = scene.RenderVersion;
        Eye = eye;
    }

    /// <summary>Notes what <paramref name="renderer"/> draws with, seen or not (a clear colour may become opaque).</summary>
    public void Note(MeshRenderer renderer)
    {
        var material = renderer.DrawMaterial;
        if (!renderer.DrawsOwnCopy && _noted.Add(material))
        {
            _materials.Add((material, material.Version));
        }
        if (material.mainTexture is { } texture && _noted.Add(texture))
        {
            _textures.Add((texture, texture.Version));
        }
        if (_noted.Add(renderer.mesh))
        {
            _meshes.Add((renderer.mesh, renderer.mesh.Version));
        }
    }

    /// <summary>
    /// Whether <paramref name="renderer"/> draws with what was noted (or its own material copy): else a change of
    /// its new material, texture or mesh would not be seen.
    /// </summary>
    public bool Knows(MeshRenderer renderer)
    {
        var material = renderer.DrawMaterial;
        return (renderer.DrawsOwnCopy || _noted.Contains(material))
            && (material.mainTexture is not { } texture || _noted.Contains(texture))
            && _noted.Contains(renderer.mesh);
    }

    /// <summary>True when it is the same scene seen from the same eye, and nothing noted since <see cref="Begin"/> has changed.</summary>
    public bool Unchanged(Scene scene, Vector3 eye)
    {
        if (!ReferenceEquals(_scene, scene) || Eye != eye)
        {
            return false;
        }
        foreach (var (material, version) in _materials)
        {
            if (material.Version != version)
            {
                return false;
            }
        }
        foreach (var (texture, version) in _textures)
        {
            if (texture.Version != version)
            {
                return false;
            }
        }
        foreach (var (mesh, version) in _meshes)
        {
            if (mesh.Version != version)
            {
                return false;
            }
        }
        return true;
    }
}

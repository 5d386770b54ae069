namespace Tumbrix.Engine;

/// <summary>
/// Draws a mesh with the object's transform. <see cref="Material"/> is this renderer's own copy of
/// <see cref="SharedMaterial"/>, made on first use, so colouring one renderer never colours another.
/// Every change of what it draws moves its scene's <see cref="Scene.RenderVersion"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _ownMaterial;
    private Material _sharedMaterial = new("default", Color.White);
    private Mesh _mesh = Mesh.Box;
    private bool _castsBlobShadow;
    private bool _castsShadow = true;

    public Mesh mesh
    {
        get => _mesh;
        set => Set(ref _mesh, value);
    }

    /// <summary>Draws a soft round shadow on the ground under the object (for things that move).</summary>
    public bool castsBlobShadow
    {
        get => _castsBlobShadow;
        set => Set(ref _castsBlobShadow, value);
    }

    /// <summary>
    /// Casts a real shadow where the host draws them. Something that moves every frame (a spinning coin)
    /// may leave it off and keep its blob shadow, so still scenes can reuse the light's depth map.
    /// </summary>
    public bool castsShadow
    {
        get => _castsShadow;
        set => Set(ref _castsShadow, value);
    }

    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set => Set(ref _sharedMaterial, value);
    }

    public Material Material
    {
        get
        {
            if (_ownMaterial is null)
            {
                _ownMaterial = _sharedMaterial.Clone();
                _ownMaterial.Owner = this;
                NoteLookChanged();
            }
            return _ownMaterial;
        }
        set => Set(ref _ownMaterial, value);
    }

    /// <summary>The material to draw with: the own copy once one exists, else the shared one.</summary>
    public Material DrawMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>
    /// Whether <see cref="DrawMaterial"/> is the copy this renderer made of its shared material, whose changes
    /// move the scene's <see cref="Scene.RenderVersion"/>; a material given to it (and maybe to others) tells
    /// of its changes only by its <see cref="Material.Version"/>.
    /// </summary>
    public bool DrawsOwnCopy => _ownMaterial is { } own && ReferenceEquals(own.Owner, this);

    internal void NoteLookChanged() => AttachedScene?.NoteRenderChange(this);

    // Meshes and materials compare by reference: the same one given again is no change.
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            NoteLookChanged();
        }
    }
}

/// <summary>Draws a sprite as a full-screen backdrop layer behind the 3D view; higher orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
}

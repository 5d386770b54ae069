namespace Tumbrix.Engine;

/// <summary>
/// Draws a mesh with the object's transform. <see cref="Material"/> is this renderer's own copy of
/// <see cref="SharedMaterial"/>, made on first use, so colouring one renderer never colours another.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _ownMaterial;

    public Mesh mesh = Mesh.Box;

    /// <summary>Draws a soft round shadow on the ground under the object (for things that move).</summary>
    public bool castsBlobShadow;

    /// <summary>
    /// Casts a real shadow where the host draws them. Something that moves every frame (a spinning coin)
    /// may leave it off and keep its blob shadow, so still scenes can reuse the light's depth map.
    /// </summary>
    public bool castsShadow = true;

    public Material SharedMaterial { get; set; } = new("default", Color.White);

    public Material Material
    {
        get => _ownMaterial ??= SharedMaterial.Clone();
        set => _ownMaterial = value;
    }

    /// <summary>The material to draw with: the own copy once one exists, else the shared one.</summary>
    public Material DrawMaterial => _ownMaterial ?? SharedMaterial;
}

/// <summary>Draws a sprite as a full-screen backdrop layer behind the 3D view; higher orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
}

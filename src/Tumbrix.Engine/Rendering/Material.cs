using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>How a surface looks: a main colour, an optional main texture, and lighting flags.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        this.color = color;
        this.mainTexture = mainTexture;
    }

    public string Name { get; }

    /// <summary>The main colour, multiplied with the texture.</summary>
    public Color color;

    public Texture2D? mainTexture;

    /// <summary>How often the texture repeats across a face.</summary>
    public Vector2 textureScale = Vector2.One;

    /// <summary>Drawn at full colour, without the light (for glows and markers).</summary>
    public bool unlit;

    /// <summary>Extra brightness added after lighting, 0 for none.</summary>
    public float emission;

    public Material Clone(string? name = null) =>
        new(name ?? Name, color, mainTexture) { textureScale = textureScale, unlit = unlit, emission = emission };

    public override string ToString() => Name;
}

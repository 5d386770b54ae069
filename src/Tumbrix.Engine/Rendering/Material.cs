using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// How a surface looks: a main colour, an optional main texture, and lighting flags. Every change of a
/// value moves <see cref="Version"/>; a renderer's own copy also tells its scene (<see cref="Scene.RenderVersion"/>).
/// </summary>
public sealed class Material
{
    private Color _color;
    private Texture2D? _mainTexture;
    private Vector2 _textureScale = Vector2.One;
    private bool _unlit;
    private float _emission;

    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        _color = color;
        _mainTexture = mainTexture;
    }

    public string Name { get; }

    /// <summary>Bumped on every change of a value; setting a value it already has is no change.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, multiplied with the texture.</summary>
    public Color color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public Texture2D? mainTexture
    {
        get => _mainTexture;
        set => Set(ref _mainTexture, value);
    }

    /// <summary>How often the texture repeats across a face.</summary>
    public Vector2 textureScale
    {
        get => _textureScale;
        set => Set(ref _textureScale, value);
    }

    /// <summary>Drawn at full colour, without the light (for glows and markers).</summary>
    public bool unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>Extra brightness added after lighting, 0 for none.</summary>
    public float emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>The renderer this is the own copy of, which passes its changes on to its scene.</summary>
    internal MeshRenderer? Owner { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name, _color, _mainTexture) { _textureScale = _textureScale, _unlit = _unlit, _emission = _emission };

    public override string ToString() => Name;

    // A texture compares by reference: the same one given again is no change.
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        Version++;
        Owner?.NoteLookChanged();
    }
}

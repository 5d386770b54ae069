namespace Tumbrix.Engine;

/// <summary>
/// A picture of a small scene of its own (objects with mesh renderers, and its camera as the main one),
/// which the host draws once into <see cref="Texture"/> for the UI to show through <see cref="Sprite"/>:
/// a tile as the board shows it, in a panel. Until it is drawn the picture is clear; a headless run never
/// draws it.
/// </summary>
public sealed class ScenePicture
{
    public ScenePicture(string name, Scene scene, int size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Texture = new Texture2D(name, size, size) { Repeat = false };
        Sprite = Sprite.Whole(Texture);
    }

    /// <summary>What the picture shows; the host sets its screen to the picture's size before drawing it.</summary>
    public Scene Scene { get; }

    public Texture2D Texture { get; }

    public Sprite Sprite { get; }

    public bool IsDrawn { get; private set; }

    /// <summary>Called by the host once it has written the picture's pixels into <see cref="Texture"/>.</summary>
    public void MarkDrawn()
    {
        IsDrawn = true;
        Texture.Apply();
    }
}

/// <summary>The scene's pictures of other scenes (<see cref="Scene.Pictures"/>), for the host to draw when it can.</summary>
public sealed class ScenePictures
{
    private readonly List<ScenePicture> _pictures = [];

    public IReadOnlyList<ScenePicture> All => _pictures;

    public void Add(ScenePicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _pictures.Add(picture);
    }
}

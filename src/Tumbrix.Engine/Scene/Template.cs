namespace Tumbrix.Engine;

/// <summary>
/// A named factory for an object tree. Cloning a template calls the factory, so every clone is a
/// fresh tree that shares nothing with earlier clones except what the factory chooses to share
/// (meshes, textures, shared materials).
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> _build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new tree in <paramref name="scene"/>; used by <see cref="Scene.Instantiate(Template)"/>.</summary>
    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}

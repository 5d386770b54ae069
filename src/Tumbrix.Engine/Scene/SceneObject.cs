using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a transform, children and components.
/// An object is active in the hierarchy when it and all its ancestors are active; only then do its
/// components get their frame callbacks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _isStatic;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set for geometry that never moves once built, so the renderer may merge it.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic != value)
            {
                _isStatic = value;
                Scene.NoteRenderChange(null);
            }
        }
    }

    /// <summary>Mesh renderers on this object, destroyed ones not counted: whether a move of it shows.</summary>
    internal int MeshRendererCount { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool Exists { get; private set; } = true;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => Exists && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !Exists)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake, like values set in an editor.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && c.Exists)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Every existing component of type <typeparamref name="T"/> on this object, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && c.Exists)
            {
                result.Add(match);
            }
        }
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result;
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> here and below to <paramref name="results"/>, so a caller each frame can reuse one list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        Collect(this, results, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }
            foreach (var c in o._components)
            {
                if (c is T match && c.Exists)
                {
                    into.Add(match);
                }
            }
            foreach (var child in o._children)
            {
                Collect(child, into, inactive);
            }
        }
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");
            }
        }
        var wasActive = ActiveInHierarchy;
        var oldParent = Parent;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Scene.OnReparented(this, oldParent);
        Transform.Touch();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Moves this object under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> it keeps its place in the world.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            SetParent(parent);
            return;
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        SetParent(parent);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public void SetParent(SceneObject? parent, Vector3 localPosition)
    {
        SetParent(parent);
        Transform.LocalPosition = localPosition;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (component is MeshRenderer)
        {
            MeshRendererCount++;
        }
        Scene.OnComponentAdded(component);
    }

    /// <summary>Tells the scene that each mesh renderer here is drawn differently now (the object moved).</summary>
    internal void NoteRenderersMoved()
    {
        foreach (var c in _components)
        {
            if (c is MeshRenderer { IsDestroyed: false } renderer)
            {
                Scene.NoteRenderChange(renderer);
            }
        }
    }

    internal void MarkDestroyed()
    {
        Exists = false;
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal List<SceneObject> ChildrenSnapshot() => [.. _children];

    internal List<Component> ComponentsSnapshot() => [.. _components];

    public override string ToString() => Name;
}

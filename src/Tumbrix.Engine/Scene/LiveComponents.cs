using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tumbrix.Engine;

/// <summary>
/// The scene's live components (active and enabled) in creation order, and the same kept apart by what a
/// frame wants of them: those with an <c>Update</c>, those with an <c>OnGui</c>, and those of each type a
/// per-frame caller looks for. A frame then visits only what it has work for, so a board of thousands of
/// tiles whose renderers have neither costs the frame's walks nothing.
/// </summary>
internal sealed class LiveComponents
{
    private readonly Dictionary<Type, (bool Update, bool OnGui)> _callbacks = [];
    private readonly Dictionary<Type, OrderedComponents> _byType = [];

    public OrderedComponents All { get; } = new();

    /// <summary>The live components whose type has an <c>Update</c> of its own.</summary>
    public OrderedComponents Updating { get; } = new();

    /// <summary>The live components whose type has an <c>OnGui</c> of its own.</summary>
    public OrderedComponents Gui { get; } = new();

    public void Add(Component c)
    {
        All.Insert(c);
        var (update, onGui) = CallbacksOf(c.GetType());
        if (update)
        {
            Updating.Insert(c);
        }
        if (onGui)
        {
            Gui.Insert(c);
        }
        foreach (var (type, list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Insert(c);
            }
        }
    }

    public void Remove(Component c)
    {
        All.Remove(c);
        Updating.Remove(c);
        Gui.Remove(c);
        foreach (var (type, list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Remove(c);
            }
        }
    }

    /// <summary>The live components that are a <paramref name="type"/>, kept from the first time it is asked for.</summary>
    public OrderedComponents OfType(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = new OrderedComponents();
            for (var i = 0; i < All.Count; i++)
            {
                if (type.IsInstanceOfType(All[i]))
                {
                    list.Insert(All[i]);
                }
            }
            _byType[type] = list;
        }
        return list;
    }

    private (bool Update, bool OnGui) CallbacksOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!_callbacks.TryGetValue(type, out var callbacks))
        {
            _callbacks[type] = callbacks = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.OnGui)));
        }
        return callbacks;
    }

    // A method that cannot be told counts as overridden: calling an empty one costs only time.
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}

/// <summary>
/// Components in creation order, with a count of edits so a walk that calls into them can tell when its
/// list changed under it and find its place again.
/// </summary>
internal sealed class OrderedComponents
{
    private readonly List<Component> _items = [];

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    /// <summary>Bumped on every insertion and removal.</summary>
    public int Edits { get; private set; }

    public void Insert(Component c)
    {
        _items.Insert(IndexAfter(c.InstanceId - 1), c);
        Edits++;
    }

    public void Remove(Component c)
    {
        var i = IndexAfter(c.InstanceId - 1);
        if (i < _items.Count && ReferenceEquals(_items[i], c))
        {
            _items.RemoveAt(i);
            Edits++;
        }
    }

    /// <summary>Where a walk goes after <paramref name="c"/> at <paramref name="i"/>: the next one, or wherever the list now puts what came after it.</summary>
    public int Next(int i, Component c, int editsBefore) =>
        editsBefore == Edits ? i + 1 : IndexAfter(c.InstanceId);

    /// <summary>The index of the first component made after instance <paramref name="id"/>.</summary>
    private int IndexAfter(long id)
    {
        int low = 0, high = _items.Count;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (_items[mid].InstanceId <= id)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }
}

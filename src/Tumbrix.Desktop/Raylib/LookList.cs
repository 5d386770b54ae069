using System.Runtime.InteropServices;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// What one frame drew of some kind, item by item, against what the frame before drew: filled anew each
/// frame, then settled, which tells whether anything differs and keeps this frame's items for the next.
/// Two lists swap places, so a frame allocates nothing once they have grown.
/// </summary>
internal sealed class LookList<T>
    where T : IEquatable<T>
{
    private List<T> _now = [];
    private List<T> _before = [];
    private bool _settledOnce;

    public void Add(in T item) => _now.Add(item);

    public void AddRange(IReadOnlyList<T> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            _now.Add(items[i]);
        }
    }

    /// <summary>True when this frame's items are not the last frame's (always in the first frame); starts the next frame empty.</summary>
    public bool Settle()
    {
        var changed = !_settledOnce || !CollectionsMarshal.AsSpan(_now).SequenceEqual(CollectionsMarshal.AsSpan(_before));
        _settledOnce = true;
        (_now, _before) = (_before, _now);
        _now.Clear();
        return changed;
    }
}

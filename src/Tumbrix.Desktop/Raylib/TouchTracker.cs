using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Turns the touch points a window reports each frame (id and position, y down) into the engine's
/// touches with phases: new ids begin, moved ones move, the rest stay; an id that is gone is reported
/// once more as ended, so the game sees every finger lift.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _previous = [];
    private readonly Dictionary<int, Vector2> _current = [];

    /// <param name="points">This frame's points, in window pixels from the top-left.</param>
    /// <param name="screenHeight">To turn positions y-up, as the engine's touches are.</param>
    /// <param name="into">Cleared and filled with this frame's touches.</param>
    public void Update(IReadOnlyList<(int Id, Vector2 Position)> points, int screenHeight, List<Touch> into)
    {
        into.Clear();
        _current.Clear();
        foreach (var (id, position) in points)
        {
            if (!_current.TryAdd(id, position))
            {
                continue;
            }
            var phase = !_previous.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, position) > 0.25f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            into.Add(new Touch(id, YUp(position, screenHeight), phase));
        }
        foreach (var (id, position) in _previous)
        {
            if (!_current.ContainsKey(id))
            {
                into.Add(new Touch(id, YUp(position, screenHeight), TouchPhase.Ended));
            }
        }
        _previous.Clear();
        foreach (var (id, position) in _current)
        {
            _previous[id] = position;
        }
    }

    private static Vector2 YUp(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}

using System.Collections;

namespace Tumbrix.Engine;

/// <summary>
/// A running frame-stepped routine of a component. Each step runs the body up to its next
/// <c>yield return</c>: <c>null</c> waits one frame, <see cref="WaitForSeconds"/> waits game time,
/// and another <see cref="IEnumerator"/> or <see cref="Routine"/> runs to its end first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private Routine? _waitingFor;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, or null when started by handle.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Frame in which the routine last stepped, so a routine started this frame is not stepped twice.</summary>
    internal long LastStepFrame { get; private set; } = -1;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>
    /// Game time is a sum of single-precision frame durations, so 25 frames of 0.02 s can add up to a
    /// hair under 0.5 s; a wait that is short by less than this still counts as over.
    /// </summary>
    internal const double TimeTolerance = 1e-5;

    internal bool IsDue(double now, long frame) =>
        IsRunning && frame > LastStepFrame && now + TimeTolerance >= _resumeAt && (_waitingFor is null || !_waitingFor.IsRunning);

    /// <summary>Runs the body until it yields a wait, ends, or throws (the exception passes to the caller).</summary>
    internal void Step(double now)
    {
        LastStepFrame = Owner.Scene.Time.FrameCount;
        _waitingFor = null;
        _resumeAt = double.NegativeInfinity;
        try
        {
            while (IsRunning && _stack.Count > 0)
            {
                var top = _stack.Peek();
                var more = top.MoveNext();
                if (!IsRunning)
                {
                    // The body stopped its own routine or destroyed its owner.
                    return;
                }
                if (!more)
                {
                    _stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        _resumeAt = now;
                        return;
                    case WaitForSeconds wait:
                        _resumeAt = now + wait.Seconds;
                        return;
                    case Routine other:
                        _waitingFor = other;
                        return;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    default:
                        _resumeAt = now;
                        return;
                }
            }
            Stop();
        }
        catch
        {
            Stop();
            throw;
        }
    }
}

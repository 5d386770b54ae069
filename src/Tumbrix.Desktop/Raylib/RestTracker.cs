using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Tells which renderers are at rest: drawn with the same look (<see cref="RendererLook"/>) for
/// <see cref="FramesToRest"/> frames running. Resting renderers can be merged like static geometry;
/// one that changes is no longer resting in that same frame, so a move is never drawn late.
/// </summary>
internal sealed class RestTracker
{
    /// <summary>
    /// A third of a second at 60 frames a second: long enough that the pause between two rolls, or
    /// between the steps of an animation, does not merge and unmerge a renderer again and again.
    /// </summary>
    public const int FramesToRest = 20;

    private readonly Dictionary<MeshRenderer, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = [];

    // Frames count towards rest; passes are the frames that looked at the renderers (not the idle ones).
    private int _frame;
    private int _pass;
    private int _seen;

    // When each renderer still moving will have rested long enough, the earliest first; an entry a later
    // change of its renderer has put off is left in and skipped when it comes to the top.
    private readonly PriorityQueue<MeshRenderer, int> _restsDue = new();

    /// <summary>Renderers followed now (seen in the last frame).</summary>
    public int Count => _states.Count;

    /// <summary>Whether this frame saw a renderer look different from the last frame, come or go.</summary>
    public bool Changed { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _pass++;
        _seen = 0;
        _restsDue.Clear();
        Changed = false;
    }

    /// <summary>
    /// Counts a frame without observing every renderer (any that changed are told by <see cref="Moved"/>): true
    /// when that is all it takes; false (and nothing counted) when a renderer comes to rest in it, which needs
    /// a frame observed in full to be merged.
    /// </summary>
    public bool TryIdle()
    {
        if (!CanIdle())
        {
            return false;
        }
        _frame++;
        Changed = false;
        return true;
    }

    /// <summary>Whether the next frame may be counted without observing every renderer: none comes to rest in it.</summary>
    public bool CanIdle()
    {
        while (_restsDue.TryPeek(out var renderer, out var due))
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_states, renderer);
            if (!Unsafe.IsNullRef(ref state) && state.Since + FramesToRest == due)
            {
                return due > _frame + 1;
            }
            _restsDue.Dequeue();
        }
        return true;
    }

    /// <summary>
    /// Whether <paramref name="renderer"/>, observed in the last pass, looks as it did then; <paramref name="resting"/>
    /// tells whether it rests (in the next frame too, while <see cref="CanIdle"/> holds). False for one not observed then.
    /// </summary>
    public bool LooksAsBefore(MeshRenderer renderer, out bool resting)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_states, renderer);
        if (Unsafe.IsNullRef(ref state) || state.LastPass != _pass)
        {
            resting = false;
            return false;
        }
        resting = _frame - state.Since >= FramesToRest;
        return state.Look.Matches(renderer);
    }

    /// <summary>In a frame counted by <see cref="TryIdle"/>: <paramref name="renderer"/>, observed in the last pass, looks different now.</summary>
    public void Moved(MeshRenderer renderer)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_states, renderer);
        state.Look = RendererLook.Of(renderer);
        state.Since = _frame;
        _restsDue.Enqueue(renderer, _frame + FramesToRest);
        Changed = true;
    }

    /// <summary>
    /// Notes how <paramref name="renderer"/> looks this frame; true when it has looked so for long enough.
    /// <paramref name="lookChanged"/> tells whether it looks different from the last frame, or was not in it.
    /// </summary>
    public bool Observe(MeshRenderer renderer, out bool lookChanged)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_states, renderer, out var known);
        lookChanged = !known || state.LastPass != _pass - 1 || !state.Look.Matches(renderer);
        if (lookChanged)
        {
            state.Look = RendererLook.Of(renderer);
            state.Since = _frame;
            Changed = true;
        }
        if (state.LastPass != _pass)
        {
            _seen++;
        }
        state.LastPass = _pass;
        var resting = _frame - state.Since >= FramesToRest;
        if (!resting)
        {
            _restsDue.Enqueue(renderer, state.Since + FramesToRest);
        }
        return resting;
    }

    /// <summary>Forgets the renderers not drawn this frame (destroyed, hidden or faded out): they start afresh when they come back.</summary>
    public void EndFrame()
    {
        if (_seen == _states.Count)
        {
            return;
        }
        foreach (var (renderer, state) in _states)
        {
            if (state.LastPass != _pass)
            {
                _gone.Add(renderer);
            }
        }
        foreach (var renderer in _gone)
        {
            _states.Remove(renderer);
        }
        Changed |= _gone.Count > 0;
        _gone.Clear();
    }

    private struct State
    {
        public RendererLook Look;
        public int Since;
        public int LastPass;
    }
}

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

    // The first frame in which a renderer observed in the last pass, not yet resting, will have rested long enough.
    private int _nextRest = int.MaxValue;

    /// <summary>Renderers followed now (seen in the last frame).</summary>
    public int Count => _states.Count;

    /// <summary>Whether this frame saw a renderer look different from the last frame, come or go.</summary>
    public bool Changed { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _pass++;
        _seen = 0;
        _nextRest = int.MaxValue;
        Changed = false;
    }

    /// <summary>
    /// Counts a frame in which every renderer looks as it did in the last one, without observing them: true
    /// when that is all it takes; false (and nothing counted) when a renderer comes to rest in it, which needs
    /// a frame observed in full to be merged.
    /// </summary>
    public bool TryIdle()
    {
        if (_frame + 1 >= _nextRest)
        {
            return false;
        }
        _frame++;
        Changed = false;
        return true;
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
            _nextRest = Math.Min(_nextRest, state.Since + FramesToRest);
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

using System.Runtime.InteropServices;

namespace Tumbrix.Engine;

/// <summary>
/// An animation controller with named bool parameters. The game sets parameters; the looks follow:
/// <list type="bullet">
/// <item><see cref="ParameterChanged"/> is raised whenever a parameter takes a new value, so a
/// component can switch between looks at once;</item>
/// <item><see cref="GetWeight"/> eases from 0 (false) to 1 (true) over <see cref="transitionTime"/>
/// seconds of frames while the animator is enabled, so a look can be blended;</item>
/// <item><see cref="AddEvent"/> calls an action once a given time after the animator was enabled,
/// for one-shot animations that are switched on by enabling the component.</item>
/// </list>
/// A parameter never set reads as false with weight 0.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<TimedEvent> _events = [];

    /// <summary>Seconds a weight takes to go from 0 to 1; 0 or less jumps at once.</summary>
    public float transitionTime = 0.25f;

    /// <summary>Raised with the parameter's name and new value when a parameter changes.</summary>
    public event Action<string, bool>? ParameterChanged;

    /// <summary>Seconds of frames since the animator was last enabled.</summary>
    public float PlayTime { get; private set; }

    public IEnumerable<string> ParameterNames => _parameters.Keys;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var known = _parameters.TryGetValue(name, out var p);
        if (known && p.Value == value)
        {
            return;
        }
        p.Value = value;
        if (transitionTime <= 0f)
        {
            p.Weight = value ? 1f : 0f;
        }
        _parameters[name] = p;
        ParameterChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>How far the parameter's look has gone towards true: 0 to 1.</summary>
    public float GetWeight(string name) => _parameters.TryGetValue(name, out var p) ? p.Weight : 0f;

    /// <summary>Puts every weight at its parameter's value, skipping the transitions (for a start look).</summary>
    public void CompleteTransitions()
    {
        foreach (var name in _parameters.Keys.ToArray())
        {
            var p = _parameters[name];
            p.Weight = p.Value ? 1f : 0f;
            _parameters[name] = p;
        }
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="atSeconds"/> after each enabling.</summary>
    public void AddEvent(float atSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _events.Add(new TimedEvent(atSeconds, action));
    }

    protected internal override void OnEnable()
    {
        PlayTime = 0f;
        for (var i = 0; i < _events.Count; i++)
        {
            _events[i] = _events[i] with { Fired = false };
        }
    }

    protected internal override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        PlayTime += dt;
        AdvanceWeights(dt);
        FireDueEvents();
    }

    private void AdvanceWeights(float dt)
    {
        if (_parameters.Count == 0)
        {
            return;
        }
        var step = transitionTime <= 0f ? 1f : dt / transitionTime;
        // The weights change in place: no copy of the names each frame.
        foreach (var name in _parameters.Keys)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_parameters, name);
            var target = p.Value ? 1f : 0f;
            if (p.Weight != target)
            {
                p.Weight = target > p.Weight ? MathF.Min(target, p.Weight + step) : MathF.Max(target, p.Weight - step);
            }
        }
    }

    private void FireDueEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.Fired && PlayTime + Routine.TimeTolerance >= e.At)
            {
                _events[i] = e with { Fired = true };
                e.Action();
                if (!IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private struct Parameter
    {
        public bool Value;
        public float Weight;
    }

    private readonly record struct TimedEvent(float At, Action Action, bool Fired = false);
}

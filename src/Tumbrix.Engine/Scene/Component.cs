using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tumbrix.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the virtual callbacks in this order over a
/// component's life: <see cref="Awake"/> when it is created on an active object (or when its object
/// first becomes active), <see cref="OnEnable"/> whenever it becomes enabled and active,
/// <see cref="Start"/> at the start of the first frame after that, then <see cref="Update"/> each
/// frame, <see cref="OnDisable"/> when disabled or deactivated and <see cref="OnDestroy"/> when
/// destroyed. A callback that throws is logged as a warning and the frame goes on.
/// </summary>
// Routines started by name are found by reflection on the component's own type, so its methods are kept.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool Exists => !IsDestroyed && (_sceneObject?.Exists ?? false);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Exists && SceneObject.ActiveInHierarchy && IsAwake)
            {
                Scene.SetComponentLive(this, value);
            }
        }
    }

    /// <summary>True while the component gets frame callbacks: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => Exists && _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Unique within the scene, in order of creation.</summary>
    internal long InstanceId { get; set; }

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsDestroyed { get; set; }
    internal List<Routine> Routines { get; } = [];

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnGui() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts the routine returned by this component's parameterless method <paramref name="methodName"/>;
    /// only routines started this way can be stopped by name.
    /// </summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no routine method {methodName}()", nameof(methodName));
        if (method.Invoke(this, null) is not IEnumerator body)
        {
            throw new ArgumentException($"{GetType().Name}.{methodName}() does not return a routine", nameof(methodName));
        }
        return StartRoutine(body, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every running routine that was started by the name <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        foreach (var r in Routines.ToArray())
        {
            if (r.Name == methodName)
            {
                r.Stop();
            }
        }
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }
    }

    internal void Bind(SceneObject sceneObject) => _sceneObject = sceneObject;

    /// <summary>The scene once the component is attached to an object; null while it is being configured.</summary>
    internal Scene? AttachedScene => _sceneObject?.Scene;

    private Routine StartRoutine(IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, name);
        if (!Exists || !SceneObject.ActiveInHierarchy)
        {
            // Deactivation stops routines, so one started on an inactive object would never be stopped.
            Scene.Log.Warning($"Routine {name ?? "(unnamed)"} of {GetType().Name} on {SceneObject.Name} not started: the object is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        Routines.Add(routine);
        Scene.RegisterRoutine(routine);
        try
        {
            routine.Step(Scene.Time.Now);
        }
        catch (Exception e)
        {
            // The starter goes on, as it would if the failing step had come in a later frame.
            Scene.LogRoutineFailure(routine, e);
        }
        return routine;
    }
}

using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine;

/// <summary>
/// The scene: every object, the services components reach (time, input, screen, store, log, audio), the
/// scene-wide systems (the retained UI, the debug GUI, triggers), and the frame. One <see cref="Tick"/>
/// is one frame, always in this order:
/// <list type="number">
/// <item>advance time and read input;</item>
/// <item>let the debug windows, then the retained UI, take the pointer and the keyboard first: a press,
/// wheel or touch that starts over them, and every key while a text field has focus, are theirs, and
/// the game's <see cref="Input"/> does not see them; the retained UI hovers, presses, scrolls and
/// dispatches its clicks here;</item>
/// <item><c>Start</c> of components that became live since the last frame;</item>
/// <item><c>Update</c> of every live component whose type has one, in creation order;</item>
/// <item>resume routines that are due;</item>
/// <item>detect trigger entries and call <c>OnTriggerEnter</c>;</item>
/// <item><c>OnGui</c> of every live component whose type has one, inside the debug GUI's frame; then the
/// retained UI settles its layouts for drawing;</item>
/// <item>destroy objects whose timed destruction has come.</item>
/// </list>
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];

    // The live components (active and enabled), in creation order: what a frame visits. Most of a
    // scene's components sit on screens that are not shown, and walking all of them every frame costs
    // more in memory fetches than the frame's own work.
    private readonly LiveComponents _live = new();
    private bool _destroyedSinceSweep;
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Routine> _routines = [];
    private readonly List<(double At, SceneObject Target)> _timedDestroys = [];
    private readonly List<(double At, SceneObject Target)> _dueDestroys = [];
    private readonly TriggerDetector _triggers = new();
    private readonly RenderChanges _renderChanges = new();
    private int _buildDepth;
    private long _nextInstanceId;

    public Scene(IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Input = new Input(Screen);
        Ui = new UiSystem(this);
    }

    public GameTime Time { get; } = new();
    public Screen Screen { get; } = new();
    public Input Input { get; }
    public Log Log { get; } = new();

    /// <summary>Work handed to workers, which a fixed-step run waits for at the start of each frame.</summary>
    public BackgroundWork Background { get; } = new();
    public IKeyValueStore Store { get; set; }

    /// <summary>The clipboard; the window replaces this one with the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Where audio sources are heard; silent unless the host sets a device.</summary>
    public IAudioDevice Audio { get; set; } = SilentAudioDevice.Instance;

    /// <summary>The camera the game is seen through; casts from the pointer use it.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The retained UI: canvases, layout, pointer handling, drawing and click targets.</summary>
    public UiSystem Ui { get; }

    /// <summary>Pictures of small scenes of their own that the UI shows (a tile in a panel), drawn by the host.</summary>
    public ScenePictures Pictures { get; } = new();

    /// <summary>The immediate-mode GUI of the debug windows, when one is set: its frame brackets the <c>OnGui</c> calls.</summary>
    public IGuiFrame? Gui { get; set; }

    /// <summary>Sources of clickable texts (retained UI, debug windows) that scripts and tests click by label.</summary>
    public List<IClickTargetSource> ClickTargetSources { get; } = [];

    /// <summary>
    /// Moves on with every change a mesh renderer would be drawn differently for: one made live or no longer
    /// live, the transform of its object or of an ancestor, its own values and those of its own material copy
    /// (<see cref="MeshRenderer.DrawsOwnCopy"/>), an object marked static or not. A renderer can tell from
    /// this alone, and the versions of the shared materials, textures and meshes it draws with, that a frame
    /// looks like the last one without looking at every renderer.
    /// </summary>
    public int RenderVersion => _renderChanges.Version;

    /// <summary>
    /// Adds to <paramref name="changed"/> the mesh renderers whose changes moved <see cref="RenderVersion"/>
    /// since <paramref name="version"/> (a renderer may come more than once); false when that cannot be told,
    /// as after a renderer was made live or not live, and then any renderer may have changed.
    /// </summary>
    public bool RenderChangesSince(int version, List<MeshRenderer> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        return _renderChanges.Since(version, changed);
    }

    /// <summary>Set by the host when the application is asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public void RequestQuit() => QuitRequested = true;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent != null)
        {
            obj.SetParent(parent);
        }
        return obj;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, null, Vector3.Zero, Quaternion.Identity);

    public SceneObject Instantiate(Template template, SceneObject? parent) => Instantiate(template, parent, Vector3.Zero, Quaternion.Identity, worldPosition: false);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Instantiate(template, null, position, rotation);

    /// <summary>
    /// Clones <paramref name="template"/>. The new tree's components wake only once the whole tree is
    /// built and placed, so an Awake may look at its children and its position.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent, Vector3 position, Quaternion rotation, bool worldPosition = true)
    {
        ArgumentNullException.ThrowIfNull(template);
        _buildDepth++;
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null)
            {
                root.SetParent(parent);
            }
            if (worldPosition)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
        {
            WakePending();
        }
        return root;
    }

    /// <summary>Destroys the object and its descendants at once.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || !target.Exists)
        {
            return;
        }
        foreach (var child in target.ChildrenSnapshot())
        {
            Destroy(child);
        }
        foreach (var component in target.ComponentsSnapshot())
        {
            DestroyComponent(component);
        }
        if (target.Parent is null)
        {
            _roots.Remove(target);
        }
        target.MarkDestroyed();
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(SceneObject target, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        _timedDestroys.Add((Time.Now + delaySeconds, target));
    }

    public void Destroy(Component? component)
    {
        if (component is { Exists: true })
        {
            DestroyComponent(component);
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && c.IsActiveAndEnabled)
            {
                return match;
            }
        }
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var c in _components.ToArray())
        {
            if (c is T match && c.IsActiveAndEnabled)
            {
                yield return match;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live component of type
    /// <typeparamref name="T"/>, in creation order, without allocating: for per-frame callers such as
    /// renderers. A component of a tree still being built is not live until the tree is done.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var live = _live.OfType(typeof(T));
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is T match && live[i].IsActiveAndEnabled)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every object that exists, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds, in the order written above.</summary>
    public void Tick(float deltaTime)
    {
        Background.BeforeFrame();
        Time.Advance(deltaTime);
        Input.BeginFrame();
        TakeUiInput();
        StartPending();
        UpdateLive();
        ResumeRoutines();
        _triggers.Detect(this);
        RunOnGui();
        RunTimedDestroys();
        if (_destroyedSinceSweep)
        {
            _destroyedSinceSweep = false;
            _components.RemoveAll(c => c.IsDestroyed);
        }
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsLive)
            {
                Call(c, () => c.OnApplicationPause(paused), "OnApplicationPause");
            }
        }
    }

    // The debug windows lie above the retained UI, so they choose first.
    private void TakeUiInput()
    {
        try
        {
            Gui?.TakeInput(this);
            Ui.TakeInput();
        }
        catch (Exception e)
        {
            Log.Warning($"The UI's input step failed: {e}");
        }
    }

    private void StartPending()
    {
        while (_pendingStart.Count > 0)
        {
            var starting = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in starting)
            {
                if (c.IsLive && !c.IsStarted && c.Exists)
                {
                    c.IsStarted = true;
                    Call(c, c.Start, "Start");
                }
            }
        }
    }

    private void UpdateLive()
    {
        // Components added from here on wait for the next frame's Start.
        var last = _nextInstanceId;
        var updating = _live.Updating;
        for (var i = 0; i < updating.Count && updating[i].InstanceId <= last;)
        {
            var c = updating[i];
            var edits = updating.Edits;
            if (c.IsStarted && !c.IsDestroyed)
            {
                CallUpdate(c);
            }
            i = updating.Next(i, c, edits);
        }
    }

    private void RunOnGui()
    {
        Gui?.BeginFrame(this);
        try
        {
            var last = _nextInstanceId;
            var gui = _live.Gui;
            for (var i = 0; i < gui.Count && gui[i].InstanceId <= last;)
            {
                var c = gui[i];
                var edits = gui.Edits;
                if (c.IsStarted && !c.IsDestroyed)
                {
                    CallOnGui(c);
                }
                i = gui.Next(i, c, edits);
            }
        }
        finally
        {
            Gui?.EndFrame();
        }
        try
        {
            Ui.SettleLayout();
        }
        catch (Exception e)
        {
            Log.Warning($"The UI's layout failed: {e}");
        }
    }

    // Update runs for every component every frame: no delegate per call.
    private void CallUpdate(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            LogFailure(c, "Update", e);
        }
    }

    // Like Update, OnGui runs for every component every frame.
    private void CallOnGui(Component c)
    {
        try
        {
            c.OnGui();
        }
        catch (Exception e)
        {
            LogFailure(c, "OnGui", e);
        }
    }

    private void LogFailure(Component c, string name, Exception e) =>
        Log.Warning($"{c.GetType().Name}.{name} on {c.SceneObject.Name} failed: {e}");

    internal void Call(Component c, Action callback, string name)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            LogFailure(c, name, e);
        }
    }

    internal void LogRoutineFailure(Routine r, Exception e) =>
        Log.Warning($"Routine {r.Name ?? "(unnamed)"} of {r.Owner.GetType().Name} on {r.Owner.SceneObject.Name} failed: {e}");

    internal void OnComponentAdded(Component component)
    {
        component.InstanceId = ++_nextInstanceId;
        _components.Add(component);
        if (component is Collider collider)
        {
            _triggers.Register(collider);
        }
        if (_buildDepth > 0)
        {
            _pendingAwake.Add(component);
        }
        else if (component.SceneObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (active && _buildDepth > 0)
        {
            return;
        }
        Visit(root, isRoot: true);

        void Visit(SceneObject o, bool isRoot = false)
        {
            if (!isRoot && !o.ActiveSelf)
            {
                return;
            }
            foreach (var c in o.ComponentsSnapshot())
            {
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (active)
                {
                    Wake(c);
                    continue;
                }
                // A disabled component keeps its routines, but not once its object goes inactive.
                c.StopAllRoutines();
                if (c.IsLive)
                {
                    SetNotLive(c);
                    Call(c, c.OnDisable, "OnDisable");
                }
            }
            foreach (var child in o.ChildrenSnapshot())
            {
                Visit(child);
            }
        }
    }

    internal void SetComponentLive(Component c, bool live)
    {
        if (live && !c.IsLive)
        {
            GoLive(c);
        }
        else if (!live && c.IsLive)
        {
            SetNotLive(c);
            Call(c, c.OnDisable, "OnDisable");
        }
    }

    internal void RegisterRoutine(Routine routine) => _routines.Add(routine);

    /// <summary>Counts a change that shows: of <paramref name="renderer"/> alone, or of more than one renderer's looks when null.</summary>
    internal void NoteRenderChange(MeshRenderer? renderer) => _renderChanges.Note(renderer);

    private void SetLive(Component c)
    {
        c.IsLive = true;
        _live.Add(c);
        if (c is MeshRenderer)
        {
            NoteRenderChange(null);
        }
    }

    private void SetNotLive(Component c)
    {
        c.IsLive = false;
        _live.Remove(c);
        if (c is MeshRenderer)
        {
            NoteRenderChange(null);
        }
    }

    internal void OnReparented(SceneObject obj, SceneObject? oldParent)
    {
        if (oldParent is null && obj.Parent is not null)
        {
            _roots.Remove(obj);
        }
        else if (oldParent is not null && obj.Parent is null)
        {
            _roots.Add(obj);
        }
    }

    private void Wake(Component c)
    {
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, c.Awake, "Awake");
        }
        if (c.Enabled && !c.IsLive && c.IsActiveAndEnabled)
        {
            GoLive(c);
        }
    }

    private void GoLive(Component c)
    {
        SetLive(c);
        Call(c, c.OnEnable, "OnEnable");
        if (!c.IsStarted)
        {
            _pendingStart.Add(c);
        }
    }

    private void WakePending()
    {
        while (_pendingAwake.Count > 0)
        {
            var waking = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in waking)
            {
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                {
                    Wake(c);
                }
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.StopAllRoutines();
        if (c.IsLive)
        {
            SetNotLive(c);
            Call(c, c.OnDisable, "OnDisable");
        }
        if (c.IsAwake)
        {
            Call(c, c.OnDestroy, "OnDestroy");
        }
        c.IsDestroyed = true;
        if (c is MeshRenderer)
        {
            c.SceneObject.MeshRendererCount--;
        }
        _destroyedSinceSweep = true;
    }

    private void ResumeRoutines()
    {
        var now = Time.Now;
        var frame = Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDue(now, frame))
            {
                continue;
            }
            try
            {
                r.Step(now);
            }
            catch (Exception e)
            {
                LogRoutineFailure(r, e);
            }
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0)
        {
            return;
        }
        var now = Time.Now + Routine.TimeTolerance;
        // Due ones are taken out first, keeping the rest in order, as destroying can schedule more.
        _dueDestroys.Clear();
        var kept = 0;
        for (var i = 0; i < _timedDestroys.Count; i++)
        {
            if (_timedDestroys[i].At <= now)
            {
                _dueDestroys.Add(_timedDestroys[i]);
            }
            else
            {
                _timedDestroys[kept++] = _timedDestroys[i];
            }
        }
        _timedDestroys.RemoveRange(kept, _timedDestroys.Count - kept);
        foreach (var (_, target) in _dueDestroys)
        {
            Destroy(target);
        }
    }
}

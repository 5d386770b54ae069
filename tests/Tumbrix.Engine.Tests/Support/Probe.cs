/*
 * Provides the recording component and the logged scene that the engine tests build on. Probe
 * writes each callback to a journal and then runs the matching optional hook, so a test can read
 * the order of events and act in the middle of them. Its routines write through Mark, which adds
 * the frame number and ignores recordCallbacks.
 */
using System.Collections;

namespace Tumbrix.Engine.Tests.Support;

/// <summary>A component that writes every callback it gets into a shared journal, as "label.Callback".</summary>
public class Probe : Component
{
    /// <summary>
    /// A private list by default; tests assign one list to several probes to get a single order of
    /// events across them.
    /// </summary>
    public List<string> journal = [];
    public string label = "p";

    /// <summary>False to keep only routine marks in the journal.</summary>
    public bool recordCallbacks = true;
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onDestroy;
    public Action<Probe, Collider>? onTrigger;

    public int Updates { get; private set; }

    protected internal override void Awake() { Write("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void Start() { Write("Start"); onStart?.Invoke(this); }

    protected internal override void Update()
    {
        // Counted before the hook runs, so a hook sees 1 in the first update, and counted even
        // when callbacks are not recorded.
        Updates++;
        Write("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy() { Write("OnDestroy"); onDestroy?.Invoke(this); }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Write("Trigger:" + other.SceneObject.Name);
        onTrigger?.Invoke(this, other);
    }

    /// <summary>
    /// The flag is written as .NET prints a bool, for example "p.Pause:True".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Write("Pause:" + paused);

    /// <summary>Writes "label.name@frame": the frame in which a routine step ran.</summary>
    public void Mark(string name) => journal.Add($"{label}.{name}@{Scene.Time.FrameCount}");

    /// <summary>
    /// Never ends by itself, so any missing tick means that something stopped it. The first mark
    /// comes in the step that starts it.
    /// </summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Mark("tick");
            yield return null;
        }
    }

    public IEnumerator WaitHalf()
    {
        Mark("before");
        yield return new WaitForSeconds(0.5f);
        Mark("after");
    }

    private void Write(string what)
    {
        if (recordCallbacks)
        {
            journal.Add($"{label}.{what}");
        }
    }
}

public static class TestScenes
{
    /// <summary>A scene whose log lines are kept in <paramref name="log"/>.</summary>
    public static Scene WithLog(out MemoryLogSink log)
    {
        var scene = new Scene();
        // The sink is attached after the scene is built, so it holds only lines logged from then
        // on.
        log = new MemoryLogSink();
        scene.Log.AddSink(log);
        return scene;
    }
}

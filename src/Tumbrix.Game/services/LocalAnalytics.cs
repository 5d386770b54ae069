using System.Collections;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The game's own analytics SDK: it starts a moment after it is asked to (<see cref="startSeconds"/> of scene
/// time, as a real SDK's start-up takes a while), then hands activations and events to its sink.
/// </summary>
public sealed class LocalAnalytics : Component, IAnalyticsSdk
{
    public IAnalyticsSink? sink;
    public float startSeconds;

    private readonly List<Action> _waiting = [];
    private bool _starting;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _waiting.Add(onInitComplete);
        if (!_starting)
        {
            _starting = true;
            StartRoutine(Starting());
        }
    }

    public void ActivateApp() => Record(AnalyticsRecord.Activation);

    public void LogAppEvent(string name) => Record(AnalyticsRecord.Event(name));

    private IEnumerator Starting()
    {
        yield return new WaitForSeconds(startSeconds);
        IsInitialized = true;
        _starting = false;
        var done = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in done)
        {
            callback();
        }
    }

    private void Record(AnalyticsRecord record)
    {
        if (!IsInitialized)
        {
            Scene.Log.Warning($"analytics: {record.Type} {record.Name} dropped: the SDK has not started yet");
            return;
        }
        sink?.Append(record);
    }
}

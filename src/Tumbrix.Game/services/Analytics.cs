namespace Tumbrix.Game;

/// <summary>What the game asks of an analytics SDK.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called once it has started.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app has been opened or brought back to the front.</summary>
    void ActivateApp();

    /// <summary>Reports a named event with no value and no parameters.</summary>
    void LogAppEvent(string name);
}

/// <summary>One analytics record: an app activation, or a named event.</summary>
public sealed record AnalyticsRecord(string Type, string? Name = null)
{
    public const string ActivationType = "activation";
    public const string EventType = "event";

    public static AnalyticsRecord Activation { get; } = new(ActivationType);

    public static AnalyticsRecord Event(string name) => new(EventType, name);
}

/// <summary>Where the local analytics SDK keeps its records. It must not throw: a sink that cannot keep a record says so itself.</summary>
public interface IAnalyticsSink
{
    void Append(AnalyticsRecord record);
}

/// <summary>Records kept in memory, for a run without a data folder and for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsRecord> _records = [];

    public IReadOnlyList<AnalyticsRecord> Records => _records;

    public void Append(AnalyticsRecord record) => _records.Add(record);
}

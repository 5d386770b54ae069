/*
 * Checks the analytics file from the single record up to the whole scene. The sink tests append
 * records to a JsonLinesAnalyticsSink over a file in a fresh temporary folder, with a fixed clock
 * where the stamp matters, then read the file back as text. Those for a full or unwritable file
 * block a path with a folder, so the failure comes from the file system itself. The last two tests
 * check the advert delay the run options give, and drive a built scene through a loss of focus to
 * count its activations.
 */
using System.Text.Json;
using Tumbrix.Desktop.Analytics;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Tests.Analytics;

/// <summary>The analytics file of the data folder: one JSON object a line, written by the shipped scene.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The offset of two hours is what gives the test its force: 12:30:15.250 here must be written
    /// as 10:30:15.250Z, so a stamp taken from local time would fail.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 30, 15, 250, TimeSpan.FromHours(2));

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// A TimeProvider has to answer with offset zero, so the given moment is converted here and
        /// not returned with its own offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    }

    [Theory]
    [InlineData(null, """{"time":"2026-12-24T10:30:15.250Z","type":"activation"}""")]
    [InlineData("Win LVL 5", """{"time":"2026-12-24T10:30:15.250Z","type":"event","name":"Win LVL 5"}""")]
    public void EachRecordIsOneJsonLineStampedInUtc(string? eventName, string line)
    {
        var file = _dir.File("analytics.jsonl");
        var sink = new JsonLinesAnalyticsSink(file, new Log(), new FixedClock(Noon));

        // A null event name stands for the activation row, as an activation has no name. The
        // append after it shows that a record is added below the first and does not replace it.
        sink.Append(eventName is null ? AnalyticsRecord.Activation : AnalyticsRecord.Event(eventName));
        sink.Append(AnalyticsRecord.Activation);

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        Assert.Equal(line, lines[0]);
        // ReadAllLines swallows a byte order mark, so only the raw first byte can show that the
        // file starts with the JSON itself.
        Assert.Equal((byte)'{', File.ReadAllBytes(file)[0]);
        using var parsed = JsonDocument.Parse(lines[0]);
        Assert.Equal(eventName ?? "activation", parsed.RootElement.GetProperty(eventName is null ? "type" : "name").GetString());
    }

    [Fact]
    public void AFullFileMovesAsideToTheOneOldFileKept()
    {
        var file = _dir.File("analytics.jsonl");
        var old = _dir.File("analytics.1.jsonl");
        File.WriteAllText(old, "an older file, dropped\n");
        // The line carries its own line feed and is 56 characters long. The filler below is thus
        // 111 bytes under the limit; one append leaves it 55 under, and a second would end 1 byte
        // over, so the second one has to move the file first.
        var line = JsonLinesAnalyticsSink.Line(AnalyticsRecord.Activation, Noon);
        // Room for one more line under the limit, not for two.
        var full = new string('x', (int)JsonLinesAnalyticsSink.RotateAtBytes - 2 * line.Length) + "\n";
        File.WriteAllText(file, full);
        var sink = new JsonLinesAnalyticsSink(file, new Log(), new FixedClock(Noon));

        sink.Append(AnalyticsRecord.Activation);
        Assert.Equal(full + line, File.ReadAllText(file));
        sink.Append(AnalyticsRecord.Activation);

        // The earlier content of the old file is gone: the move replaces it, and no second old
        // file is started.
        Assert.Equal(full + line, File.ReadAllText(old));
        Assert.Equal(line, File.ReadAllText(file));
        Assert.False(File.Exists(_dir.File("analytics.2.jsonl")));
    }

    [Fact]
    public void AFullFileThatCannotBeMovedAsideIsLoggedOnceAndLosesNoRecord()
    {
        var file = _dir.File("analytics.jsonl");
        // With its line feed the file is already one byte over the limit, so the first append has
        // to try the move.
        File.WriteAllText(file, new string('x', (int)JsonLinesAnalyticsSink.RotateAtBytes) + "\n");
        // A folder under the old file's name makes the move fail while the file itself stays
        // writable.
        Directory.CreateDirectory(_dir.File("analytics.1.jsonl"));
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var sink = new JsonLinesAnalyticsSink(file, log, new FixedClock(Noon));

        sink.Append(AnalyticsRecord.Event("Win LVL 1"));
        sink.Append(AnalyticsRecord.Event("Win LVL 2"));

        // Both appends meet the full file, but only the first failure is logged. Both records must
        // still be at the file's end.
        var warning = Assert.Single(lines.Lines);
        Assert.StartsWith($"analytics: cannot move {file} aside at 4 MiB: ", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("\"Win LVL 1\"}\n" + JsonLinesAnalyticsSink.Line(AnalyticsRecord.Event("Win LVL 2"), Noon), File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndTheGameGoesOn()
    {
        // A folder where the file should be: every append fails.
        var file = _dir.File("analytics.jsonl");
        Directory.CreateDirectory(file);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var sink = new JsonLinesAnalyticsSink(file, log, TimeProvider.System);

        sink.Append(AnalyticsRecord.Activation);
        sink.Append(AnalyticsRecord.Event("Win LVL 1"));

        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(file, warning.Message, StringComparison.Ordinal);
        // The message must not run a sentence's full stop into a semicolon where its pieces are
        // joined.
        Assert.DoesNotContain(".;", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1.5f)]
    public void AHeadlessRunHasItsAdvertsAtOnceAWindowedOneWaitsForThem(bool headless, float loadSeconds)
    {
        var settings = SceneSetup.Settings(new RunOptions { Headless = headless, DataDir = _dir.Path });

        Assert.Equal(loadSeconds, settings.AdLoadSeconds);
    }

    [Fact]
    public void LosingAndRegainingTheWindowsFocusWritesOneMoreActivation()
    {
        var file = _dir.File("analytics.jsonl");
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneSettings
        {
            StartLevel = null,
            AnalyticsSink = new JsonLinesAnalyticsSink(file, scene.Log, TimeProvider.System),
        }, GameArt.Plain());
        var clock = new ManualClock();
        var focus = new FocusWatcher();
        // Scene time has to pass before anything is written, because the SDK starts after a wait
        // and reports the first activation from its start callback.
        clock.Advance(scene, 1.0);
        Assert.Single(File.ReadAllLines(file));

        // These five polls hold one loss and one return. Neither the poll that is focused yet
        // minimized nor the repeated last one may add a line of its own, so the file grows from
        // one line to two.
        focus.Poll(scene, focused: true, minimized: false);
        focus.Poll(scene, focused: false, minimized: false);
        clock.Advance(scene, 0.5);
        focus.Poll(scene, focused: true, minimized: true);
        focus.Poll(scene, focused: true, minimized: false);
        focus.Poll(scene, focused: true, minimized: false);

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("\"type\":\"activation\"", l, StringComparison.Ordinal));
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Analytics;

/// <summary>
/// Appends each analytics record to a file as one JSON object a line, stamped with the wall-clock time in
/// UTC: <c>{"time":"2026-12-24T03:00:00.000Z","type":"event","name":"Win LVL 5"}</c>. The file is opened
/// for each record (there are few), so every line is on disk when the call returns. A record that cannot be
/// written is lost: the first failure is logged, later ones are not, and the game goes on either way.
/// </summary>
internal sealed class JsonLinesAnalyticsSink(string path, Log log, TimeProvider clock) : IAnalyticsSink
{
    // No byte order mark: each line of the file is a JSON text on its own.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private bool _failureLogged;

    public string Path { get; } = path;

    public void Append(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            File.AppendAllText(Path, Line(record, clock.GetUtcNow()), Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                log.Warning($"analytics: cannot write {Path}: {e.Message.TrimEnd('.')}; records of this run that cannot be written are lost");
            }
        }
    }

    internal static string Line(AnalyticsRecord record, DateTimeOffset time)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("type", record.Type);
            if (record.Name is { } name)
            {
                json.WriteString("name", name);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Analytics;

/// <summary>
/// Appends each analytics record to a file as one JSON object a line, stamped with the wall-clock time in
/// UTC: <c>{"time":"2026-12-24T03:00:00.000Z","type":"event","name":"Win LVL 5"}</c>. The file is opened
/// for each record (there are few), so every line is on disk when the call returns. A record that cannot be
/// written is lost: the first failure is logged, later ones are not, and the game goes on either way.
/// A file that would pass 4 MiB is first moved aside to <c>analytics.1.jsonl</c>, replacing the one there;
/// when that move fails the record is appended all the same and the failure logged once.
/// </summary>
internal sealed class JsonLinesAnalyticsSink(string path, Log log, TimeProvider clock) : IAnalyticsSink
{
    // No byte order mark: each line of the file is a JSON text on its own.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public const long RotateAtBytes = 4 * 1024 * 1024;

    private bool _failureLogged;
    private bool _rotationFailureLogged;

    public string Path { get; } = path;

    public void Append(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var line = Line(record, clock.GetUtcNow());
        RotateIfFull(Utf8.GetByteCount(line));
        try
        {
            File.AppendAllText(Path, line, Utf8);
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

    private void RotateIfFull(int adding)
    {
        try
        {
            var file = new FileInfo(Path);
            if (!file.Exists || FileRotation.Fits(file.Length, adding, RotateAtBytes))
            {
                return;
            }
            FileRotation.Rotate(Path, keep: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_rotationFailureLogged)
            {
                _rotationFailureLogged = true;
                log.Warning($"analytics: cannot move {Path} aside at {RotateAtBytes / 1024 / 1024} MiB: {e.Message.TrimEnd('.')}; it goes on growing");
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

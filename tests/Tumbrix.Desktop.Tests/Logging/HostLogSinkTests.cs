/*
 * Checks how HostLogSink splits each message between the terminal and a log file, and how it copes
 * when the file is full or cannot be written. A StringWriter plays standard error, and the log
 * lies in a temporary folder, except in the full-disk test. Each test writes through a sink,
 * disposes it and then compares both outputs. The tests of moving a full log aside use a fixed
 * clock, so that the length and text of each line are known beforehand.
 */
using Tumbrix.Desktop.Logging;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Logging;

public sealed class HostLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The {log} in an expected text stands for the log's path, which is known only once the test
    /// runs. The last two rows show that an exception's type name is dropped from the terminal's
    /// line while its message stays.
    /// </summary>
    [Theory]
    [InlineData("one line", "warning: one line")]
    [InlineData("Unable to deserialize levelsXmlFile. Oops: bad\n   at A.B()\n   at C.D()", "warning: Unable to deserialize levelsXmlFile. Oops: bad (details in {log})")]
    [InlineData("first\r\nsecond", "warning: first (details in {log})")]
    [InlineData("Unable to deserialize levelsXmlFile. Tumbrix.Game.Core.Save.LevelsDocumentException: m.xml:2:1: malformed XML\n   at A.B()",
        "warning: Unable to deserialize levelsXmlFile. m.xml:2:1: malformed XML (details in {log})")]
    [InlineData("analytics: System.IO.IOException: disk full", "warning: analytics: disk full")]
    public void TheTerminalGetsOneLineAndTheFileTheWholeEntry(string message, string shown)
    {
        var log = _dir.File("tumbrix.log");
        using var stderr = new StringWriter();
        using (var sink = new HostLogSink(stderr, log))
        {
            sink.Write(LogLevel.Warning, message);
        }

        Assert.Equal([shown.Replace("{log}", log, StringComparison.Ordinal)], stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var line = Assert.Single(File.ReadAllLines(log));
        // Line breaks in the message become a visible \n in the file, so one entry stays one line:
        // "first" and "second" on two lines are stored as "first \n second".
        Assert.EndsWith(" warning " + message.ReplaceLineEndings(" \\n "), line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ALogOnAFullDiskSaysSoOnceAndTheRunGoesOn()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to play a full disk");
        using var stderr = new StringWriter();

        // Opening /dev/full works but writing to it fails as on a full disk. The second message is
        // missing from the expected lines because it is only information and the sink is not
        // verbose.
        using (var sink = new HostLogSink(stderr, "/dev/full"))
        {
            sink.Write(LogLevel.Warning, "first");
            sink.Write(LogLevel.Information, "second");
            sink.Write(LogLevel.Warning, "third");
        }

        Assert.Equal(["warning: first", "warning: cannot write the log /dev/full: the disk is full", "warning: third"],
            stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(LogLevel.Information, false, "")]
    [InlineData(LogLevel.Information, true, "info: fine\n")]
    [InlineData(LogLevel.Warning, false, "warning: fine\n")]
    public void StderrGetsInformationOnlyWhenVerboseAndTheFileEverything(LogLevel level, bool verbose, string shown)
    {
        var log = _dir.File("tumbrix.log");
        using var stderr = new StringWriter();
        using (var sink = new HostLogSink(stderr, log, verbose))
        {
            sink.Write(level, "fine");
        }

        Assert.Equal(shown, stderr.ToString().ReplaceLineEndings("\n"));
        Assert.Single(File.ReadAllLines(log));
    }

    [Fact]
    public void AFullLogMovesAsideKeepingThreeOldFiles()
    {
        var log = _dir.File("tumbrix.log");
        File.WriteAllText(_dir.File("tumbrix.1.log"), "one");
        File.WriteAllText(_dir.File("tumbrix.2.log"), "two");
        File.WriteAllText(_dir.File("tumbrix.3.log"), "three, dropped");
        var line = Line(LogLevel.Information, "x");
        // The next line still fits under the limit, the one after would pass it by a byte.
        var full = new string('a', (int)HostLogSink.RotateAtBytes - 2 * line.Length) + "\n";
        File.WriteAllText(log, full);
        using var stderr = new StringWriter();
        using (var sink = new HostLogSink(stderr, log, clock: new FixedClock()))
        {
            sink.Write(LogLevel.Information, "x");
            // The length is read while the sink is still open, so the line must already have
            // reached the file by then.
            Assert.Equal(HostLogSink.RotateAtBytes - line.Length + 1, new FileInfo(log).Length);
            sink.Write(LogLevel.Information, "x");
            sink.Write(LogLevel.Information, "x");
        }

        // The second and third lines open the new log, and each old file has moved up one number,
        // which pushes out the former third.
        Assert.Equal(line + line, File.ReadAllText(log));
        Assert.Equal(full + line, File.ReadAllText(_dir.File("tumbrix.1.log")));
        Assert.Equal("one", File.ReadAllText(_dir.File("tumbrix.2.log")));
        Assert.Equal("two", File.ReadAllText(_dir.File("tumbrix.3.log")));
        Assert.False(File.Exists(_dir.File("tumbrix.4.log")));
        Assert.Empty(stderr.ToString());
    }

    [Fact]
    public void ALogThatCannotBeMovedAsideSaysSoOnceAndLosesNoLine()
    {
        var log = _dir.File("tumbrix.log");
        // The file starts at exactly the limit, so the very first line already calls for a move.
        File.WriteAllText(log, new string('a', (int)HostLogSink.RotateAtBytes - 1) + "\n");
        // A folder where the first old file would go.
        Directory.CreateDirectory(_dir.File("tumbrix.1.log"));
        using var stderr = new StringWriter();
        using (var sink = new HostLogSink(stderr, log, clock: new FixedClock()))
        {
            for (var i = 0; i < 3; i++)
            {
                sink.Write(LogLevel.Information, "kept " + i);
            }
            // Another limit further on, it tries again, and fails again without a word more.
            sink.Write(LogLevel.Information, new string('b', (int)HostLogSink.RotateAtBytes));
            // The long line has added more than a whole limit to the file, so this write is the
            // one that sets off the second attempt.
            sink.Write(LogLevel.Information, "kept 3");
        }

        var warning = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: log: cannot move {log} aside at 1 MiB: ", warning, StringComparison.Ordinal);
        var lines = File.ReadAllLines(log);
        // The filter leaves out the long line and the warning, and the 6 is the length of " info
        // ", so only the message remains.
        Assert.Equal(["kept 0", "kept 1", "kept 2", "kept 3"], lines.Where(l => l.Contains(" info kept", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" info ", StringComparison.Ordinal) + 6)..]));
        Assert.Single(lines, l => l.Contains(" warning log: cannot move", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the line expected in the file, with the time that FixedClock gives; the two must be
    /// changed together. The text is plain ASCII, so its Length also counts the bytes in the file.
    /// </summary>
    private static string Line(LogLevel level, string message) => $"2027-01-02T03:04:05.006Z {(level == LogLevel.Warning ? "warning" : "info")} {message}\n";

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2027, 1, 2, 3, 4, 5, 6, TimeSpan.Zero);
    }
}

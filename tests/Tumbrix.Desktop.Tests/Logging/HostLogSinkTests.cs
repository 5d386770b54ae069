/*
 * Checks how one log message is written in two forms: shortened to a single line for the terminal,
 * and whole, folded into a single line, in the log file.
 */
using Tumbrix.Desktop.Logging;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Logging;

public sealed class HostLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The terminal shows the first line without the exception's type name, and points to the log
    /// file when further lines were left out. The last case loses only its type name, so it gets no
    /// pointer.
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
        // The sink is disposed before the log file is read, while the writer for the terminal text
        // lives on to be checked below.
        using (var sink = new HostLogSink(stderr, log))
        {
            sink.Write(LogLevel.Warning, message);
        }

        // The log's path is known only at run time, so the cases hold {log} in its place.
        Assert.Equal([shown.Replace("{log}", log, StringComparison.Ordinal)], stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var line = Assert.Single(File.ReadAllLines(log));
        // Each line break becomes a written-out \n between spaces, with \r\n counting as one
        // break, so "first\r\nsecond" ends the line as "first \n second". The file keeps the type
        // names, and whatever stands before the level is not checked.
        Assert.EndsWith(" warning " + message.ReplaceLineEndings(" \\n "), line, StringComparison.Ordinal);
    }
}

using System.Text;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The console's output or error stream, opened when first written to. Opening the console sets up the
/// terminal (its encoding, capabilities and signal handling), about 10 ms of a start, and a game run that
/// goes well writes nothing before its first frame.
/// </summary>
internal sealed class LazyConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private TextWriter? _writer;

    private TextWriter Writer => _writer ??= open();

    public override Encoding Encoding => Writer.Encoding;

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    // Nothing written, nothing to flush: the console stays unopened.
    public override void Flush() => _writer?.Flush();
}

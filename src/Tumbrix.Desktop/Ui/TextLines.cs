using Tumbrix.Engine.Ui;

namespace Tumbrix.Desktop.Ui;

/// <summary>
/// The lines a text is drawn in, kept from frame to frame: the UI shows the same texts every frame, so
/// splitting and wrapping them once keeps the painter from making new strings each frame.
/// </summary>
internal sealed class TextLines
{
    // Texts that change (a turn count, a countdown) leave old entries behind; past this many, start afresh.
    private const int MaxEntries = 512;

    private readonly Dictionary<Key, string[]> _lines = [];

    /// <summary>The lines of <paramref name="text"/>; a <paramref name="wrapWidth"/> of 0 breaks at newlines only.</summary>
    public string[] For(string text, float fontSize, float wrapWidth, bool bold, ITextMeasurer measurer)
    {
        var key = new Key(text, fontSize, wrapWidth, bold);
        if (_lines.TryGetValue(key, out var lines))
        {
            return lines;
        }
        if (_lines.Count >= MaxEntries)
        {
            _lines.Clear();
        }
        lines = wrapWidth > 0f ? [.. TextLayout.Wrap(text, fontSize, wrapWidth, measurer, bold)] : text.Split('\n');
        _lines[key] = lines;
        return lines;
    }

    private readonly record struct Key(string Text, float FontSize, float WrapWidth, bool Bold);
}

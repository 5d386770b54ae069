using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>Measures text for layout; the desktop sets one backed by the loaded font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold = false);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free stand-in for headless runs: every character is 0.55 em wide. Close enough to the
/// real font that layouts and clicks by label land where a window would put them.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;

    public float MeasureWidth(string text, float fontSize, bool bold = false) =>
        text.Length * fontSize * (bold ? CharacterWidth * 1.06f : CharacterWidth);

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

/// <summary>Line breaking shared by layout and drawing, so both agree on how a text wraps.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>, at spaces
    /// where possible; a single word wider than the line is split between characters. Explicit
    /// newlines always break. A paragraph's last line is not left with one word alone: the line before
    /// gives it its last word when both then fit.
    /// </summary>
    public static List<string> Wrap(string text, float fontSize, float maxWidth, ITextMeasurer measurer, bool bold = false)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth <= 0f || measurer.MeasureWidth(paragraph, fontSize, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var first = lines.Count;
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measurer.MeasureWidth(candidate, fontSize, bold) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
                line = word;
                while (line.Length > 1 && measurer.MeasureWidth(line, fontSize, bold) > maxWidth)
                {
                    var fit = 1;
                    while (fit < line.Length && measurer.MeasureWidth(line[..(fit + 1)], fontSize, bold) <= maxWidth)
                    {
                        fit++;
                    }
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
            KeepCompany(lines, first, fontSize, maxWidth, measurer, bold);
        }
        return lines;
    }

    /// <summary>Moves the second last line's last word down to a last line that holds one word alone, where it fits.</summary>
    private static void KeepCompany(List<string> lines, int first, float fontSize, float maxWidth, ITextMeasurer measurer, bool bold)
    {
        var last = lines.Count - 1;
        if (last <= first || lines[last].Contains(' ', StringComparison.Ordinal))
        {
            return;
        }
        var before = lines[last - 1];
        var cut = before.LastIndexOf(' ');
        // The line before keeps at least two words.
        if (cut <= 0 || before.LastIndexOf(' ', cut - 1) < 0)
        {
            return;
        }
        var moved = before[(cut + 1)..] + " " + lines[last];
        if (measurer.MeasureWidth(moved, fontSize, bold) <= maxWidth)
        {
            lines[last - 1] = before[..cut];
            lines[last] = moved;
        }
    }

    /// <summary>The size a text needs: its widest line and its number of lines times the line height.</summary>
    public static Vector2 Measure(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, bool bold = false)
    {
        // Most texts are one line that fits: measured as they stand, as layout does every frame, without the line list.
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            var single = measurer.MeasureWidth(text, fontSize, bold);
            if (!wrap || maxWidth <= 0f || single <= maxWidth)
            {
                return new Vector2(single, measurer.LineHeight(fontSize));
            }
        }
        var lines = wrap ? Wrap(text, fontSize, maxWidth, measurer, bold) : [.. text.Split('\n')];
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, measurer.MeasureWidth(line, fontSize, bold));
        }
        return new Vector2(width, lines.Count * measurer.LineHeight(fontSize));
    }
}

using System.Globalization;
using System.Text;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// A value from outside (a level's name, a command-line value, a file's text) as a message quotes it: at
/// most <see cref="MaxLength"/> of its characters, "..." when there were more, and every control character
/// written as an escape, so one line stays one short line whatever it is given.
/// </summary>
public static class OutsideText
{
    public const int MaxLength = 80;

    public static string Shown(string? value)
    {
        if (value is null)
        {
            return string.Empty;
        }
        var cut = value.Length > MaxLength;
        var kept = cut ? value[..(char.IsHighSurrogate(value[MaxLength - 1]) ? MaxLength - 1 : MaxLength)] : value;
        var text = new StringBuilder(kept.Length + 3);
        foreach (var c in kept)
        {
            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return cut ? text.Append("...").ToString() : text.ToString();
    }
}

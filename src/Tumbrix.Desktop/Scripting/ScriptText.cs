using System.Globalization;
using System.Text;

namespace Tumbrix.Desktop.Scripting;

/// <summary>
/// Text from a script as a message shows it: in double quotes, at most <see cref="MaxShown"/> characters
/// of it, with control characters written as escapes, so a stray escape sequence never reaches the terminal.
/// </summary>
internal static class ScriptText
{
    public const int MaxShown = 80;

    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = new StringBuilder(Math.Min(text.Length, MaxShown) + 8).Append('"');
        var length = Math.Min(text.Length, MaxShown);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            shown.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\t' => "\\t",
                '\r' => "\\r",
                '\n' => "\\n",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        shown.Append('"');
        if (text.Length > MaxShown)
        {
            shown.Append(CultureInfo.InvariantCulture, $" (and {text.Length - MaxShown} more characters)");
        }
        return shown.ToString();
    }
}

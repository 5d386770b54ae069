using System.Globalization;
using Tumbrix.Engine.DebugGui;

namespace Tumbrix.Game;

/// <summary>
/// A labelled text field for a designer's count: it shows the value in decimal, and what is typed into it
/// becomes the value when it reads as a whole number from 0 to <see cref="Max"/>; blank reads as 0; any
/// other text leaves the value, so the field shows it again.
/// </summary>
internal static class NumberField
{
    public const int Max = 999_999_999;

    public static int Apply(string? text, int value)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) && typed is >= 0 and <= Max ? typed : value;
    }

    public static int Draw(ImmediateGui gui, string label, int value)
    {
        gui.BeginHorizontal();
        gui.Label(label, GuiOption.ExpandWidth(false));
        var text = gui.TextField(value.ToString(CultureInfo.InvariantCulture), GuiOption.ExpandWidth(true));
        gui.EndHorizontal();
        return Apply(text, value);
    }
}

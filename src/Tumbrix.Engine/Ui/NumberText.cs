using System.Globalization;

namespace Tumbrix.Engine.Ui;

/// <summary>A label that reads a fixed beginning and a whole number; its text is made again only when the number changes.</summary>
public sealed class NumberText(string prefix)
{
    private UiText? _text;
    private int _shown;

    public void Show(UiText? text, int number)
    {
        if (text is null || (ReferenceEquals(text, _text) && number == _shown))
        {
            return;
        }
        _text = text;
        _shown = number;
        text.text = prefix + number.ToString(CultureInfo.InvariantCulture);
    }
}

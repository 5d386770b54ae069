using System.Numerics;
namespace Tumbrix.Engine.Ui;

/// <summary>Something a UI element shows; with <see cref="raycastTarget"/> it also catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}

/// <summary>A picture (a sprite) or, without one, a flat rounded panel, tinted by <see cref="UiGraphic.color"/>.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;
    public float cornerRadius;
    public float borderWidth;
    public Color borderColor = Color.Clear;
}

/// <summary>A text label. Texts do not catch the pointer unless asked to, so a caption never hides its button.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    public float fontSize = UiTheme.FontBody;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;

    /// <summary>An outline drawn round the letters (clear for none), so a text over a picture reads on any part of it.</summary>
    public Color shade = Color.Clear;

    // Layout asks for the unwrapped size every frame; the text itself seldom changes.
    private (string Text, float FontSize, bool Bold, ITextMeasurer Measurer, Vector2 Size)? _unwrapped;

    public UiText()
    {
        color = UiTheme.Text;
        raycastTarget = false;
    }

    /// <summary>The size of the text on unwrapped lines, measured again only when the text, its size, weight or measurer changed.</summary>
    internal Vector2 UnwrappedSize(ITextMeasurer measurer)
    {
        if (_unwrapped is not { } last || !string.Equals(last.Text, text, StringComparison.Ordinal) || last.FontSize != fontSize || last.Bold != bold || last.Measurer != measurer)
        {
            last = (text, fontSize, bold, measurer, TextLayout.Measure(text, fontSize, 0f, wrap: false, measurer, bold));
            _unwrapped = last;
        }
        return last.Size;
    }
}

using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// Shows a two-state setting's button as its setting stands, each frame: bright while on, grey with a
/// dimmed caption while off, and the caption saying which when it is given both texts. A setting that
/// changes elsewhere (fullscreen by its key) shows right the next time the panel is drawn.
/// </summary>
public sealed class ToggleLook : Component
{
    public static readonly Color OnColor = UiTheme.Primary;
    public static readonly Color OffColor = Color.FromRgb(0x3B3F48);
    public static readonly Color OffCaption = UiTheme.Text.WithAlpha(0.7f);

    public Func<bool>? isOn;
    public UiImage? image;
    public UiText? caption;

    /// <summary>The caption while on and while off; null leaves the caption's text to its setting.</summary>
    public string? onText;
    public string? offText;

    public bool IsOn => isOn?.Invoke() == true;

    protected override void Update()
    {
        var on = IsOn;
        if (image != null)
        {
            image.color = on ? OnColor : OffColor;
        }
        if (caption == null)
        {
            return;
        }
        caption.color = on ? UiTheme.Text : OffCaption;
        if ((on ? onText : offText) is { } text)
        {
            caption.text = text;
        }
    }
}

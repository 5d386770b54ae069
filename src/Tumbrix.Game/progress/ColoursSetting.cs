using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// The player's choice of channel colours: the standard ones or a palette picked for colour-blind players.
/// Tiles on the board follow a change at once.
/// </summary>
public sealed class ColoursSetting : Component
{
    public const string StandardLabel = "Colours: Standard";
    public const string HighContrastLabel = "Colours: High contrast";

    /// <summary>The settings button's caption, kept saying the current choice.</summary>
    public UiText? label;

    private bool? _highContrast;

    public bool HighContrast => _highContrast ??= Scene.Store.GetInt(ProgressKeys.Colours) != 0;

    public ChannelPalette Palette => HighContrast ? ChannelPalette.HighContrast : ChannelPalette.Standard;

    public string Label => HighContrast ? HighContrastLabel : StandardLabel;

    /// <summary>Raised after the choice changed, for the tiles to repaint.</summary>
    public event Action? Changed;

    public void Toggle()
    {
        _highContrast = !HighContrast;
        Scene.Store.SetInt(ProgressKeys.Colours, _highContrast.Value ? 1 : 0);
        if (label != null)
        {
            label.text = Label;
        }
        Changed?.Invoke();
    }
}

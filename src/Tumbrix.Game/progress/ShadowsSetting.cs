using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// Whether the board is drawn with real shadows: the player's stored choice (on until switched off), or
/// a choice made for one run that leaves the stored one alone. The renderer reads <see cref="On"/> each frame.
/// </summary>
public sealed class ShadowsSetting : Component
{
    public const string OnLabel = "Shadows: On";
    public const string OffLabel = "Shadows: Off";

    /// <summary>Set for one run (the command line's choice); null means the stored choice.</summary>
    public bool? runChoice;

    /// <summary>The settings button's caption, kept saying the current choice.</summary>
    public UiText? label;

    private bool? _on;

    public bool On => _on ??= runChoice ?? Scene.Store.GetInt(ProgressKeys.Shadows, 1) != 0;

    /// <summary>What a settings button shows for the current choice.</summary>
    public string Label => On ? OnLabel : OffLabel;

    /// <summary>The player's switch: takes effect at once and is stored for later runs.</summary>
    public void Toggle()
    {
        _on = !On;
        Scene.Store.SetInt(ProgressKeys.Shadows, _on.Value ? 1 : 0);
        if (label != null)
        {
            label.text = Label;
        }
    }
}

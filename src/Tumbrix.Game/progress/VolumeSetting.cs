using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// A volume from 0 to 100 % in steps of 10, kept in the store under <see cref="key"/> (missing means 100),
/// and the slider that shows and sets it: a click on the bar picks the step under the pointer, and Left
/// and Right step it while the slider has the keyboard's focus.
/// </summary>
public sealed class VolumeSetting : Component
{
    public const int Step = 10;
    public const int Full = 100;

    public string key = "";

    /// <summary>The bar's filled part, as wide as the volume's share of <see cref="bar"/>.</summary>
    public RectTransform? fill;

    public RectTransform? bar;

    /// <summary>Shows the volume as "60%".</summary>
    public UiText? valueText;

    private int? _value;

    /// <summary>Raised after the player changed the volume.</summary>
    public event Action? Changed;

    public int Value => _value ??= Snap(Scene.Store.GetInt(key, Full));

    /// <summary>The volume as a gain, 0 to 1.</summary>
    public float Fraction => Value / (float)Full;

    /// <summary>One or more steps up (positive) or down; the keyboard's Left and Right.</summary>
    public void Adjust(int steps) => Set(Value + steps * Step);

    public void Set(int value)
    {
        value = Snap(value);
        if (value == Value)
        {
            return;
        }
        _value = value;
        Scene.Store.SetInt(key, value);
        Show();
        Changed?.Invoke();
    }

    /// <summary>The click on the bar: the step nearest the pointer.</summary>
    public void PickAtPointer()
    {
        if (bar == null)
        {
            return;
        }
        var scale = UiScaling.Scale(Scene.Screen.Width, Scene.Screen.Height);
        var pointer = Scene.Input.Raw.GuiMousePosition / scale;
        var track = bar.WorldRect;
        var share = track.width > 0f ? (pointer.X - track.x) / track.width : 0f;
        Set((int)MathF.Round(Math.Clamp(share, 0f, 1f) * Full));
    }

    protected override void Start() => Show();

    private void Show()
    {
        if (valueText != null)
        {
            valueText.text = Value.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (fill != null && bar != null)
        {
            fill.SetSize(new Vector2(bar.sizeDelta.X * Fraction, fill.sizeDelta.Y));
        }
    }

    private static int Snap(int value) => Math.Clamp((int)MathF.Round(value / (float)Step) * Step, 0, Full);
}

/*
 * Immutable colour arithmetic in which each operation returns a new value and clamps nothing.
 */
namespace Tumbrix.Engine;

/// <summary>A colour as four floats from 0 to 1: red, green, blue, alpha.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Bits above the low 24 are masked off, so alpha comes only from the parameter; 0xFF8000 gives
    /// (1, 0.502, 0).
    /// </summary>
    public static Color FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Outside 0 to 1, t extrapolates: from 0 to 1 at 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Alpha multiplies too, so White changes nothing.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}

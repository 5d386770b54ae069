/*
 * Converts engine float colours to raylib's byte colours.
 */
namespace Tumbrix.Desktop.Raylib;

internal static class ColorExtensions
{
    public static Raylib_cs.Color ToRaylib(this Tumbrix.Engine.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamping before the cast makes 1.2 (306) give 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

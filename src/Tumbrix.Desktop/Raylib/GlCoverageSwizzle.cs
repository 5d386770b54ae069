namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Makes a one-channel texture read as white with its channel as alpha, which is how raylib's text is
/// drawn: a font atlas uploads half the bytes of raylib's own white-and-alpha image, and nothing has to
/// be rebuilt before the upload.
/// </summary>
internal static class GlCoverageSwizzle
{
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>Sets the swizzle on texture <paramref name="id"/>; false when the GL library cannot be reached.</summary>
    public static bool TryApply(uint id) =>
        GlTextureParameters.TrySet(id, [(SwizzleR, One), (SwizzleG, One), (SwizzleB, One), (SwizzleA, Red)]);
}

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Turns a depth texture into one the shader samples with a comparison, blended over its four nearest
/// texels: soft shadow edges for one fetch.
/// </summary>
internal static class GlDepthCompare
{
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Sets the comparison on depth texture <paramref name="id"/>; false when the GL library cannot be reached.</summary>
    public static bool TryApply(uint id) =>
        GlTextureParameters.TrySet(id, [(CompareMode, CompareRefToTexture), (CompareFunc, LessOrEqual), (MinFilter, Linear), (MagFilter, Linear)]);
}

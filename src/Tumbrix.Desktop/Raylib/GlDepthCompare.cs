using System.Runtime.InteropServices;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Turns a depth texture into one the shader samples with a comparison, blended over its four nearest
/// texels: soft shadow edges for one fetch. Raylib has no call for it, so it goes to the system's GL.
/// </summary>
internal static partial class GlDepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Sets the comparison on the texture bound to the active unit; false when the GL library cannot be reached.</summary>
    public static bool TryApplyToBound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            TexParameteri(Texture2D, CompareFunc, LessOrEqual);
            TexParameteri(Texture2D, MinFilter, Linear);
            TexParameteri(Texture2D, MagFilter, Linear);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);
}

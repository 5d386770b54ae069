using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Makes a one-channel texture read as white with its channel as alpha, which is how raylib's text is
/// drawn: a font atlas uploads half the bytes of raylib's own white-and-alpha image, and nothing has to
/// be rebuilt before the upload. Raylib has no call for it, so it goes to the system's GL.
/// </summary>
internal static partial class GlCoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>Sets the swizzle on texture <paramref name="id"/>; false when the GL library cannot be reached.</summary>
    public static bool TryApply(uint id)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            Rlgl.EnableTexture(id);
            TexParameteri(Texture2D, SwizzleR, One);
            TexParameteri(Texture2D, SwizzleG, One);
            TexParameteri(Texture2D, SwizzleB, One);
            TexParameteri(Texture2D, SwizzleA, Red);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);
}

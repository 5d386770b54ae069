using System.Runtime.InteropServices;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Switches the depth test between raylib's usual "nearer or level passes" and "farther or level
/// passes", which lets a decal just under a surface show on that surface and nowhere else. Raylib has
/// no call for it, so it goes to the system's GL.
/// </summary>
internal static partial class GlDepthFunction
{
    private const int LessOrEqual = 0x0203;
    private const int GreaterOrEqual = 0x0206;

    private static bool s_unavailable;

    /// <summary>Sets the test; false when the GL library cannot be reached (the test is then unchanged).</summary>
    public static bool TrySet(bool fartherPasses)
    {
        if (s_unavailable || !OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            DepthFunc(fartherPasses ? GreaterOrEqual : LessOrEqual);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void DepthFunc(int function);
}

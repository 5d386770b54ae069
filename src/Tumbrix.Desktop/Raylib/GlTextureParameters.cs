using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Texture parameters raylib has no call for, set through the system's GL.</summary>
internal static partial class GlTextureParameters
{
    private const int Texture2D = 0x0DE1;

    /// <summary>Sets each parameter on 2D texture <paramref name="id"/>; false when the GL library cannot be reached.</summary>
    public static bool TrySet(uint id, ReadOnlySpan<(int Name, int Value)> parameters)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        Rlgl.EnableTexture(id);
        try
        {
            foreach (var (name, value) in parameters)
            {
                TexParameteri(Texture2D, name, value);
            }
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

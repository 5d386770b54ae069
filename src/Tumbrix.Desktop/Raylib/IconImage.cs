using Raylib_cs;
using static Raylib_cs.Raylib;
using Picture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Hands a painted picture to raylib as an RGBA image: as the window's icon, or written out as a PNG file.</summary>
internal static class IconImage
{
    /// <summary>Writes <paramref name="picture"/> as a PNG file; false when raylib could not write it.</summary>
    public static unsafe bool WritePng(Picture picture, string path)
    {
        // Raylib narrates every file it writes at information level.
        SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* pixels = picture.Pixels)
        {
            return ExportImage(View(picture, pixels), path);
        }
    }

    /// <summary>Sets the open window's icon; the window system takes a copy of the pixels.</summary>
    public static unsafe void SetWindowIcon(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(View(picture, pixels));
        }
    }

    private static unsafe Image View(Picture picture, byte* pixels) => new()
    {
        Data = pixels,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

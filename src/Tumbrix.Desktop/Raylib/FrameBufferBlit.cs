using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Copies of pixels between frame buffers (the window is frame buffer 0) and depth-only clears, straight to GL.</summary>
internal static partial class FrameBufferBlit
{
    // GL_READ_FRAMEBUFFER, GL_DRAW_FRAMEBUFFER, GL_FRAMEBUFFER, GL_COLOR_BUFFER_BIT, GL_DEPTH_BUFFER_BIT.
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x0100;

    /// <summary>
    /// Whether this GL can be called here: the depth clear goes to the system's GL library, found by its
    /// Linux name. A copy that finds a name missing throws <see cref="DllNotFoundException"/> or
    /// <see cref="EntryPointNotFoundException"/>, and the frame buffers are left as they were bound.
    /// </summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The colour of <paramref name="width"/> by <paramref name="height"/> pixels from one frame buffer to the other, one to one.</summary>
    public static void CopyColour(uint from, uint to, int width, int height) => CopyColour(from, to, 0, 0, width, height);

    /// <summary>
    /// The colour of the rectangle at (<paramref name="x"/>, <paramref name="y"/>) from one frame buffer to the
    /// same place in the other; GL's pixels, counted from the bottom-left corner.
    /// </summary>
    public static void CopyColour(uint from, uint to, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        try
        {
            Blit(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit);
        }
        finally
        {
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
    }

    /// <summary>Clears the window's depth and leaves its colour as it is.</summary>
    public static void ClearDepth() => ClearBuffers(DepthBufferBit);

    // Raylib clears colour and depth together; with the colour copied in, clearing it too is wasted filling.
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearBuffers(int mask);

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without the parameters raylib 5.5 takes. Raylib names
    // them widths and heights, but hands them to glBlitFramebuffer as they come: the far corners.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}

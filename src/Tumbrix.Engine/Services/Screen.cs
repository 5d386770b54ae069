namespace Tumbrix.Engine;

/// <summary>The window's drawing area in pixels and whether it fills its monitor; the host keeps both current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>
    /// Whether the window fills its monitor. The game sets it to ask for the change, which the host makes
    /// before the next frame; the host sets it when the player switches otherwise (F11). Headless, it only
    /// keeps its value.
    /// </summary>
    public bool FullScreen { get; set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}

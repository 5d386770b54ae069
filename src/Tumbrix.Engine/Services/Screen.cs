namespace Tumbrix.Engine;

/// <summary>The size of the window's drawing area in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}

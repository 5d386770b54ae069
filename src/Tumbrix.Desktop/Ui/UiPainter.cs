using Tumbrix.Engine;

namespace Tumbrix.Desktop.Ui;

/// <summary>Draws the scene's retained UI and debug windows over the 3D view. Placeholder until the UI toolkit lands.</summary>
internal sealed class UiPainter(Scene scene) : IDisposable
{
    public Scene Scene { get; } = scene;

    /// <summary>Called by the host inside the frame's drawing, after the 3D view.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        _ = screenWidth;
        _ = screenHeight;
    }

    public void Dispose()
    {
    }
}

using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// How the 1280x720 design frame maps onto a real window. The scale is s = min(W/1280, H/720); the
/// canvas is (W/s) x (H/s) units so anchored elements reach the real window edges, and the
/// "reference frame" is the 1280x720 rectangle centred inside it. Script clicks and click targets
/// are given in the reference frame (pixels, y down); this is the one place that converts them.
/// </summary>
public static class UiScaling
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static float Scale(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return 1f;
        }
        return MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
    }

    /// <summary>The canvas size in canvas units (window pixels divided by the scale).</summary>
    public static Vector2 CanvasSize(int windowWidth, int windowHeight)
    {
        var s = Scale(windowWidth, windowHeight);
        return new Vector2(windowWidth / s, windowHeight / s);
    }

    /// <summary>Where the reference frame's top-left corner lies, in window pixels.</summary>
    public static Vector2 ReferenceOrigin(int windowWidth, int windowHeight)
    {
        var s = Scale(windowWidth, windowHeight);
        return new Vector2((windowWidth - ReferenceWidth * s) / 2f, (windowHeight - ReferenceHeight * s) / 2f);
    }

    public static Vector2 ReferenceToWindow(Vector2 reference, int windowWidth, int windowHeight) =>
        ReferenceOrigin(windowWidth, windowHeight) + reference * Scale(windowWidth, windowHeight);

    public static Vector2 WindowToReference(Vector2 window, int windowWidth, int windowHeight) =>
        (window - ReferenceOrigin(windowWidth, windowHeight)) / Scale(windowWidth, windowHeight);

    /// <summary>No text is drawn smaller than this, in window pixels.</summary>
    public const float MinTextPixels = 14f;

    /// <summary>
    /// The pixel size a text of <paramref name="fontSize"/> canvas units is drawn at: scaled with the
    /// canvas, but never under <see cref="MinTextPixels"/>, so on a small window a text stays legible and
    /// wraps within its box (the box itself keeps the canvas's scale).
    /// </summary>
    public static float TextPixels(float fontSize, float scale) => MathF.Max(fontSize * scale, MinTextPixels);

    /// <summary>
    /// Pixels per GUI unit of the debug windows: the canvas scale, but never below 1, so the tool
    /// windows keep their native size on small windows and grow with the window on large screens.
    /// </summary>
    public static float GuiScale(int windowWidth, int windowHeight) => MathF.Max(1f, Scale(windowWidth, windowHeight));
}

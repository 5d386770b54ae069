using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The window's size, position and fullscreen state as a run leaves them, kept in the progress store
/// (<see cref="WidthKey"/> and the others) for the next run to open the same way. The size and position
/// are the windowed ones: a run that ends fullscreen keeps the window it had before.
/// </summary>
internal sealed record WindowState(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string FullScreenKey = "fullscreen";

    /// <summary>How much of a window must lie on a monitor for its stored place to count as on that screen.</summary>
    public const int MinimumOnScreen = 64;

    /// <summary>The smallest window kept; a stored size below it is raised to it.</summary>
    public const int MinimumWidth = 320;
    public const int MinimumHeight = MinimumWidth * 9 / 16;

    /// <summary>What the store holds; null until a run has kept a window there.</summary>
    public static WindowState? Load(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return null;
        }
        return new WindowState(store.GetInt(WidthKey, 0), store.GetInt(HeightKey, 0), store.GetInt(XKey, 0), store.GetInt(YKey, 0),
            store.GetInt(FullScreenKey, 0) != 0);
    }

    public void Save(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// Where this window opens among <paramref name="monitors"/> (their rectangles on the desktop): its size
    /// no larger than the monitor it is on, and its place as stored while enough of it lies on some monitor,
    /// else centred on <paramref name="fallback"/> (a monitor unplugged since, a desktop made smaller).
    /// </summary>
    public (int X, int Y, int Width, int Height) Placement(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, (int X, int Y, int Width, int Height) fallback)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var (width, height) = (Math.Max(Width, MinimumWidth), Math.Max(Height, MinimumHeight));
        var onScreen = monitors.FirstOrDefault(m => Overlap(m, width, height) is var (w, h) && w >= MinimumOnScreen && h >= MinimumOnScreen);
        var monitor = onScreen.Width > 0 ? onScreen : fallback;
        width = Math.Min(width, Math.Max(MinimumWidth, monitor.Width));
        height = Math.Min(height, Math.Max(MinimumHeight, monitor.Height));
        return onScreen.Width > 0
            ? (X, Y, width, height)
            : (monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    private (int Width, int Height) Overlap((int X, int Y, int Width, int Height) m, int width, int height) =>
        (Math.Min(X + width, m.X + m.Width) - Math.Max(X, m.X), Math.Min(Y + height, m.Y + m.Height) - Math.Max(Y, m.Y));
}

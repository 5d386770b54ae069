using System.Runtime.InteropServices;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Finds out whether the X display named by DISPLAY can be opened, before the window library tries: its
/// start takes the process down without a word when the display is named but gone (a stale remote
/// session, a closed Xvfb).
/// </summary>
internal static partial class XDisplayProbe
{
    // The probe's connection stays open for the rest of the run: an X server whose last client leaves
    // resets itself (Xvfb under xvfb-run does), and the window opening in that moment would crash.
    private static IntPtr s_connection;

    /// <summary>"cannot open display X; use --headless" when DISPLAY names an X display that does not open; else null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpen);

    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpen)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canOpen);
        var display = environment("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return null;
        }
        return canOpen(display) ? null : $"cannot open display {display}; use --headless";
    }

    private static bool CanOpen(string display)
    {
        if (s_connection != IntPtr.Zero)
        {
            return true;
        }
        try
        {
            // The first call into Xlib: from here on it takes several threads, as the input's own
            // connections open on a worker while the window library opens its own (libX11 before 1.8 is
            // not safe for that unless told first).
            _ = XInitThreads();
            s_connection = XOpenDisplay(display);
            return s_connection != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is nothing to ask; the window library says what it finds itself.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}

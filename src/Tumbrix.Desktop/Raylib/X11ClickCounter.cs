using System.Runtime.InteropServices;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Counts the mouse button presses the X server saw since the last frame. The window library keeps only
/// each button's state at the end of its poll, so a click pressed and released between two polls (a
/// quick tap of a touchpad, a click sent by a tool) would vanish; the server's raw button events keep it.
/// </summary>
internal sealed partial class X11ClickCounter
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly int[] _presses = new int[3];

    // An XEvent is a union of 24 longs; as a cookie, its extension and event type follow the header.
    private readonly IntPtr _event = Marshal.AllocHGlobal(24 * sizeof(long));

    private X11ClickCounter(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A counter on the X display, or null where there is none or it has no XInput 2.</summary>
    public static X11ClickCounter? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // Raw button presses from every device, whichever window they went to.
            Span<byte> bits = stackalloc byte[4];
            bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
            unsafe
            {
                fixed (byte* mask = bits)
                {
                    var eventMask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = bits.Length, Mask = (IntPtr)mask };
                    _ = XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                }
            }
            _ = XFlush(display);
            return new X11ClickCounter(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of the left, right and middle buttons (in that order) since the last call.</summary>
    public ReadOnlySpan<int> TakePresses()
    {
        Array.Clear(_presses);
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || !XGetEventData(_display, _event))
            {
                continue;
            }
            var cookie = Marshal.PtrToStructure<XGenericEventCookie>(_event);
            if (cookie.Extension == _opcode && cookie.EventType == RawButtonPress)
            {
                var button = Marshal.PtrToStructure<XIRawEventHead>(cookie.Data).Detail;
                // X numbers the buttons left 1, middle 2, right 3.
                var index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (index >= 0)
                {
                    _presses[index]++;
                }
            }
            XFreeEventData(_display, _event);
        }
        return _presses;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public ulong Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}

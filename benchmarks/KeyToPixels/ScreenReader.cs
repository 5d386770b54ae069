/*
 * Captures the whole X root window into one shared memory buffer, compares its bytes with kept
 * copies, and sends fake key events over the same connection. Open connects, creates the image and
 * its segment, and passes them to the private constructor, which allocates the two managed copies.
 * Each capture goes through Read and overwrites the buffer that Current shows, so a picture that
 * must outlast the next capture is copied out. WaitStill compares successive captures through
 * _last and leaves _reference alone. Call KeepReference before DiffersFromReference, because until
 * then the reference holds only zeros.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KeyToPixels;

/// <summary>
/// The X screen read into shared memory (MIT-SHM) in one request, compared with a kept copy of it, and
/// keys sent as if typed (XTest).
/// </summary>
internal sealed unsafe partial class ScreenReader : IDisposable
{
    private const int ZPixmap = 2;
    /// <summary>
    /// As the key for shmget, this creates a new segment on each call instead of looking up an
    /// existing one.
    /// </summary>
    private const int IpcPrivate = 0;
    /// <summary>
    /// 0x200 is IPC_CREAT and 0x180 is octal 600: read and write for the owning user only.
    /// </summary>
    private const int IpcCreateReadWrite = 0x200 | 0x180;
    private const int IpcRemove = 0;
    // Where XImage keeps its pixels' address and its bytes per row, on 64-bit machines.
    private const int DataOffset = 16;
    /// <summary>
    /// Four 4-byte ints come before the pixel pointer at 16; the 8-byte pointer and five more ints
    /// then put the row length at 16 + 8 + 20 = 44.
    /// </summary>
    private const int BytesPerLineOffset = 44;

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly IntPtr _image;
    /// <summary>
    /// Points into the shared segment, so it is valid only until Dispose detaches it.
    /// </summary>
    private readonly byte* _pixels;
    private readonly int _size;
    private readonly byte[] _reference;
    private readonly byte[] _last;
    /// <summary>
    /// Lives in unmanaged memory because native code keeps its address, and the garbage collector
    /// must not move or free it.
    /// </summary>
    private readonly SegmentInfo* _segment;

    private ScreenReader(IntPtr display, IntPtr root, IntPtr image, SegmentInfo* segment, int size)
    {
        _display = display;
        _root = root;
        _image = image;
        _segment = segment;
        _pixels = (byte*)segment->Address;
        _size = size;
        _reference = new byte[size];
        _last = new byte[size];
    }

    /// <summary>The display of DISPLAY, or null when it cannot be opened or lacks either extension.</summary>
    public static ScreenReader? Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        if (!XShmQueryExtension(display) || !XTestQueryExtension(display, out _, out _, out _, out _))
        {
            XCloseDisplay(display);
            return null;
        }
        var screen = XDefaultScreen(display);
        var root = XRootWindow(display, screen);
        var (width, height) = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        // The image keeps a pointer to its segment's description, so that lives as long as the image.
        var segment = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
        // The pixel address is null at first: the segment's size depends on the row length, which
        // is known only once the image exists.
        var image = XShmCreateImage(display, XDefaultVisual(display, screen), (uint)XDefaultDepth(display, screen), ZPixmap, IntPtr.Zero, segment, (uint)width, (uint)height);
        // Uses the image's own row length because rows may be padded. At 1920x1080 with 4 bytes a
        // pixel this gives 7680 * 1080 = 8,294,400 bytes.
        var size = *(int*)(image + BytesPerLineOffset) * height;
        segment->Id = shmget(IpcPrivate, (nuint)size, IpcCreateReadWrite);
        segment->Address = shmat(segment->Id, IntPtr.Zero, 0);
        *(IntPtr*)(image + DataOffset) = segment->Address;
        XShmAttach(display, segment);
        // XShmAttach only queues a request; the sync makes the server handle it before the segment
        // is marked for removal below.
        XSync(display, false);
        // Gone once both sides let go of it, even if this program is killed.
        shmctl(segment->Id, IpcRemove, IntPtr.Zero);
        return new ScreenReader(display, root, image, segment, size);
    }

    /// <summary>
    /// An unknown key name gives keysym 0, and a keysym that no key carries gives key code 0, so 0
    /// means the key cannot be sent.
    /// </summary>
    public int KeyCode(string keyName) => XKeysymToKeycode(_display, XStringToKeysym(keyName));

    /// <summary>Presses and releases a key at once, as a quick tap does.</summary>
    public void Tap(int keyCode)
    {
        XTestFakeKeyEvent(_display, (uint)keyCode, true, 0);
        XTestFakeKeyEvent(_display, (uint)keyCode, false, 0);
        // Sends both queued events to the server now, without waiting for a reply.
        XFlush(_display);
    }

    /// <summary>Waits until the screen has not changed for <paramref name="stillMs"/>; false when that did not happen within <paramref name="timeoutMs"/>.</summary>
    public bool WaitStill(int stillMs, int timeoutMs)
    {
        // Two clocks run here: this one limits the whole wait, while the other restarts at each
        // change. With stillMs at 300, a change seen after 250 ms puts success off to about 550
        // ms.
        var waited = Stopwatch.StartNew();
        Read();
        Current.CopyTo(_last);
        var still = Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < timeoutMs)
        {
            // Pauses between captures instead of spinning; a change that comes and goes within one
            // pause is not noticed.
            Thread.Sleep(2);
            Read();
            if (!Current.SequenceEqual(_last))
            {
                // Moves the comparison on to the newest picture, so a slow animation keeps
                // restarting the clock with each step.
                Current.CopyTo(_last);
                still.Restart();
            }
            else if (still.ElapsedMilliseconds >= stillMs)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Keeps the screen as it is now to compare later readings with.</summary>
    public void KeepReference()
    {
        Read();
        Current.CopyTo(_reference);
    }

    /// <summary>
    /// Takes a fresh capture and compares it in full; one differing byte anywhere on the screen
    /// counts, not just in the window being timed.
    /// </summary>
    public bool DiffersFromReference()
    {
        Read();
        return !Current.SequenceEqual(_reference);
    }

    /// <summary>
    /// The server's detach needs the open connection, so it comes before the close. The description
    /// is freed last because shmdt still reads the address from it.
    /// </summary>
    public void Dispose()
    {
        XShmDetach(_display, _segment);
        XCloseDisplay(_display);
        shmdt(_segment->Address);
        NativeMemory.Free(_segment);
    }

    /// <summary>
    /// A view of the live buffer, not a copy: the next Read changes what an earlier span shows.
    /// </summary>
    private ReadOnlySpan<byte> Current => new(_pixels, _size);

    /// <summary>
    /// Captures from the top left corner at the size the image got in Open, with the mask ~0
    /// selecting every colour plane.
    /// </summary>
    private void Read() => XShmGetImage(_display, _root, _image, 0, 0, ~0UL);

    /// <summary>
    /// Matches Xlib's XShmSegmentInfo field for field, so order and types must stay. ReadOnly
    /// remains 0 from the zeroed allocation, which lets the server write pixels into the segment.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SegmentInfo
    {
        public nuint Segment;
        public int Id;
        public IntPtr Address;
        public int ReadOnly;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XRootWindow(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultVisual(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultDepth(IntPtr display, int screen);

    /// <summary>
    /// Xlib's Bool is a C int, so bool arguments and results are marshalled as four bytes.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXext.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XShmQueryExtension(IntPtr display);

    [LibraryImport("libXext.so.6")]
    private static partial IntPtr XShmCreateImage(IntPtr display, IntPtr visual, uint depth, int format, IntPtr data, SegmentInfo* segment, uint width, uint height);

    [LibraryImport("libXext.so.6")]
    private static partial int XShmAttach(IntPtr display, SegmentInfo* segment);

    [LibraryImport("libXext.so.6")]
    private static partial int XShmDetach(IntPtr display, SegmentInfo* segment);

    [LibraryImport("libXext.so.6")]
    private static partial int XShmGetImage(IntPtr display, IntPtr drawable, IntPtr image, int x, int y, ulong planes);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [LibraryImport("libc")]
    private static partial int shmget(int key, nuint size, int flags);

    [LibraryImport("libc")]
    private static partial IntPtr shmat(int id, IntPtr address, int flags);

    [LibraryImport("libc")]
    private static partial int shmdt(IntPtr address);

    [LibraryImport("libc")]
    private static partial int shmctl(int id, int command, IntPtr buffer);
}

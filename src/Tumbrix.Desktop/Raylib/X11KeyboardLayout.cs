using System.Runtime.InteropServices;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// What the keys type on the X server's current layout: the window library reports keys by their place,
/// so the letter on a key comes from the server's keyboard mapping, asked afresh each time (a layout
/// switched while the game runs counts at once).
/// </summary>
internal sealed partial class X11KeyboardLayout : IKeyboardLayout
{
    // The X key codes of each place (the evdev codes every current X server uses, plus 8).
    private static readonly Dictionary<Key, byte> KeyCodes = BuildKeyCodes();

    private readonly IntPtr _display;

    private X11KeyboardLayout(IntPtr display) => _display = display;

    public bool CanTell => true;

    /// <summary>The layout of the X display the window opens on; null where there is none or no libX11.</summary>
    public static X11KeyboardLayout? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            return display == IntPtr.Zero ? null : new X11KeyboardLayout(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public char? Character(Key key)
    {
        if (!KeyCodes.TryGetValue(key, out var code))
        {
            return KeyboardLayout.UsCharacter(key);
        }
        var symbols = XGetKeyboardMapping(_display, code, 1, out var perCode);
        if (symbols == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            // The first symbol of the first group: what the key types without Shift.
            return perCode > 0 ? CharacterOf((ulong)Marshal.ReadIntPtr(symbols)) : null;
        }
        finally
        {
            _ = XFree(symbols);
        }
    }

    /// <summary>The character of an X key symbol: Latin-1 symbols are their own code, Unicode ones carry it under 0x01000000.</summary>
    internal static char? CharacterOf(ulong keysym) => keysym switch
    {
        >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF => char.ToLowerInvariant((char)keysym),
        >= 0x0100_0000 and <= 0x0100_FFFF => char.ToLowerInvariant((char)(keysym - 0x0100_0000)),
        _ => null,
    };

    private static Dictionary<Key, byte> BuildKeyCodes()
    {
        var codes = new Dictionary<Key, byte>();
        void Row(string keys, byte first)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                codes[Key.A + (keys[i] - 'A')] = (byte)(first + i);
            }
        }
        Row("QWERTYUIOP", 24);
        Row("ASDFGHJKL", 38);
        Row("ZXCVBNM", 52);
        for (var i = 1; i <= 9; i++)
        {
            codes[Key.D0 + i] = (byte)(9 + i);
        }
        codes[Key.D0] = 19;
        codes[Key.Minus] = 20;
        codes[Key.Equals] = 21;
        codes[Key.LeftBracket] = 34;
        codes[Key.RightBracket] = 35;
        codes[Key.Semicolon] = 47;
        codes[Key.Apostrophe] = 48;
        codes[Key.Grave] = 49;
        codes[Key.Backslash] = 51;
        codes[Key.Comma] = 59;
        codes[Key.Period] = 60;
        codes[Key.Slash] = 61;
        return codes;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte firstKeyCode, int count, out int keySymsPerKeyCode);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}

/*
 * Passes the engine's clipboard calls straight to raylib, holding no text itself.
 */
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>The system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// A null from raylib becomes an empty string, so callers never receive null.
    /// </summary>
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib_cs.Raylib.SetClipboardText(text);
    }
}

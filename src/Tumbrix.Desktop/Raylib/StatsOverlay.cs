/*
 * Formats the frame figures as three lines of text and draws them on a translucent box sized to
 * fit, in the window's top-left corner, keeping no state between calls.
 */
using System.Globalization;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>The <c>--stats</c> corner: frames a second, the last frame's time, draw calls and merged tiles.</summary>
internal sealed class StatsOverlay
{
    private const int FontSize = 16;
    private const int Padding = 8;

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the machine's locale; Draw splits the
    /// result at each \n.
    /// </summary>
    public static string Text(int fps, double frameMs, int drawCalls, int batched) =>
        string.Create(CultureInfo.InvariantCulture, $"{fps} fps  {frameMs:F1} ms\n{drawCalls} draw calls\n{batched} batched tiles");

    public void Draw(int fps, double frameMs, int drawCalls, int batched)
    {
        var text = Text(fps, frameMs, drawCalls, batched);
        var lines = text.Split('\n');
        var width = 0;
        foreach (var line in lines)
        {
            width = Math.Max(width, MeasureText(line, FontSize));
        }
        // Each line takes 20 pixels, so three make 60 and the box 68.
        var height = lines.Length * (FontSize + 4);
        DrawRectangle(Padding, Padding, width + 2 * Padding, height + Padding, new Raylib_cs.Color(0, 0, 0, 150));
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows start at y 12, 32 and 52.
            DrawText(lines[i], 2 * Padding, Padding + Padding / 2 + i * (FontSize + 4), FontSize, new Raylib_cs.Color(235, 240, 245, 255));
        }
    }
}

/*
 * Gives the game's screens and the debug windows one set of colours, button tints, sizes and font
 * heights to draw with. The values are fixed at start-up and hold no logic, so a change here shows
 * wherever a value is read. Names starting with Gui belong to the debug windows and carry their
 * own alpha, while the palette above them is written as hex RGB.
 */
namespace Tumbrix.Engine.Ui;

/// <summary>The palette and metrics every screen and tool window shares, so the game looks like one thing.</summary>
public static class UiTheme
{
    public static readonly Color Background = Color.FromRgb(0x141A2B);
    public static readonly Color Panel = Color.FromRgb(0x222B42);
    public static readonly Color PanelRaised = Color.FromRgb(0x2E3954);
    public static readonly Color Primary = Color.FromRgb(0x3D7BF7);
    public static readonly Color Accent = Color.FromRgb(0xFF8A3D);
    public static readonly Color Text = Color.FromRgb(0xF2F5FA);
    public static readonly Color TextDark = Color.FromRgb(0x1B2233);
    public static readonly Color Muted = Color.FromRgb(0x8A94AD);
    public static readonly Color Success = Color.FromRgb(0x3CC47C);
    public static readonly Color Danger = Color.FromRgb(0xE5484D);
    public static readonly Color StarGold = Color.FromRgb(0xFFC83D);
    public static readonly Color CoinGold = Color.FromRgb(0xF2B233);

    /// <summary>Multipliers a button applies to its picture in each state.</summary>
    public static readonly Color HoverTint = new(1.12f, 1.12f, 1.12f);
    /// <summary>
    /// Blue is cut a little less than red and green, so a pressed picture darkens towards a cool
    /// tone: a mid grey of 0.50 becomes 0.39, 0.39, 0.41.
    /// </summary>
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.82f);
    /// <summary>
    /// The fourth factor works on alpha, so a disabled picture also turns partly see-through.
    /// </summary>
    public static readonly Color DisabledTint = new(0.85f, 0.87f, 0.92f, 0.7f);

    /// <summary>
    /// These are compile-time constants, copied into the assemblies that use them, so those must be
    /// rebuilt after a change; the colours are read at run time.
    /// </summary>
    public const float CornerRadius = 14f;
    public const float Spacing = 16f;
    public const float FontSmall = 18f;
    public const float FontBody = 24f;
    public const float FontTitle = 40f;

    // The debug windows: compact and see-through, like an editor's tool windows.
    public static readonly Color GuiWindow = new(0.09f, 0.11f, 0.15f, 0.86f);
    public static readonly Color GuiTitleBar = new(0.16f, 0.19f, 0.26f, 0.95f);
    public static readonly Color GuiTitleBarFocused = new(0.20f, 0.30f, 0.52f, 0.97f);
    public static readonly Color GuiBorder = new(1f, 1f, 1f, 0.10f);
    public static readonly Color GuiControl = new(0.22f, 0.25f, 0.32f, 0.95f);
    public static readonly Color GuiControlHover = new(0.29f, 0.33f, 0.42f, 0.98f);
    public static readonly Color GuiControlPressed = new(0.17f, 0.36f, 0.72f, 1f);
    public static readonly Color GuiField = new(0.06f, 0.07f, 0.10f, 0.92f);
    public static readonly Color GuiText = new(0.90f, 0.92f, 0.96f);
    /// <summary>
    /// Track and thumb are the same white and differ by alpha alone, 0.06 against 0.30.
    /// </summary>
    public static readonly Color GuiScrollTrack = new(1f, 1f, 1f, 0.06f);
    public static readonly Color GuiScrollThumb = new(1f, 1f, 1f, 0.30f);
}

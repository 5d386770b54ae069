namespace Tumbrix.Game;

/// <summary>The property strings shared by the tile kinds, spelled as level records spell them.</summary>
internal static class Channels
{
    internal const string Red = "Red_Channel";
    internal const string Green = "Green_Channel";
    internal const string Blue = "Blue_Channel";

    /// <summary>The twelve button/bridge channels, in the order the editor lists them.</summary>
    internal static readonly string[] Switch =
    [
        Red, Green, Blue,
        "Custom1_Channel", "Custom2_Channel", "Custom3_Channel", "Custom4_Channel", "Custom5_Channel",
        "Custom6_Channel", "Custom7_Channel", "Custom8_Channel", "Custom9_Channel",
    ];

    internal static bool IsSwitchChannel(string value) => Array.IndexOf(Switch, value) >= 0;
}

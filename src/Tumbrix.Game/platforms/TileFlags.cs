namespace Tumbrix.Game;

/// <summary>The flags a level record gives its tile, spelled as level records spell them.</summary>
public static class TileFlags
{
    /// <summary>A button that only switches its channels on (to an odd count) and then holds them.</summary>
    public const string EnableOnly = "EnableOnly";

    /// <summary>A button that only an upright block presses.</summary>
    public const string Heavy = "Heavy";

    /// <summary>A bridge that is on until its channels are pressed.</summary>
    public const string StartEnabled = "StartEnabled";

    /// <summary>A teleport that is a destination, not an entry.</summary>
    public const string Exit = "Exit";
}

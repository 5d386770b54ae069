namespace Tumbrix.Game.Core.Save;

/// <summary>One placed tile of a level: which definition, on which cell, with which property strings.</summary>
public class PlatformSaveData
{
    /// <summary>The save name of a platform definition.</summary>
    public string? PlatformName;

    public GridPosition Position;

    /// <summary>Property strings; null means the tile has none. Replace the array to change them, never edit it.</summary>
    public string[]? Properties;

    public PlatformSaveData()
    {
    }

    public PlatformSaveData(string? platformName, GridPosition position)
    {
        PlatformName = platformName;
        Position = position;
    }

    public PlatformSaveData(string? platformName, GridPosition position, string[]? properties)
        : this(platformName, position)
    {
        Properties = properties;
    }
}

namespace Tumbrix.Game;

/// <summary>Tiles of one layer exclude each other on a cell: one floor, one device, one pick-up.</summary>
public enum PlatformLayer
{
    Ground = 0,
    Interactable = 1,
    Collectable = 2,
}

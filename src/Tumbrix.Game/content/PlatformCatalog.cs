using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The game's tile definitions. Levels name them by save name; devices ("button", "teleport", ...)
/// and pick-ups ("coin", "coin5") carry no ground and stand on a "floor" record of the same cell.
/// A "heavy_button" is a plain button whose level records carry "Heavy".
/// </summary>
public static class PlatformCatalog
{
    /// <summary>
    /// A new database of the game's definitions, in the order the editor lists them. With no
    /// <paramref name="templateFor"/> the definitions have no visuals, which is all the rules, the
    /// solver and the tests need.
    /// </summary>
    /// <param name="templateFor">The visual template for a save name, or null for none.</param>
    public static PlatformDatabase Create(Func<string, Template?>? templateFor = null)
    {
        var database = new PlatformDatabase();
        void Add(Platform definition, string saveFileName, string assetName)
        {
            definition.saveFileName = saveFileName;
            definition.name = assetName;
            definition.visualTemplate = templateFor?.Invoke(saveFileName);
            database.platforms.Add(definition);
        }

        Add(new Platform { isGround = true }, "floor", "FloorPlatform");
        Add(new Platform { isGround = true, isPlayerSpawn = true }, "spawn", "SpawnPlatform");
        Add(new ExitPlatform { isGround = true }, "exit", "ExitPlatform");
        Add(new GridPlatform { isGround = true }, "grid", "GridPlatform");
        Add(new ScalePlatform(), "scale", "ScalePlatform");
        Add(new Button(), "button", "ButtonPlatform");
        Add(new Button(), "heavy_button", "HeavyButtonPlatform");
        Add(new ToggleablePlatform { isGround = true }, "bridge", "BridgePlatform");
        Add(new Teleport(), "teleport", "TeleportPlatform");
        Add(new Mover(), "mover", "MoverPlatform");
        Add(new Collectable { accumulatorValue = "coin" }, "coin", "CoinCollectable");
        Add(new Collectable { accumulatorValue = "coin5" }, "coin5", "Coin5Collectable");
        return database;
    }
}

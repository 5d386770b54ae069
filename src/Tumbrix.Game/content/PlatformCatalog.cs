using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The game's tile definitions. Levels name them by save name; devices ("button", "teleport", ...)
/// and pick-ups ("coin", "coin5") carry no ground and stand on a "floor" record of the same cell.
/// A "heavy_button" is a plain button whose level records carry "Heavy".
/// </summary>
public static class PlatformCatalog
{
    // The save names by which level records name the definitions.
    public const string Floor = "floor";
    public const string Spawn = "spawn";
    public const string Exit = "exit";
    public const string Grid = "grid";
    public const string Scale = "scale";
    public const string Button = "button";
    public const string HeavyButton = "heavy_button";
    public const string Bridge = "bridge";
    public const string Teleport = "teleport";
    public const string Mover = "mover";
    public const string Coin = "coin";
    public const string Coin5 = "coin5";

    /// <summary>
    /// A new database of the game's definitions, in the order the editor lists them. With no
    /// <paramref name="templateFor"/> the definitions have no visuals, which is all the rules, the
    /// solver and the tests need.
    /// </summary>
    /// <param name="templateFor">The visual template for a save name, or null for none.</param>
    public static PlatformDatabase Create(Func<string, Template?>? templateFor = null)
    {
        var database = new PlatformDatabase();
        // Each definition's asset name is its save name, so the editor offers the properties of each.
        void Add(Platform definition, string saveFileName)
        {
            definition.saveFileName = saveFileName;
            definition.name = saveFileName;
            definition.visualTemplate = templateFor?.Invoke(saveFileName);
            database.platforms.Add(definition);
        }

        Add(new Platform { isGround = true }, Floor);
        Add(new Platform { isGround = true, isPlayerSpawn = true }, Spawn);
        Add(new ExitPlatform { isGround = true }, Exit);
        Add(new GridPlatform { isGround = true }, Grid);
        Add(new ScalePlatform(), Scale);
        Add(new Button(), Button);
        Add(new Button(), HeavyButton);
        Add(new ToggleablePlatform { isGround = true }, Bridge);
        Add(new Teleport(), Teleport);
        Add(new Mover(), Mover);
        Add(new Collectable { accumulatorValue = "coin" }, Coin);
        Add(new Collectable { accumulatorValue = "coin5" }, Coin5);
        return database;
    }
}

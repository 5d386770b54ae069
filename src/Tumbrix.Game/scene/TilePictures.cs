using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>
/// A picture of each tile kind the legend names, for the legend and the tile guide: the kind's own visual,
/// made from the catalogue as the board makes it (a heavy button with its heavy cap, a mover with its
/// arrow, a bridge that is off as its outline), on a floor slab where the kind stands on one, seen from
/// above at the board's angle. The host draws each picture once.
/// </summary>
internal static class TilePictures
{
    /// <summary>Pixels a side.</summary>
    public const int Size = 128;

    /// <summary>A red channel: the first colour the board shows buttons and bridges in.</summary>
    private const string Channel = "Red_Channel";

    public static IReadOnlyDictionary<string, Sprite> Build(Scene scene, PlatformDatabase database)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(database);
        var pictures = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var entry in TileLegend.Entries)
        {
            var (kind, properties, onFloor) = Shown(entry.Kind);
            var tile = new Scene();
            Camera(tile);
            // Soft shadows only: a picture this small has no room for the light's own.
            tile.CreateObject("Shadows Setting").AddComponent<ShadowsSetting>(s => s.runChoice = false);
            if (onFloor)
            {
                Place(tile, database, PlatformCatalog.Floor, []);
            }
            Place(tile, database, kind, properties);
            // The tiles' own looks settle in their first frames (a bridge sinks to its off place).
            new ManualClock().Advance(tile, TileTemplates.BridgeSwitchSeconds + 0.1);
            var picture = new ScenePicture("Tile " + entry.Kind, tile, Size);
            scene.Pictures.Add(picture);
            pictures[entry.Kind] = picture.Sprite;
        }
        return pictures;
    }

    /// <summary>The catalogue's kind that shows a legend entry, the properties that make it look so, and whether it stands on a floor.</summary>
    private static (string Kind, string[] Properties, bool OnFloor) Shown(string entry) => entry switch
    {
        PlatformCatalog.Grid => (PlatformCatalog.Grid, [], false),
        PlatformCatalog.Bridge => (PlatformCatalog.Bridge, [Channel], false),
        TileFlags.StartEnabled => (PlatformCatalog.Bridge, [Channel, TileFlags.StartEnabled], false),
        TileFlags.EnableOnly => (PlatformCatalog.Button, [Channel, TileFlags.EnableOnly], true),
        PlatformCatalog.Button or PlatformCatalog.HeavyButton => (entry, [Channel], true),
        PlatformCatalog.Teleport => (entry, ["Tp1_Channel"], true),
        PlatformCatalog.Mover => (entry, ["Up"], true),
        _ => (entry, [], true),
    };

    private static void Place(Scene tile, PlatformDatabase database, string kind, string[] properties)
    {
        var platform = database.GetPlatform(kind);
        platform.Position = new GridPosition(0, 0);
        platform.Properties = properties;
        var visual = tile.Instantiate(platform.visualTemplate!, new Vector3(0.5f, 0f, 0.5f), Quaternion.Identity);
        visual.GetComponentInChildren<PlatformController>(includeInactive: true)?.SetPlatform(platform);
    }

    /// <summary>From the front and above, as the board's camera sees a tile, close enough that the tile fills the picture.</summary>
    private static void Camera(Scene tile)
    {
        var o = tile.CreateObject("Camera");
        var camera = o.AddComponent<Engine.Camera>(c =>
        {
            c.fieldOfView = 30f;
            c.clearColor = Color.Clear;
        });
        tile.MainCamera = camera;
        o.Transform.Position = new Vector3(0.5f, 2.3f, -1.8f);
        camera.LookAt(new Vector3(0.5f, 0f, 0.5f));
    }
}

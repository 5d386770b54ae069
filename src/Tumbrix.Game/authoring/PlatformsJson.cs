using System.Text;
using System.Text.Json;

namespace Tumbrix.Game;

/// <summary>
/// The platform database as JSON, for tools outside the game that read the levels document: one object
/// per definition in database order, which is also the order in which the first of two equal names wins.
/// </summary>
public static class PlatformsJson
{
    /// <summary>
    /// A JSON array of objects with saveFileName, kind (the class name), layer (the layer's name), isGround,
    /// isPlayerSpawn and, for collectables only, accumulatorValue.
    /// </summary>
    public static string Write(PlatformDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var definition in database.platforms)
            {
                json.WriteStartObject();
                json.WriteString("saveFileName", definition.saveFileName);
                json.WriteString("kind", definition.GetType().Name);
                json.WriteString("layer", definition.Layer.ToString());
                json.WriteBoolean("isGround", definition.isGround);
                json.WriteBoolean("isPlayerSpawn", definition.isPlayerSpawn);
                if (definition is Collectable collectable)
                {
                    json.WriteString("accumulatorValue", collectable.accumulatorValue);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

using System.Reflection;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>The levels document built into the game assembly.</summary>
public static class ShippedLevels
{
    public const string ResourceName = "Tumbrix.Game.content.levels.xml";

    /// <summary>The document's text, as embedded.</summary>
    public static string ReadText()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game assembly has no resource \"{ResourceName}\"; the build must embed content/levels.xml.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The parsed document.</summary>
    /// <exception cref="LevelsDocumentException">The embedded document cannot be read.</exception>
    public static SaveData Read() =>
        LevelsDocument.Read(ReadText(), LevelsDocument.DefaultSourceName) ?? new SaveData();
}

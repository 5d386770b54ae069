using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>The catalogue of tile definitions. Definitions are never handed out, only copied.</summary>
public class PlatformDatabase : IPlatformDatabase<Platform>
{
    /// <summary>The definitions; the first one bearing a name wins.</summary>
    public List<Platform> platforms = [];

    /// <summary>A new, independent copy of the first definition whose <c>saveFileName</c> is exactly <paramref name="pName"/>.</summary>
    /// <exception cref="KeyNotFoundException">No definition bears the name.</exception>
    public Platform GetPlatform(string pName)
    {
        for (var i = 0; i < platforms.Count; i++)
        {
            var definition = platforms[i];
            if (definition is not null && string.Equals(definition.saveFileName, pName, StringComparison.Ordinal))
            {
                return definition.CopyDefinition();
            }
        }
        throw new KeyNotFoundException(pName is null
            ? "A platform record has no platform name; every record must name a platform definition."
            : $"No platform definition is named \"{pName}\" (names are case-sensitive).");
    }

    /// <summary>True when a definition bears exactly <paramref name="name"/>.</summary>
    public bool HasPlatform(string name) =>
        platforms.Exists(definition => definition is not null && string.Equals(definition.saveFileName, name, StringComparison.Ordinal));

    public string GetPlatformName(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.saveFileName;
    }
}

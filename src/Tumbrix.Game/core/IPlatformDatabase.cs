namespace Tumbrix.Game.Core;

/// <summary>The catalogue from which a level container makes its tiles.</summary>
public interface IPlatformDatabase<TPlatform>
    where TPlatform : IPlatform<TPlatform>
{
    /// <summary>A new tile of the kind stored under <paramref name="name"/>, shared with no earlier caller.</summary>
    TPlatform GetPlatform(string name);

    /// <summary>The name under which <paramref name="platform"/>'s kind is stored.</summary>
    string GetPlatformName(TPlatform platform);
}

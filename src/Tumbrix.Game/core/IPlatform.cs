using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Core;

/// <summary>What the level container and the turn rules need of a placed tile.</summary>
public interface IPlatform<TPlatform>
    where TPlatform : IPlatform<TPlatform>
{
    GridPosition Position { get; set; }

    /// <summary>True when the tile takes part in every turn, wherever the block is.</summary>
    bool IsGlobalUpdated { get; }

    /// <summary>True when the tile carries the block.</summary>
    bool IsGround { get; }

    bool IsPlayerSpawn { get; }

    /// <summary>The property strings the editor offers for this kind; a new array on every read.</summary>
    string[] PossibleProperties { get; }

    /// <summary>The property strings of this placement; null means none.</summary>
    string[]? Properties { get; set; }

    TurnResult SimulateTurn(PlayerState state, GameLevel<TPlatform> level, bool invokeEvents, bool isGlobalCall);

    void LoadFromSave(PlatformSaveData save);
}

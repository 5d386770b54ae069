using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// A tile. A definition holds the designer's values and lives in the <see cref="PlatformDatabase"/>;
/// a placed tile is a copy of one, given its cell and property strings by <see cref="LoadFromSave"/>.
/// The plain kind carries the block (when its definition says so) and does nothing else.
/// </summary>
public class Platform : IPlatform<Platform>
{
    /// <summary>The tile carries the block; the turn rules' ground test reads this.</summary>
    public bool isGround;

    /// <summary>The block starts on this tile's cell.</summary>
    public bool isPlayerSpawn;

    /// <summary>Cloned by the board to show the tile; null where the tiles run without visuals.</summary>
    public Template? visualTemplate;

    /// <summary>The name level records use for this definition.</summary>
    public string saveFileName = "";

    /// <summary>The definition's own asset name in the game data (may differ from <see cref="saveFileName"/>).</summary>
    public string name = "";

    public GridPosition Position { get; set; }

    /// <summary>This placement's property strings, shared with its level record; null means none.</summary>
    public string[]? Properties { get; set; }

    public bool IsGround => isGround;

    public bool IsPlayerSpawn => isPlayerSpawn;

    public virtual PlatformLayer Layer => PlatformLayer.Ground;

    public virtual bool IsGlobalUpdated => false;

    /// <summary>The property strings this kind understands, in a fixed order; a new array on every read.</summary>
    // A fresh array even when empty: every read hands out its own.
    public virtual string[] PossibleProperties => new string[0];

    public virtual TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall) =>
        TurnResult.Successful;

    /// <summary>Takes the record's cell and its property array itself (not a copy); the strings are not checked.</summary>
    public void LoadFromSave(PlatformSaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        Position = save.Position;
        Properties = save.Properties;
    }

    public override string ToString() => $"{saveFileName} at {Position}";

    /// <summary>A new tile of this definition's kind with its designer values and no callback handlers.</summary>
    internal Platform CopyDefinition()
    {
        var copy = (Platform)MemberwiseClone();
        copy.Position = default;
        copy.Properties = null;
        copy.ClearCallbacks();
        return copy;
    }

    /// <summary>Kinds with callbacks drop their handlers here, so a copy never calls a definition's listener.</summary>
    protected virtual void ClearCallbacks()
    {
    }

    /// <summary>Ordinal membership test without allocation; the turn path calls it.</summary>
    protected static bool Has(string[] values, string value)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (string.Equals(values[i], value, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}

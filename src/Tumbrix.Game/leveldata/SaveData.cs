namespace Tumbrix.Game.Core.Save;

/// <summary>The levels document: every level, in document order.</summary>
public class SaveData
{
    public List<LevelSaveData> Levels = [];

    /// <summary>The first level named exactly <paramref name="name"/> (ordinal; null matches only null), or null.</summary>
    public LevelSaveData? GetLevel(string? name)
    {
        for (var i = 0; i < Levels.Count; i++)
        {
            if (string.Equals(Levels[i].Name, name, StringComparison.Ordinal))
            {
                return Levels[i];
            }
        }
        return null;
    }

    /// <summary>Appends <paramref name="level"/>; an existing level of the same name stays.</summary>
    public void AddLevel(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Levels.Add(level);
    }

    /// <summary>Removes every level named exactly <paramref name="name"/>.</summary>
    public void RemoveLevel(string? name) =>
        Levels.RemoveAll(level => string.Equals(level.Name, name, StringComparison.Ordinal));

    /// <summary>Replaces the levels of <paramref name="level"/>'s name with it, at the end of the list.</summary>
    public void RewriteLevel(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        RemoveLevel(level.Name);
        AddLevel(level);
    }
}

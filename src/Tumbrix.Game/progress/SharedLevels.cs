using System.Security.Cryptography;
using System.Text;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// The levels players passed on as codes: a code read here is decoded, proved winnable and given its own
/// limits (see <see cref="SharedLevel"/>); once played it is kept in a levels document of its own
/// (shared.xml in the data folder) and playable by name. The same board shared twice is one level: its
/// name comes from the board. A code that fails changes nothing.
/// </summary>
public sealed class SharedLevels : Component
{
    public const string NamePrefix = "shared-";

    private SaveData? _document;

    /// <summary>The shared levels document's text (null: none yet); its faults are <see cref="LevelsDocumentException"/>s.</summary>
    public Func<string?> read = () => null;

    /// <summary>Where the document is written each time a level joins it; null keeps it for this run.</summary>
    public ILevelsWriter? writer;

    /// <summary>Where the levels are played.</summary>
    public LevelLoader? levelLoader;

    /// <summary>The platforms a code's tiles may name.</summary>
    public PlatformDatabase? platformDatabase;

    /// <summary>The kept levels, in the order they were first played.</summary>
    public IReadOnlyList<LevelSaveData> Levels => Document.Levels;

    private SaveData Document => _document ??= Load();

    /// <summary>
    /// Reads a pasted code: the level it stands for, proved and ready to keep; or the one line saying why
    /// there is none. Nothing is kept yet.
    /// </summary>
    public (LevelSaveData? Level, string? Problem) Read(string code)
    {
        var (decoded, problem) = LevelCode.Decode(code);
        return decoded is null ? (null, problem) : new SharedLevel(platformDatabase!).Prove(decoded, NameOf(decoded));
    }

    /// <summary>Keeps a level read from a code, unless it is kept already, and makes it playable by its name.</summary>
    public void Keep(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Document.GetLevel(level.Name) is null)
        {
            Document.AddLevel(level);
            Write();
        }
        levelLoader!.AddOutsideLevel(level, pays: false);
    }

    /// <summary>The best stars won on a kept level; 0 when it was not won.</summary>
    public int BestStars(LevelSaveData level) => Scene.Store.GetInt(ProgressKeys.LevelStars(level.Name!));

    /// <summary>The kept level of that name, or null.</summary>
    public LevelSaveData? Find(string name) => Document.GetLevel(name);

    /// <summary>Makes a kept level playable again; false when no level of that name is kept.</summary>
    public bool Prepare(string name)
    {
        if (Document.GetLevel(name) is not { } level)
        {
            return false;
        }
        levelLoader!.AddOutsideLevel(level, pays: false);
        return true;
    }

    /// <summary>A shared level's name, from its tiles alone.</summary>
    public static string NameOf(LevelSaveData level)
    {
        var tiles = new StringBuilder();
        foreach (var platform in level.Platforms)
        {
            tiles.Append(platform.PlatformName).Append('@').Append(platform.Position.x).Append(':').Append(platform.Position.z);
            foreach (var property in platform.Properties ?? [])
            {
                tiles.Append(',').Append(property);
            }
            tiles.Append(';');
        }
        return NamePrefix + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(tiles.ToString())))[..8];
    }

    private SaveData Load()
    {
        try
        {
            if (read() is not { } text)
            {
                return new SaveData();
            }
            var data = LevelsDocument.Read(text, writer?.Target ?? "shared.xml") ?? new SaveData();
            // Only what a code could have brought is kept: a hand-edited file is held to the same rules.
            foreach (var level in data.Levels.ToList())
            {
                if (level.Name is not { } name || !name.StartsWith(NamePrefix, StringComparison.Ordinal)
                    || LevelLimits.FindFault(level, platformDatabase!.HasPlatform) is not null)
                {
                    data.RemoveLevel(level.Name!);
                }
            }
            return data;
        }
        catch (LevelsDocumentException e)
        {
            Scene.Log.Warning("The shared levels are kept for this run only: " + e.Message);
            writer = null;
            return new SaveData();
        }
    }

    private void Write()
    {
        try
        {
            writer?.Write(Document);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warning("Unable to keep the shared levels in " + writer!.Target + ": " + e.Message);
        }
    }
}

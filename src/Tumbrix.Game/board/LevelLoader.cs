using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Owns the levels document at run time: reads it once, lists the level names in display order, loads a
/// named level onto the board, and removes levels from the in-memory document. It also keeps the editing
/// state of the developer level manager. The document's reading, order and removal are
/// <see cref="LevelLibrary"/>'s; this component puts them in the scene and hands levels to the board.
/// </summary>
public sealed partial class LevelLoader : Component
{
    // Editing state of the level manager window, copied from the last loaded level.
    private int _coinCount;
    private int _firstStar;
    private string? _levelSaveName;
    private Vector2 _levelsScrollPosition;
    private string? _saveNameConformation;
    private bool _saveTurnData;
    private int _secondStar;
    private bool _starsMode;
    private int _thirdStar;
    private int _turnLimit;

    public GameController? gameController;

    // The document itself, read from levelsXmlFile on first use.
    private readonly LevelLibrary _levels;

    // Levels played from outside the document, by name, and those of them that pay nothing.
    private readonly SaveData _outside = new();
    private readonly HashSet<string> _unpaid = [];

    /// <summary>The levels document as text, already decoded.</summary>
    public string? levelsXmlFile;

    /// <summary>
    /// Another levels document to read instead, from a file; messages about the document name this file.
    /// It is read with the document, so a file that cannot be read is reported as an unreadable document.
    /// </summary>
    public string? levelsFile;

    /// <summary>
    /// The document already being read on another thread (the program starts it before its window opens);
    /// when given, it stands for <see cref="levelsXmlFile"/> and <see cref="levelsFile"/>, which are not read again.
    /// </summary>
    public Task<LevelsRead>? levelsReading;

    public LevelLoader() => _levels = new LevelLibrary(
        () => levelsReading?.GetAwaiter().GetResult() ?? LevelLibrary.Read(levelsXmlFile, levelsFile),
        message => Scene.Log.Info(message),
        message => Scene.Log.Warning(message));

    /// <summary>Name of the level last loaded onto the board, for the level manager.</summary>
    internal string? LevelSaveName => _levelSaveName;

    internal (int TurnLimit, bool StarsMode, int FirstStar, int SecondStar, int ThirdStar, int CoinCount) EditingState =>
        (_turnLimit, _starsMode, _firstStar, _secondStar, _thirdStar, _coinCount);

    // Window state of the level manager, kept here so it survives the window being rebuilt.
    internal Vector2 LevelsScrollPosition { get => _levelsScrollPosition; set => _levelsScrollPosition = value; }

    internal string? SaveNameConformation { get => _saveNameConformation; set => _saveNameConformation = value; }

    internal bool SaveTurnData { get => _saveTurnData; set => _saveTurnData = value; }

    /// <summary>True once the document has been read (successfully or not).</summary>
    internal bool IsDocumentRead => _levels.IsRead;

    /// <summary>Where a confirmed save writes the document; without one nothing is saved.</summary>
    public ILevelsWriter? levelsWriter;

    /// <summary>Raised after a save or a deletion changed the document, so lists of levels can show it.</summary>
    public event Action? LevelsChanged;

    // The level manager's window first, then the document, unless a caller already had it read.
    protected override void Start()
    {
        MakeLevelManagerWindow();
        _ = _levels.Document;
    }

    /// <summary>
    /// Makes <paramref name="level"/> playable by its name beside the document's levels (the day's puzzle, a
    /// shared code's level), in place of one of that name played so before; it is never listed or saved.
    /// </summary>
    /// <param name="level">The level.</param>
    /// <param name="pays">Whether a win of it pays coins.</param>
    public void AddOutsideLevel(LevelSaveData level, bool pays)
    {
        ArgumentNullException.ThrowIfNull(level);
        _outside.RewriteLevel(level);
        if (!pays)
        {
            _unpaid.Add(level.Name!);
        }
        else
        {
            _unpaid.Remove(level.Name!);
        }
    }

    /// <summary>Whether a win of the named level pays coins: every level of the document does.</summary>
    public bool Pays(string levelName) => !_unpaid.Contains(levelName);

    /// <summary>Puts the named level on the board; false, with a warning and the board as it was, when there is no such level or the board cannot take it.</summary>
    public bool LoadLevel(string levelName)
    {
        var outside = _outside.GetLevel(levelName);
        var level = outside ?? _levels.GetLevel(levelName);
        if (level == null)
        {
            return false;
        }
        // A level the board cannot take is named with its place in the file, and the board stays as it was.
        var fault = outside is null
            ? _levels.FindFault(level, name => gameController!.platformDatabase.HasPlatform(name))
            : LevelLimits.FindFault(level, gameController!.platformDatabase.HasPlatform)?.Problem;
        if (fault is not null)
        {
            Scene.Log.Warning(fault);
            return false;
        }
        _turnLimit = level.TurnLimit;
        _starsMode = level.StarsMode;
        _firstStar = level.FirstStarTurns;
        _secondStar = level.SecondStarTurns;
        _thirdStar = level.ThirdStarTurns;
        _levelSaveName = level.Name;
        _coinCount = level.CoinCount;
        // The stored record itself: the board reads it, nothing writes it.
        gameController!.LoadLevel(level);
        return true;
    }

    /// <summary>Every level of the document in display order.</summary>
    internal IEnumerable<LevelSaveData?> LevelsInOrder() => GetLevelList().Select(name => name is null ? null : _levels.GetLevel(name));

    /// <summary>A fresh list of every level's name, sorted for display.</summary>
    public List<string?> GetLevelList() => _levels.GetLevelList();

    /// <summary>Removes the level from the in-memory document; it stays in a file until a save writes the document again.</summary>
    internal void DeleteLevel(string levelName)
    {
        _levels.RemoveLevel(levelName);
        LevelsChanged?.Invoke();
    }

    /// <summary>
    /// Stores the board as it stands as the level <paramref name="levelName"/> with these values and the coin
    /// count of the level manager, and with the last winning moves when "Save last played solution" is on;
    /// a level of that name is replaced. Then the document is written out.
    /// </summary>
    private void SaveLevel(string levelName, int turnLimit, bool starMode, int firstStar, int secondStar, int thirdStar)
    {
        if (string.IsNullOrWhiteSpace(levelName))
        {
            Scene.Log.Warning("A level needs a name to be saved");
            return;
        }
        var level = BoardAsLevel(levelName, turnLimit, starMode, firstStar, secondStar, thirdStar);
        // A level the next run would keep off the board is not saved at all.
        if (LevelLimits.FindFault(level, gameController!.platformDatabase.HasPlatform) is { } fault)
        {
            Scene.Log.Warning("Level <" + OutsideText.Shown(levelName) + "> is not saved: " + fault.Problem);
            return;
        }
        // A save replaces every level of its name: with two of one name, one of them would go unseen.
        if (SharedNames() is { Count: > 0 } shared)
        {
            Scene.Log.Warning("Level <" + OutsideText.Shown(levelName) + "> is not saved: the levels document has more than one level named "
                + string.Join(", ", shared.Select(name => "<" + OutsideText.Shown(name) + ">")) + "; give each its own name first");
            return;
        }
        _levels.Document.RewriteLevel(level);
        SaveLevelsFile();
        LevelsChanged?.Invoke();
    }

    private List<string?> SharedNames() =>
        [.. _levels.Document.Levels.GroupBy(l => l.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key)];

    /// <summary>The board as it stands, with the designer values given: what a save writes and a code carries.</summary>
    private LevelSaveData BoardAsLevel(string levelName, int turnLimit, bool starMode, int firstStar, int secondStar, int thirdStar)
    {
        var level = new LevelSaveData(levelName, turnLimit, starMode, firstStar, secondStar, thirdStar, _coinCount);
        foreach (var platform in gameController!.GameLevel.Platforms)
        {
            level.Platforms.Add(new PlatformSaveData(platform.saveFileName, platform.Position, platform.Properties is null ? null : [.. platform.Properties]));
        }
        if (_saveTurnData)
        {
            level.SolutionSequence = [.. _lastSolution];
        }
        return level;
    }

    private void SaveLevelsFile()
    {
        if (levelsWriter is null)
        {
            Scene.Log.Warning("The levels are kept for this run only: there is no levels file to save to");
            return;
        }
        if (_levels.CouldNotBeRead)
        {
            Scene.Log.Warning("Unable to save the levels file " + levelsWriter.Target + ": the levels document could not be read at the start, and saving would write over it without its levels");
            return;
        }
        try
        {
            levelsWriter.Write(_levels.Document);
            Scene.Log.Info("Saved the levels to " + levelsWriter.Target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warning("Unable to save the levels file " + levelsWriter.Target + ": " + e.Message);
        }
    }

    /// <summary>The order of level names in lists; see <see cref="Core.Save.LevelSorter"/>.</summary>
    public sealed class LevelSorter : Core.Save.LevelSorter
    {
    }
}

using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Owns the levels document at run time: reads it once, lists the level names in display order, loads a
/// named level onto the board, and removes levels from the in-memory document. It also keeps the editing
/// state of the developer level manager.
/// </summary>
public sealed class LevelLoader : Component
{
    // Editing state of the level manager window, copied from the last loaded level.
    private int _coinCount;
    private int _firstStar;
    private string? _levelSaveName;
    private Vector2 _levelsScrollPosition;
    private SaveData? _saveData;
    private string? _saveNameConformation;
    private bool _saveTurnData;
    private int _secondStar;
    private bool _starsMode;
    private int _thirdStar;
    private int _turnLimit;

    public GameController? gameController;

    /// <summary>The levels document as text, already decoded.</summary>
    public string? levelsXmlFile;

    /// <summary>Name of the level last loaded onto the board, for the level manager.</summary>
    internal string? LevelSaveName => _levelSaveName;

    internal (int TurnLimit, bool StarsMode, int FirstStar, int SecondStar, int ThirdStar, int CoinCount) EditingState =>
        (_turnLimit, _starsMode, _firstStar, _secondStar, _thirdStar, _coinCount);

    // Window state of the level manager, kept here so it survives the window being rebuilt.
    internal Vector2 LevelsScrollPosition { get => _levelsScrollPosition; set => _levelsScrollPosition = value; }

    internal string? SaveNameConformation { get => _saveNameConformation; set => _saveNameConformation = value; }

    internal bool SaveTurnData { get => _saveTurnData; set => _saveTurnData = value; }

    /// <summary>True once the document has been read (successfully or not).</summary>
    internal bool IsDocumentRead => _saveData != null;

    protected override void Start()
    {
        if (_saveData == null)
        {
            ReadLevelsFile();
        }
    }

    public void LoadLevel(string levelName)
    {
        if (_saveData == null)
        {
            ReadLevelsFile();
        }
        var level = _saveData!.GetLevel(levelName);
        if (level == null)
        {
            Scene.Log.Warning("Unable to find level <" + levelName + ">");
            return;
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
    }

    /// <summary>A fresh list of every level's name, sorted for display.</summary>
    public List<string?> GetLevelList()
    {
        if (_saveData == null)
        {
            ReadLevelsFile();
        }
        var names = new List<string?>(_saveData!.Levels.Count);
        foreach (var level in _saveData.Levels)
        {
            names.Add(level.Name);
        }
        names.Sort(new LevelSorter());
        return names;
    }

    /// <summary>Removes the level from the in-memory document only; the next start of the game reads it again.</summary>
    internal void DeleteLevel(string levelName)
    {
        if (_saveData == null)
        {
            ReadLevelsFile();
        }
        _saveData!.RemoveLevel(levelName);
    }

    private void ReadLevelsFile()
    {
        SaveData? result = null;
        var reader = new StringReader(levelsXmlFile ?? "");
        try
        {
            result = LevelsDocument.Read(reader);
        }
        catch (Exception e)
        {
            Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "Unable to deserialize levelsXmlFile. {0}", e));
            result = new SaveData();
        }
        finally
        {
            reader.Dispose();
        }
        if (result == null)
        {
            Scene.Log.Warning("Unable to deserialize levelsXmlFile");
            result = new SaveData();
        }
        _saveData = result;
    }

    // Edits made with the developer tools are not written back: both operations are kept for their shape.
#pragma warning disable IDE0051, IDE0060
    private void SaveLevel(string levelName, int turnLimit, bool starMode, int firstStar, int secondStar, int thirdStar)
    {
    }

    private void SaveLevelsFile()
    {
    }
#pragma warning restore IDE0051, IDE0060

    /// <summary>
    /// Orders level names: two names that both read as 32-bit integers (white space and one sign allowed)
    /// by their numbers, any other pair by case-insensitive code-unit order, an absent name first.
    /// </summary>
    public sealed class LevelSorter : IComparer<string?>
    {
        private const NumberStyles Integer = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

        public int Compare(string? x, string? y)
        {
            if (int.TryParse(x, Integer, CultureInfo.InvariantCulture, out var a) &&
                int.TryParse(y, Integer, CultureInfo.InvariantCulture, out var b))
            {
                return a.CompareTo(b);
            }
            return string.Compare(x, y, StringComparison.OrdinalIgnoreCase);
        }
    }
}

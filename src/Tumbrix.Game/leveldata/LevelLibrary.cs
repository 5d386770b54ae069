using System.Globalization;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// The levels document of a run, read once on first use: the level names in display order, a level by
/// its name, and removal of levels from the in-memory document (nothing is written back). What goes wrong
/// is reported through the two log lines it is given, never thrown.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Func<string?> _text;
    private readonly Action<string> _info;
    private readonly Action<string> _warning;
    private readonly Func<string?>? _file;
    private SaveData? _saveData;

    // The text the document was read from and the name it goes by, to say where a level's fault is.
    private string _readText = "";
    private string _sourceName = LevelsDocument.DefaultSourceName;

    /// <param name="text">The document's text, already decoded; asked for once, at the first read.</param>
    /// <param name="info">Writes an information line.</param>
    /// <param name="warning">Writes a warning line.</param>
    /// <param name="file">
    /// A file to read the document from instead of <paramref name="text"/>, when it gives one; errors then name it.
    /// </param>
    public LevelLibrary(Func<string?> text, Action<string> info, Action<string> warning, Func<string?>? file = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(warning);
        _text = text;
        _info = info;
        _warning = warning;
        _file = file;
    }

    /// <summary>True once the document has been read (successfully or not).</summary>
    public bool IsRead => _saveData != null;

    /// <summary>
    /// True when there was a document but it could not be read (a missing file is not one): the empty
    /// document the run goes on with must not be written over it.
    /// </summary>
    public bool CouldNotBeRead { get; private set; }

    /// <summary>The document, read now if it has not been; an unreadable one reads as an empty document.</summary>
    public SaveData Document => _saveData ??= Read();

    /// <summary>The level named exactly <paramref name="levelName"/>; null, with a warning, when there is none.</summary>
    public LevelSaveData? GetLevel(string levelName)
    {
        var level = Document.GetLevel(levelName);
        if (level == null)
        {
            _warning("Unable to find level <" + levelName + ">");
        }
        return level;
    }

    /// <summary>
    /// Why <paramref name="level"/> (one of the document's) cannot go on the board, as one line naming the
    /// file, the line and the level, or null when it can.
    /// </summary>
    public string? FindFault(LevelSaveData level, Func<string, bool> isPlatformName)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (LevelLimits.FindFault(level, isPlatformName) is not var (problem, platform))
        {
            return null;
        }
        var index = Document.Levels.IndexOf(level);
        var (line, column) = LevelsDocument.Locate(_readText, index, platform);
        return new LevelsDocumentException(_sourceName, line, column, $"level {LevelsDocument.Describe(level, index)}: {problem}").Message;
    }

    /// <summary>A fresh list of every level's name, sorted for display.</summary>
    public List<string?> GetLevelList()
    {
        var levels = Document.Levels;
        var names = new List<string?>(levels.Count);
        foreach (var level in levels)
        {
            names.Add(level.Name);
        }
        names.Sort(new LevelSorter());
        return names;
    }

    /// <summary>Removes the level from the in-memory document only; the next run reads it again.</summary>
    public void RemoveLevel(string levelName) => Document.RemoveLevel(levelName);

    private SaveData Read()
    {
        SaveData? result = null;
        StringReader? reader = null;
        try
        {
            var file = _file?.Invoke();
            _sourceName = file ?? LevelsDocument.DefaultSourceName;
            _readText = file is null ? _text() ?? "" : LevelsDocument.ReadFileText(file);
            reader = new StringReader(_readText);
            result = LevelsDocument.Read(reader, _sourceName);
        }
        catch (Exception e)
        {
            _info(string.Format(CultureInfo.InvariantCulture, "Unable to deserialize levelsXmlFile. {0}", e));
            CouldNotBeRead = e.InnerException is not (FileNotFoundException or DirectoryNotFoundException);
            result = new SaveData();
        }
        finally
        {
            reader?.Dispose();
        }
        if (result == null)
        {
            _warning("Unable to deserialize levelsXmlFile");
            CouldNotBeRead = true;
            result = new SaveData();
        }
        return result;
    }
}

using System.Globalization;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// The levels document of a run, read once on first use: the level names in display order, a level by
/// its name, and removal of levels from the in-memory document (nothing is written back). What goes wrong
/// is reported through the two log lines it is given, never thrown.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Func<LevelsRead> _read;
    private readonly Action<string> _info;
    private readonly Action<string> _warning;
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
        : this(ReadFrom(text, file), info, warning)
    {
    }

    /// <param name="read">Reads the document, or hands over a read done elsewhere; asked for once, at first use.</param>
    /// <param name="info">Writes an information line.</param>
    /// <param name="warning">Writes a warning line.</param>
    public LevelLibrary(Func<LevelsRead> read, Action<string> info, Action<string> warning)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(warning);
        _read = read;
        _info = info;
        _warning = warning;
    }

    /// <summary>True once the document has been read (successfully or not).</summary>
    public bool IsRead => _saveData != null;

    /// <summary>
    /// True when there was a document but it could not be read (a missing file is not one): the empty
    /// document the run goes on with must not be written over it.
    /// </summary>
    public bool CouldNotBeRead { get; private set; }

    /// <summary>The document, read now if it has not been; an unreadable one reads as an empty document.</summary>
    public SaveData Document => _saveData ??= Take();

    /// <summary>The level named exactly <paramref name="levelName"/>; null, with a warning, when there is none.</summary>
    public LevelSaveData? GetLevel(string levelName)
    {
        var level = Document.GetLevel(levelName);
        if (level == null)
        {
            _warning("Unable to find level <" + OutsideText.Shown(levelName) + ">");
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

    /// <summary>
    /// Reads the levels document from <paramref name="file"/>, or else from <paramref name="text"/>; safe on any
    /// thread, as it logs nothing: what goes wrong is in the result, for the library to log when it takes it.
    /// </summary>
    public static LevelsRead Read(string? text, string? file)
    {
        var sourceName = file ?? LevelsDocument.DefaultSourceName;
        var readText = "";
        try
        {
            readText = file is null ? text ?? "" : LevelsDocument.ReadFileText(file);
            using var reader = new StringReader(readText);
            return LevelsDocument.Read(reader, sourceName) is { } document
                ? new LevelsRead(document, readText, sourceName, CouldNotBeRead: false, Problem: null)
                : new LevelsRead(new SaveData(), readText, sourceName, CouldNotBeRead: true, Problem: null);
        }
        catch (Exception e)
        {
            return new LevelsRead(new SaveData(), readText, sourceName, e.InnerException is not (FileNotFoundException or DirectoryNotFoundException), e);
        }
    }

    private static Func<LevelsRead> ReadFrom(Func<string?> text, Func<string?>? file)
    {
        ArgumentNullException.ThrowIfNull(text);
        return () => file?.Invoke() is { } path ? Read(null, path) : Read(text(), null);
    }

    private SaveData Take()
    {
        var read = _read();
        _readText = read.Text;
        _sourceName = read.SourceName;
        CouldNotBeRead = read.CouldNotBeRead;
        if (read.Problem is { InnerException: FileNotFoundException or DirectoryNotFoundException })
        {
            // Only a designer's run gets this far with a file that is not there: a new document to fill.
            _info($"{read.SourceName} does not exist yet: the levels start empty and the first save makes the file");
        }
        else if (read.Problem is { } problem)
        {
            _info(string.Format(CultureInfo.InvariantCulture, "Unable to deserialize levelsXmlFile. {0}", problem));
        }
        else if (read.CouldNotBeRead)
        {
            _warning($"Unable to deserialize levelsXmlFile. {read.SourceName}: {LevelsDocument.NilRootProblem}");
        }
        return read.Document;
    }
}

/// <summary>
/// A levels document as read: the document (empty when it could not be read), the text and name it was read
/// under, whether a document was there but unreadable (a missing file is not one), and the fault, if any.
/// </summary>
public sealed record LevelsRead(SaveData Document, string Text, string SourceName, bool CouldNotBeRead, Exception? Problem);

namespace Tumbrix.Game.Core.Save;

/// <summary>A levels document that cannot be read. The message starts with "source:line:position: ".</summary>
public sealed class LevelsDocumentException : Exception
{
    public LevelsDocumentException()
    {
        SourceName = "";
    }

    public LevelsDocumentException(string message)
        : base(message)
    {
        SourceName = "";
    }

    public LevelsDocumentException(string message, Exception innerException)
        : base(message, innerException)
    {
        SourceName = "";
    }

    public LevelsDocumentException(string sourceName, int lineNumber, int linePosition, string problem, Exception? innerException = null)
        : base(Where(sourceName, lineNumber, linePosition) + problem, innerException)
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
        LinePosition = linePosition;
    }

    public string SourceName { get; }

    /// <summary>1-based line of the problem; 0 when unknown.</summary>
    public int LineNumber { get; }

    /// <summary>1-based column of the problem; 0 when unknown.</summary>
    public int LinePosition { get; }

    private static string Where(string sourceName, int line, int position) =>
        line > 0 ? $"{sourceName}:{line}:{position}: " : $"{sourceName}: ";
}

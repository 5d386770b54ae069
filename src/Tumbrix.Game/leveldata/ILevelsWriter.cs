namespace Tumbrix.Game.Core.Save;

/// <summary>Where the level manager's saves go: a levels document that later runs read.</summary>
public interface ILevelsWriter
{
    /// <summary>What is written, for messages (a file's path).</summary>
    string Target { get; }

    /// <summary>Writes the whole document, replacing what was there only once it is all written.</summary>
    /// <exception cref="IOException">The document could not be written; what was there stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The target may not be written; what was there stays.</exception>
    void Write(SaveData document);
}

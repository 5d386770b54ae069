namespace Tumbrix.Engine;

/// <summary>The system clipboard's text, as the window shares it with other programs.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of this process alone: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }
}

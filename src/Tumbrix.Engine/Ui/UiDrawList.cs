namespace Tumbrix.Engine.Ui;

/// <summary>Where a text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum UiDrawKind
{
    Rect,
    Text,
    Image,
    PushClip,
    PopClip,
}

/// <summary>
/// One thing to draw, in window pixels (y down). A clip push limits everything up to its pop to the
/// intersection of its rectangle with the clip already in force.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    float CornerRadius = 0f,
    string? Text = null,
    float FontSize = 0f,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Bold = false,
    bool Wrap = false,
    Sprite? Sprite = null,
    float BorderWidth = 0f,
    Color BorderColor = default,
    Color Shade = default);

/// <summary>The draw commands of one frame, back to front.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public void Clear() => _commands.Clear();

    public void Add(in UiDrawCommand command) => _commands.Add(command);

    public void AddRange(UiDrawList other) => _commands.AddRange(other._commands);

    public void Rect(Rect rect, Color color, float radius = 0f, float borderWidth = 0f, Color borderColor = default) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Rect, rect, color, radius, BorderWidth: borderWidth, BorderColor: borderColor));

    public void Text(Rect rect, string text, float size, Color color, TextAnchor alignment, bool bold = false, bool wrap = false, Color shade = default) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Text, rect, color, Text: text, FontSize: size, Alignment: alignment, Bold: bold, Wrap: wrap, Shade: shade));

    public void Image(Rect rect, Sprite sprite, Color tint, float radius = 0f) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Image, rect, tint, radius, Sprite: sprite));

    public void PushClip(Rect rect) => _commands.Add(new UiDrawCommand(UiDrawKind.PushClip, rect, default));

    public void PopClip() => _commands.Add(new UiDrawCommand(UiDrawKind.PopClip, default, default));
}

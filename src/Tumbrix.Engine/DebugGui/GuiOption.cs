namespace Tumbrix.Engine.DebugGui;

public enum GuiOptionKind
{
    Width,
    Height,
    MinWidth,
    MinHeight,
    ExpandWidth,
    ExpandHeight,
}

/// <summary>A layout request for one control or group: a fixed size, a minimum, or whether it stretches.</summary>
public readonly record struct GuiOption(GuiOptionKind Kind, float Value)
{
    /// <summary>Exactly this wide; it no longer stretches.</summary>
    public static GuiOption Width(float width) => new(GuiOptionKind.Width, width);

    /// <summary>Exactly this high; it no longer stretches.</summary>
    public static GuiOption Height(float height) => new(GuiOptionKind.Height, height);

    public static GuiOption MinWidth(float width) => new(GuiOptionKind.MinWidth, width);

    public static GuiOption MinHeight(float height) => new(GuiOptionKind.MinHeight, height);

    /// <summary>Whether it takes the free width of its row or column.</summary>
    public static GuiOption ExpandWidth(bool expand) => new(GuiOptionKind.ExpandWidth, expand ? 1f : 0f);

    /// <summary>Whether it takes the free height of its row or column.</summary>
    public static GuiOption ExpandHeight(bool expand) => new(GuiOptionKind.ExpandHeight, expand ? 1f : 0f);
}

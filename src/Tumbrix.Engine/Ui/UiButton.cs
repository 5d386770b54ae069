namespace Tumbrix.Engine.Ui;

/// <summary>A list of click actions, called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke(Log? log = null)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e) when (log != null)
            {
                log.Warning($"A click action failed: {e}");
            }
        }
    }
}

public enum UiButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable element. Pressing it and releasing the pointer over it clicks it; a button that is not
/// <see cref="interactable"/> still catches the pointer (nothing behind it gets the press) but never
/// clicks. Its state tints <see cref="targetGraphic"/> (the picture on the same object by default),
/// and when disabled its captions fade too.
/// </summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public UiGraphic? targetGraphic;
    public Color normalTint = Color.White;
    public Color highlightedTint = UiTheme.HoverTint;
    public Color pressedTint = UiTheme.PressedTint;
    public Color disabledTint = UiTheme.DisabledTint;
    public float disabledContentAlpha = 0.55f;

    public UiEvent onClick { get; } = new();

    /// <summary>
    /// Set on a control that holds a value (a slider): Left and Right, while it has the keyboard's focus,
    /// call it with -1 or +1 instead of moving the focus.
    /// </summary>
    public Action<int>? onAdjust;

    internal bool IsHovered { get; set; }
    internal bool IsPressed { get; set; }

    public UiButtonState State => !interactable ? UiButtonState.Disabled
        : IsPressed && IsHovered ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Highlighted
        : UiButtonState.Normal;

    public Color CurrentTint => State switch
    {
        UiButtonState.Disabled => disabledTint,
        UiButtonState.Pressed => pressedTint,
        UiButtonState.Highlighted => highlightedTint,
        _ => normalTint,
    };

    /// <summary>The caption: the text of the first visible label on the button or below it.</summary>
    public string? Label => GetComponentInChildren<UiText>()?.text;

    public UiGraphic? Graphic => targetGraphic ?? GetComponent<UiImage>();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}

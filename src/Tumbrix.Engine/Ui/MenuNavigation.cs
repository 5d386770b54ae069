using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// Marks a screen or panel whose buttons the keyboard or a gamepad can walk: the arrow keys or the d-pad
/// (unless the game owns them here) or Tab move a focus over its visible, interactable buttons, Enter or
/// the pad's A presses the focused one or else <see cref="defaultButton"/>, and Escape, B or Start calls <see cref="onCancel"/>.
/// Of the menus that are shown, the one with the highest <see cref="layer"/> has the keyboard; among
/// equals, the one shown last.
/// </summary>
public sealed class UiMenu : Component
{
    /// <summary>What Enter presses while no button has the focus (the screen's main button).</summary>
    public UiButton? defaultButton;

    /// <summary>What Escape does here; nothing when not set.</summary>
    public Action? onCancel;

    /// <summary>False where the arrow keys belong to the game (the board's own screen): only Tab moves the focus then.</summary>
    public bool arrowKeys = true;

    /// <summary>Panels opened over a screen sit on a higher layer than the screen.</summary>
    public int layer;

    /// <summary>
    /// False where no button should have the focus when the menu comes on top (the board's own screen,
    /// whose buttons leave or restart the level): the focus waits for Tab or an arrow key there.
    /// </summary>
    public bool focusOnShow = true;

    /// <summary>Orders menus of one layer: the one shown last lies on top. Kept by the navigator.</summary>
    internal long ShownOrder { get; set; }
}

/// <summary>
/// The keyboard's way through the menus: each frame it finds the menu on top and acts on its keys, and
/// draws a ring around the focused button. The focus shows only once the keyboard was used (and hides when
/// the mouse moves), and moves to the menu's main button (or its first) whenever another menu comes on top.
/// </summary>
public sealed class MenuNavigator : Component
{
    private readonly List<UiMenu> _menus = [];
    private readonly HashSet<UiMenu> _shownBefore = [];
    private readonly List<UiButton> _buttons = [];
    private UiMenu? _top;
    private UiButton? _focused;
    private SceneObject? _ring;
    private bool _keyboardUsed;
    private long _shownCounter;
    private Vector2? _lastMouse;

    public Color ringColor = UiTheme.Accent;
    public float ringWidth = 4f;

    /// <summary>The menu that has the keyboard now, if any.</summary>
    public UiMenu? Top => _top;

    /// <summary>The button Enter would press now.</summary>
    public UiButton? Focused => _focused is { IsActiveAndEnabled: true, interactable: true } ? _focused : null;

    protected internal override void Update()
    {
        // The mouse taking over puts the keyboard's focus away until a key is used again.
        var mouse = Scene.Input.Raw.GuiMousePosition;
        if (_lastMouse is { } last && last != mouse)
        {
            _keyboardUsed = false;
            _focused = null;
        }
        _lastMouse = mouse;
        var top = FindTop();
        if (top != _top)
        {
            _top = top;
            _focused = _keyboardUsed && top is { focusOnShow: true } ? top.defaultButton ?? Buttons(top).FirstOrDefault() : null;
        }
        if (top == null)
        {
            PlaceRing(null);
            return;
        }
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB) || input.GetKeyDown(Key.PadStart))
        {
            top.onCancel?.Invoke();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadA))
        {
            var press = Focused ?? (top.defaultButton is { IsActiveAndEnabled: true, interactable: true } main ? main : null);
            // A slider holds a value rather than doing something: Enter leaves it as it is.
            if (press is { onAdjust: null })
            {
                Scene.Ui.RaisePressed();
                press.onClick.Invoke(Scene.Log);
            }
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            Step(top, +1);
        }
        else if (top.arrowKeys && ArrowPressed(input) is { } direction)
        {
            if (direction.Y == 0f && Focused is { onAdjust: { } adjust })
            {
                adjust(direction.X > 0f ? 1 : -1);
            }
            else
            {
                Move(top, direction);
            }
        }
        PlaceRing(Focused);
    }

    private UiMenu? FindTop()
    {
        // Only shown menus are found; one that was not shown last frame has just come on top of its layer.
        Scene.FindObjectsOfType(_menus);
        UiMenu? top = null;
        foreach (var menu in _menus)
        {
            if (!_shownBefore.Contains(menu))
            {
                menu.ShownOrder = ++_shownCounter;
            }
            if (top == null || menu.layer > top.layer || (menu.layer == top.layer && menu.ShownOrder > top.ShownOrder))
            {
                top = menu;
            }
        }
        _shownBefore.Clear();
        // Added one by one: UnionWith would box the list's enumerator every frame.
        foreach (var menu in _menus)
        {
            _shownBefore.Add(menu);
        }
        return top;
    }

    private static Vector2? ArrowPressed(Input input) =>
        input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PadUp) ? new Vector2(0f, -1f)
        : input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown) ? new Vector2(0f, 1f)
        : input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft) ? new Vector2(-1f, 0f)
        : input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight) ? new Vector2(1f, 0f)
        : null;

    /// <summary>The menu's buttons a player could press now, in reading order.</summary>
    private List<UiButton> Buttons(UiMenu menu)
    {
        _buttons.Clear();
        foreach (var button in menu.SceneObject.GetComponentsInChildren<UiButton>())
        {
            if (button.IsActiveAndEnabled && button.interactable && OwnMenu(button) == menu)
            {
                _buttons.Add(button);
            }
        }
        _buttons.Sort((a, b) =>
        {
            var (ra, rb) = (a.GetComponent<RectTransform>()!.WorldRect.center, b.GetComponent<RectTransform>()!.WorldRect.center);
            var byRow = MathF.Round(ra.Y).CompareTo(MathF.Round(rb.Y));
            return byRow != 0 ? byRow : ra.X.CompareTo(rb.X);
        });
        return _buttons;
    }

    // A menu inside another (a panel on a screen) keeps its buttons to itself.
    private static UiMenu? OwnMenu(UiButton button)
    {
        for (var o = button.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<UiMenu>() is { } menu)
            {
                return menu;
            }
        }
        return null;
    }

    private void Step(UiMenu menu, int by)
    {
        _keyboardUsed = true;
        var buttons = Buttons(menu);
        if (buttons.Count == 0)
        {
            return;
        }
        var at = Focused is { } current ? buttons.IndexOf(current) : -1;
        Focus(at < 0 ? buttons[0] : buttons[(at + by + buttons.Count) % buttons.Count]);
    }

    /// <summary>To the nearest button that lies in <paramref name="direction"/>; the first button when none has the focus.</summary>
    private void Move(UiMenu menu, Vector2 direction)
    {
        _keyboardUsed = true;
        var buttons = Buttons(menu);
        if (Focused is not { } current || !buttons.Contains(current))
        {
            if (buttons.Count > 0)
            {
                Focus(menu.defaultButton is { } main && buttons.Contains(main) ? main : buttons[0]);
            }
            return;
        }
        var fromRect = current.GetComponent<RectTransform>()!.WorldRect;
        var from = fromRect.center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<RectTransform>()!.WorldRect;
            var offset = rect.center - from;
            var along = Vector2.Dot(offset, direction);
            if (button == current || along <= 1f)
            {
                continue;
            }
            // Straight ahead beats a little nearer but far to the side. A button that shares some of the
            // current one's width (or height) is straight ahead, however its centre lies: a short slider
            // under a wide row is the next stop down, not the wide button two rows further.
            var across = direction.Y != 0f ? Gap(fromRect.x, fromRect.xMax, rect.x, rect.xMax) : Gap(fromRect.y, fromRect.yMax, rect.y, rect.yMax);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        if (best != null)
        {
            Focus(best);
        }
    }

    /// <summary>How far apart two spans lie on one axis; 0 when they overlap.</summary>
    private static float Gap(float from, float to, float otherFrom, float otherTo) =>
        MathF.Max(0f, MathF.Max(from, otherFrom) - MathF.Min(to, otherTo));

    /// <summary>Gives <paramref name="button"/> the keyboard's focus and shows it, as if the keys had walked there.</summary>
    public void FocusOn(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _keyboardUsed = true;
        Focus(button);
    }

    private void Focus(UiButton button)
    {
        if (_focused != button)
        {
            Scene.Ui.RaiseHovered();
        }
        _focused = button;
        ScrollIntoView(button);
    }

    /// <summary>A focused button inside a scroll view slides fully into its viewport.</summary>
    private static void ScrollIntoView(UiButton button)
    {
        var view = button.SceneObject.GetComponentInParent<ScrollView>();
        if (view?.content is null)
        {
            return;
        }
        var viewport = view.ViewportRect.WorldRect;
        var rect = button.GetComponent<RectTransform>()!.WorldRect;
        var dx = rect.x < viewport.x ? viewport.x - rect.x : rect.xMax > viewport.xMax ? viewport.xMax - rect.xMax : 0f;
        var dy = rect.y < viewport.y ? viewport.y - rect.y : rect.yMax > viewport.yMax ? viewport.yMax - rect.yMax : 0f;
        view.ScrollBy(new Vector2(dx, dy));
    }

    /// <summary>The ring is a child of the focused button, so it moves, scrolls and clips with it.</summary>
    private void PlaceRing(UiButton? button)
    {
        if (button == null)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring is not { Exists: true })
        {
            _ring = Scene.CreateObject("Focus Ring");
            _ring.AddComponent<RectTransform>(r => r.Stretch(-ringWidth - 2f, -ringWidth - 2f, -ringWidth - 2f, -ringWidth - 2f));
            _ring.AddComponent<UiImage>(i =>
            {
                i.color = Color.Clear;
                i.borderColor = ringColor;
                i.borderWidth = ringWidth;
                i.cornerRadius = UiTheme.CornerRadius + ringWidth;
                i.raycastTarget = false;
            });
        }
        if (_ring.Parent != button.SceneObject)
        {
            _ring.SetParent(button.SceneObject);
        }
        _ring.SetActive(true);
    }
}

using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// Lays the level list's buttons out in pages: a grid of as many as fit the area, one page shown at a
/// time, with a dot for each page and the arrows either side. Page Up and Page Down, Home and End, the
/// mouse wheel and a sideways drag turn the pages; the arrow buttons do it for the pointer and for the
/// focus walking off a page's edge.
/// </summary>
public sealed class LevelPages : Component
{
    /// <summary>Canvas units a drag must travel sideways to turn a page.</summary>
    public const float DragToTurn = 60f;

    /// <summary>The area the grid fills; the buttons are its children.</summary>
    public RectTransform? area;

    /// <summary>The buttons in the order they are listed.</summary>
    public List<RectTransform> buttons = [];

    public Vector2 buttonSize = new(160f, 196f);
    public Vector2 spacing = new(20f, 20f);

    public UiButton? previousButton;
    public UiButton? nextButton;

    /// <summary>The row the page dots are made in, one for each page.</summary>
    public RectTransform? dots;

    public Color dotColor = UiTheme.Text.WithAlpha(0.3f);
    public Color currentDotColor = UiTheme.Text;

    private readonly List<UiImage> _dots = [];
    private Vector2? _pressedAt;
    private int _page;

    public int Page => _page;

    public int PageCount => (buttons.Count + PerPage - 1) / Math.Max(1, PerPage);

    /// <summary>Columns and rows of the grid in the area as it is now: always at least one of each.</summary>
    public (int Columns, int Rows) Grid
    {
        get
        {
            var rect = area?.WorldRect ?? Rect.Zero;
            var columns = (int)MathF.Floor((rect.width + spacing.X) / (buttonSize.X + spacing.X));
            var rows = (int)MathF.Floor((rect.height + spacing.Y) / (buttonSize.Y + spacing.Y));
            return (Math.Max(1, columns), Math.Max(1, rows));
        }
    }

    public int PerPage => Grid.Columns * Grid.Rows;

    /// <summary>The page that holds the button at <paramref name="index"/> (from 0).</summary>
    public int PageOf(int index) => Math.Max(0, index) / Math.Max(1, PerPage);

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        Arrange();
    }

    public void Turn(int by) => ShowPage(_page + by);

    protected override void Start()
    {
        previousButton?.onClick.AddListener(() => Turn(-1));
        nextButton?.onClick.AddListener(() => Turn(+1));
    }

    protected override void Update()
    {
        TakeKeys();
        TakePointer();
        Arrange();
    }

    private void TakeKeys()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.PageDown))
        {
            Turn(+1);
        }
        else if (input.GetKeyDown(Key.PageUp))
        {
            Turn(-1);
        }
        else if (input.GetKeyDown(Key.Home))
        {
            ShowPage(0);
        }
        else if (input.GetKeyDown(Key.End))
        {
            ShowPage(PageCount - 1);
        }
    }

    /// <summary>The wheel turns a page a notch; a drag across the area turns one when it is let go.</summary>
    private void TakePointer()
    {
        var raw = Scene.Input.Raw;
        if (raw.WheelDelta != 0f)
        {
            Turn(raw.WheelDelta < 0f ? +1 : -1);
        }
        var scale = UiScaling.Scale(Scene.Screen.Width, Scene.Screen.Height);
        var pointer = raw.GuiMousePosition / scale;
        if (raw.GetMouseButtonDown(MouseButton.Left) && area != null && area.WorldRect.Contains(pointer))
        {
            _pressedAt = pointer;
        }
        if (raw.GetMouseButtonUp(MouseButton.Left) && _pressedAt is { } from)
        {
            _pressedAt = null;
            var dx = pointer.X - from.X;
            if (MathF.Abs(dx) >= DragToTurn)
            {
                Turn(dx < 0f ? +1 : -1);
            }
        }
    }

    /// <summary>Shows the current page's buttons in the grid, centred in the area, and hides the others.</summary>
    private void Arrange()
    {
        if (area == null)
        {
            return;
        }
        var (columns, rows) = Grid;
        var perPage = columns * rows;
        _page = Math.Clamp(_page, 0, Math.Max(0, PageCount - 1));
        var rect = area.WorldRect;
        var onPage = Math.Min(perPage, buttons.Count - _page * perPage);
        var usedColumns = Math.Min(columns, Math.Max(1, onPage));
        var usedRows = (Math.Max(1, onPage) + columns - 1) / columns;
        var gridSize = new Vector2(usedColumns * buttonSize.X + (usedColumns - 1) * spacing.X, usedRows * buttonSize.Y + (usedRows - 1) * spacing.Y);
        var origin = new Vector2((rect.width - gridSize.X) / 2f, (rect.height - gridSize.Y) / 2f);
        for (var i = 0; i < buttons.Count; i++)
        {
            var shown = i / perPage == _page;
            var o = buttons[i].SceneObject;
            if (o.ActiveSelf != shown)
            {
                o.SetActive(shown);
            }
            if (!shown)
            {
                continue;
            }
            var at = i % perPage;
            var shake = o.GetComponent<LevelButton>()?.ShakeOffset ?? 0f;
            var position = origin + new Vector2(at % columns * (buttonSize.X + spacing.X) + shake, at / columns * (buttonSize.Y + spacing.Y));
            buttons[i].Place(Vector2.Zero, position, buttonSize, Vector2.Zero);
        }
        ShowControls();
    }

    private void ShowControls()
    {
        var count = PageCount;
        if (previousButton != null)
        {
            previousButton.interactable = _page > 0;
        }
        if (nextButton != null)
        {
            nextButton.interactable = _page < count - 1;
        }
        if (dots == null)
        {
            return;
        }
        while (_dots.Count < count)
        {
            var dot = UiFactory.Panel(dots.SceneObject, "Page Dot", new Rect(0f, 0f, 14f, 14f), dotColor, 7f);
            dot.raycastTarget = false;
            _dots.Add(dot);
        }
        for (var i = 0; i < _dots.Count; i++)
        {
            var shown = i < count && count > 1;
            if (_dots[i].SceneObject.ActiveSelf != shown)
            {
                _dots[i].SceneObject.SetActive(shown);
            }
            _dots[i].color = i == _page ? currentDotColor : dotColor;
        }
    }
}

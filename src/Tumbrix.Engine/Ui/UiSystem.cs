using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>Something drawn above the retained UI that takes the pointer where it covers the window (the debug windows).</summary>
public interface IUiOverlay
{
    /// <summary>True when <paramref name="windowPoint"/> (window pixels, y down) lies on the overlay.</summary>
    bool Covers(Vector2 windowPoint);
}

/// <summary>
/// The retained UI of one scene (<see cref="Scene.Ui"/>): its canvases, and the parts that work on them
/// (<see cref="Layout"/>, the pointer, the draw list), and its click targets. Canvases join it when
/// enabled. In the frame's UI step, before any component runs, it hands the pointer to the topmost
/// element under it and claims what starts there; after every Update, routine and OnGui it settles
/// layouts and scroll positions for drawing.
/// </summary>
public sealed class UiSystem : IClickTargetSource
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<ScrollView> _scrollViews = [];
    private readonly UiElements _elements = new();
    private readonly UiPointer _pointer;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        _pointer = new UiPointer(scene, _elements);
        scene.ClickTargetSources.Add(this);
    }

    public UiLayout Layout { get; } = new();

    /// <summary>Measures texts for layout; the desktop replaces the stand-in with its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => Layout.TextMeasurer;
        set => Layout.TextMeasurer = value;
    }

    /// <summary>
    /// A control waiting for a key to be pressed (a key binding being changed): while set, every key
    /// belongs to the UI from the frame's input step on, so neither the game nor the menus act on it.
    /// </summary>
    public object? KeyCapture { get; set; }

    /// <summary>True when, at the last pointer step, the pointer lay over an element that catches it.</summary>
    public bool IsPointerOverUi => _canvases.Count > 0 && _pointer.IsOverUi;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The pointer came onto an interactable button, or the keyboard's focus moved to one.</summary>
    public event Action? ButtonHovered;

    /// <summary>A button was clicked, by the pointer or by Enter; the clicked button's own actions follow.</summary>
    public event Action? ButtonPressed;

    internal void RaiseHovered() => ButtonHovered?.Invoke();

    internal void RaisePressed() => ButtonPressed?.Invoke();

    private float Scale => UiScaling.Scale(_scene.Screen.Width, _scene.Screen.Height);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas now.</summary>
    public void RefreshLayout() => Layout.Refresh(_canvases);

    /// <summary>The frame's pointer step: hover, press, drag, wheel, click dispatch, and the claims on the input.</summary>
    internal void TakeInput()
    {
        if (KeyCapture != null)
        {
            _scene.Input.ClaimKeyboard();
        }
        if (_canvases.Count == 0)
        {
            return;
        }
        RefreshLayout();
        _elements.Collect(_canvases);
        _pointer.Step();
    }

    /// <summary>Settles layouts and clamps scroll views after the frame's scripts have run.</summary>
    internal void SettleLayout()
    {
        if (_canvases.Count == 0)
        {
            return;
        }
        RefreshLayout();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _scrollViews.Clear();
            _canvases[i].SceneObject.GetComponentsInChildren(false, _scrollViews);
            foreach (var view in _scrollViews)
            {
                view.Clamp();
            }
        }
    }

    /// <summary>The topmost element that catches the pointer at a canvas point, for tests and tools.</summary>
    public Component? ElementAt(Vector2 canvasPoint)
    {
        _elements.Collect(_canvases);
        var hit = _elements.HitTest(canvasPoint);
        return hit >= 0 ? _elements.Entries[hit].Item : null;
    }

    /// <summary>Appends the retained UI's drawing, in window pixels, to <paramref name="list"/>.</summary>
    public void Emit(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _elements.Collect(_canvases);
        UiDrawing.Emit(_elements, _pointer, Scale, list);
    }

    /// <summary>
    /// Buttons a player could click now, by caption: shown, interactable, their centre inside any
    /// scroll viewport and not hidden by another element or a debug window. Centres are in the
    /// reference frame; the list is in reading order.
    /// </summary>
    public IEnumerable<ClickTarget> ClickTargets()
    {
        _elements.Collect(_canvases);
        var (w, h) = (_scene.Screen.Width, _scene.Screen.Height);
        var s = Scale;
        var result = new List<ClickTarget>();
        foreach (var (button, rect, clip) in _elements.Buttons)
        {
            if (!button.interactable || button.Label is not { Length: > 0 } label)
            {
                continue;
            }
            var centre = rect.center;
            if (!clip.Contains(centre))
            {
                continue;
            }
            var hit = _pointer.HitAt(centre * s, s);
            if (hit < 0 || UiElements.FindUp<UiButton>(_elements.Entries[hit].Item) != button)
            {
                continue;
            }
            result.Add(new ClickTarget(label, UiScaling.WindowToReference(centre * s, w, h)));
        }
        return result.OrderBy(t => MathF.Round(t.Center.Y)).ThenBy(t => t.Center.X).ToList();
    }
}

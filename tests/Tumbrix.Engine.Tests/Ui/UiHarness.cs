using System.Numerics;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

/// <summary>An input source the test moves by hand: a mouse, a wheel, typed characters, keys.</summary>
internal sealed class HandInput : IInputSource
{
    public Vector2 Mouse;
    public bool Left;
    public float Wheel;
    public readonly List<char> Typed = [];
    public readonly List<Key> Keys = [];

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = Mouse;
        frame.MouseHeld[0] = Left;
        frame.WheelDelta = Wheel;
        Wheel = 0f;
        frame.TypedCharacters.AddRange(Typed);
        Typed.Clear();
        foreach (var k in Keys)
        {
            frame.KeysPressed.Add(k);
        }
        Keys.Clear();
    }
}

/// <summary>Calls a drawing function from OnGui, as a developer window's owner does.</summary>
internal sealed class GuiProbe : Component
{
    public Action<ImmediateGui>? draw;

    protected internal override void OnGui()
    {
        if (Scene.Gui is ImmediateGui gui)
        {
            draw?.Invoke(gui);
        }
    }
}

/// <summary>A headless scene with a canvas and a hand-driven pointer; one frame is 1/60 s.</summary>
internal sealed class UiHarness
{
    public const float Frame = 1f / 60f;

    public UiHarness(int width = 1280, int height = 720, bool withGui = false)
    {
        Scene = new Scene();
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        Scene.Input.Source = Input;
        if (withGui)
        {
            Gui = ImmediateGui.Install(Scene);
        }
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Root = CanvasObject.GetComponent<RectTransform>()!;
    }

    public Scene Scene { get; }
    public HandInput Input { get; } = new();
    public ImmediateGui? Gui { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public UiSystem Ui => Scene.Ui;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick(Frame);
        }
    }

    /// <summary>An element under <paramref name="parent"/> (the canvas when null), placed from its top-left corner.</summary>
    public RectTransform Element(string name, Rect at, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? CanvasObject);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, at.position, at.size);
        return rt;
    }

    public UiButton Button(string label, Rect at, SceneObject? parent = null, Action? onClick = null)
    {
        var rt = Element(label, at, parent);
        rt.SceneObject.AddComponent<UiImage>();
        var button = rt.SceneObject.AddComponent<UiButton>();
        var caption = Scene.CreateObject(label + " caption", rt.SceneObject);
        caption.AddComponent<RectTransform>().Stretch();
        caption.AddComponent<UiText>(t => t.text = label);
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    public void MoveTo(Vector2 windowPoint)
    {
        Input.Mouse = windowPoint;
        Tick();
    }

    /// <summary>Presses at <paramref name="windowPoint"/> and releases there a frame later, as a quick click does.</summary>
    public void Click(Vector2 windowPoint)
    {
        Input.Mouse = windowPoint;
        Tick();
        Input.Left = true;
        Tick();
        Input.Left = false;
        Tick();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Input.Mouse = from;
        Tick();
        Input.Left = true;
        Tick();
        for (var i = 1; i <= steps; i++)
        {
            Input.Mouse = Vector2.Lerp(from, to, i / (float)steps);
            Tick();
        }
        Input.Left = false;
        Tick();
    }

    /// <summary>Every clickable text of the scene's sources, in the order the sources list them.</summary>
    public List<ClickTarget> Targets() => Scene.ClickTargetSources.SelectMany(s => s.ClickTargets()).ToList();

    /// <summary>Clicks the first target with this exact text, as a script's <c>click "TEXT"</c> does; false when there is none.</summary>
    public bool ClickLabel(string text)
    {
        var target = Targets().FirstOrDefault(t => t.Text == text);
        if (target.Text is null)
        {
            return false;
        }
        Click(UiScaling.ReferenceToWindow(target.Center, Scene.Screen.Width, Scene.Screen.Height));
        return true;
    }
}

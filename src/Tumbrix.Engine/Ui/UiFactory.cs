using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// Short ways to make the common elements in the house style. Rectangles are given from the
/// parent's top-left corner; inside a layout group only their sizes matter.
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name).AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>The centred 1280x720 design frame of a canvas: what lies in it is what scripts click by reference pixels.</summary>
    public static RectTransform ReferenceFrame(SceneObject canvas, string name = "Frame")
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var o = canvas.Scene.CreateObject(name, canvas);
        return o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiScaling.ReferenceWidth, UiScaling.ReferenceHeight)));
    }

    public static RectTransform Element(SceneObject parent, string name, Rect at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, at.position, at.size));
    }

    /// <summary>A filled, rounded panel.</summary>
    public static UiImage Panel(SceneObject parent, string name, Rect at, Color color, float cornerRadius = UiTheme.CornerRadius)
    {
        var rt = Element(parent, name, at);
        return rt.SceneObject.AddComponent<UiImage>(i => { i.color = color; i.cornerRadius = cornerRadius; });
    }

    public static UiText Text(SceneObject parent, string text, Rect at, float fontSize = UiTheme.FontBody,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var rt = Element(parent, text, at);
        return rt.SceneObject.AddComponent<UiText>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.color = color ?? UiTheme.Text;
            t.bold = bold;
        });
    }

    /// <summary>A rounded button with a centred caption; its picture is what its states tint.</summary>
    public static UiButton Button(SceneObject parent, string label, Rect at, Color? color = null, float fontSize = UiTheme.FontBody, Action? onClick = null)
    {
        var image = Panel(parent, label, at, color ?? UiTheme.Primary);
        var button = image.SceneObject.AddComponent<UiButton>();
        var caption = image.Scene.CreateObject("Caption", image.SceneObject);
        caption.AddComponent<RectTransform>(r => r.Stretch(8f, 0f, 8f, 0f));
        caption.AddComponent<UiText>(t =>
        {
            t.text = label;
            t.fontSize = fontSize;
            t.bold = true;
            t.wrap = false;
        });
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }
}

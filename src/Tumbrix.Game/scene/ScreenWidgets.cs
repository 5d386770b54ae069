using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>The pieces the screens are made of, in one look: shades, cards, icons, star rows and buttons.</summary>
internal static class ScreenWidgets
{
    /// <summary>The dark veil over the backdrop behind a menu screen.</summary>
    public static readonly Color Veil = UiTheme.Background.WithAlpha(0.72f);

    /// <summary>Lighter over the title, whose own scene should show through.</summary>
    public static readonly Color TitleVeil = UiTheme.Background.WithAlpha(0.5f);

    /// <summary>The dimmer over the board behind a result.</summary>
    public static readonly Color Dimmer = new(0.03f, 0.04f, 0.08f, 0.55f);

    /// <summary>The shade over the whole window behind the shop and the settings.</summary>
    public static readonly Color PanelShade = new(0.03f, 0.04f, 0.08f, 0.72f);

    public static readonly Color Card = UiTheme.Panel.WithAlpha(0.97f);
    public static readonly Color CardBorder = new(1f, 1f, 1f, 0.08f);

    /// <summary>An element over the whole of its parent.</summary>
    public static RectTransform Full(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent<RectTransform>(r => r.Stretch());
    }

    /// <summary>A full-screen shade that also keeps the pointer from what lies beneath.</summary>
    public static UiImage Shade(SceneObject parent, string name, Color color)
    {
        var rt = Full(parent, name);
        return rt.SceneObject.AddComponent<UiImage>(i => i.color = color);
    }

    /// <summary>A raised card centred in the reference frame.</summary>
    public static UiImage CardAt(SceneObject frame, string name, Vector2 size, float yOffset = 0f)
    {
        var card = UiFactory.Panel(frame, name, new Rect(0f, 0f, size.X, size.Y), Card, 24f);
        card.borderWidth = 2f;
        card.borderColor = CardBorder;
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, yOffset), size);
        return card;
    }

    public static UiImage Icon(SceneObject parent, string name, Sprite sprite, Rect at, Color? tint = null)
    {
        var image = UiFactory.Panel(parent, name, at, tint ?? Color.White, 0f);
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Three empty star slots with a gold star over each; returns the gold stars, which the caller shows.</summary>
    public static SceneObject[] StarRow(SceneObject parent, IconSet icons, Vector2 centre, float size, float gap)
    {
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star sits a little higher and larger, as on a podium.
            var grow = i == 1 ? 1.2f : 1f;
            var s = size * grow;
            var x = centre.X + (i - 1) * (size + gap) - s / 2f;
            var y = centre.Y - s / 2f - (i == 1 ? size * 0.12f : 0f);
            var at = new Rect(x, y, s, s);
            Icon(parent, "Star Slot " + (i + 1), icons.emptyStar, at);
            stars[i] = Icon(parent, "Star " + (i + 1), icons.star, at).SceneObject;
        }
        return stars;
    }

    /// <summary>A button in the house style: the main one bright, the others quieter.</summary>
    public static UiButton Button(SceneObject parent, string label, Rect at, Action? onClick, Color? color = null, float fontSize = UiTheme.FontBody) =>
        UiFactory.Button(parent, label, at, color ?? UiTheme.PanelRaised, fontSize, onClick);

    /// <summary>A button placed against a corner of the window rather than in the design frame.</summary>
    public static UiButton CornerButton(SceneObject canvas, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick, Color? color = null)
    {
        var button = Button(canvas, label, new Rect(0f, 0f, size.X, size.Y), onClick, color);
        button.GetComponent<RectTransform>()!.Place(anchor, offset, size);
        return button;
    }

    public static UiMenu Menu(SceneObject screen, UiButton? main, Action? cancel, int layer = 0, bool arrowKeys = true) =>
        screen.AddComponent<UiMenu>(m =>
        {
            m.defaultButton = main;
            m.onCancel = cancel;
            m.layer = layer;
            m.arrowKeys = arrowKeys;
        });

    /// <summary>Dims the whole window behind a panel and keeps the pointer from what lies beneath.</summary>
    public static void PanelBackdrop(SceneObject canvas)
    {
        var shade = UiFactory.Panel(canvas, "Shade", Rect.Zero, PanelShade, cornerRadius: 0f);
        shade.SceneObject.GetComponent<RectTransform>()!.Stretch();
    }

    public static SceneObject PanelWindow(SceneObject parent, string name, Rect at)
    {
        var window = UiFactory.Panel(parent, name, at, UiTheme.Panel, cornerRadius: 22f);
        window.borderWidth = 2f;
        window.borderColor = CardBorder;
        return window.SceneObject;
    }

    /// <summary>
    /// A row of an icon and a text across <paramref name="parent"/>, each as wide as it needs. It is a child of
    /// its own, so what else the parent gets (a button's focus ring) stays out of the row.
    /// </summary>
    public static SceneObject IconRow(SceneObject parent, TextAnchor alignment, float spacing)
    {
        var row = parent.Scene.CreateObject("Row", parent);
        row.AddComponent<RectTransform>(r => r.Stretch());
        row.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.childAlignment = alignment;
            h.spacing = spacing;
            h.childControlWidth = true;
            h.childControlHeight = true;
        });
        return row;
    }

    public static UiImage RowIcon(SceneObject row, string name, Sprite sprite, float size)
    {
        var icon = UiFactory.Element(row, name, new Rect(0f, 0f, size, size)).SceneObject;
        icon.AddComponent<LayoutElement>(l => { l.preferredWidth = size; l.preferredHeight = size; });
        return icon.AddComponent<UiImage>(i => { i.sprite = sprite; i.raycastTarget = false; });
    }
}

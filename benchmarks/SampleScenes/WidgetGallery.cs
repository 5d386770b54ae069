/*
 * Builds a display scene that puts the widgets of the retained UI and the immediate-mode GUI side
 * by side. Build creates the camera, a canvas with a reference frame and four titled panels, and
 * passes each panel to the method that fills it. It then makes sure the scene has an ImmediateGui
 * and adds a GalleryWindows component, whose OnGui draws three tool windows. That component keeps
 * window positions, scroll offsets and edited values in its fields, because the controls take the
 * current value and hand back the new one. The buttons are there to be looked at: only Apply has
 * an effect, raising a counter.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;
using Rect = Tumbrix.Engine.Ui.Rect;

namespace Tumbrix.SampleScenes;

/// <summary>
/// The hidden widget gallery (<c>tumbrix --gallery</c>): every widget of both toolkits on one
/// screen, for screenshots and for judging the look. The retained UI fills the 1280x720 design
/// frame; three overlapping debug windows float over its right side.
/// </summary>
internal static class WidgetGallery
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject("Gallery camera");
        // Ten up and ten back, looking at the origin, gives a view 45 degrees downwards; no 3D
        // objects are created here, so the camera mainly supplies the background colour.
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        var camera = cameraObject.AddComponent<Camera>(c => c.clearColor = UiTheme.Background);
        camera.LookAt(Vector3.Zero);
        scene.MainCamera = camera;

        var canvas = UiFactory.Canvas(scene, "Gallery canvas").SceneObject;
        var frame = UiFactory.ReferenceFrame(canvas).SceneObject;
        UiFactory.Text(frame, "Widget gallery", new Rect(40f, 22f, 600f, 48f), UiTheme.FontTitle, bold: true);
        UiFactory.Text(frame, "Retained UI on the left, debug windows on the right", new Rect(42f, 68f, 700f, 24f), UiTheme.FontSmall, color: UiTheme.Muted);

        // The panels form two columns, x 40 to 420 and 436 to 800, with 16 between neighbours.
        // Both columns end at y 316 + 380 = 696, and the space right of 800 is left for the debug
        // windows.
        Buttons(Section(frame, "Buttons", new Rect(40f, 104f, 380f, 196f)));
        Texts(Section(frame, "Texts", new Rect(40f, 316f, 380f, 380f)));
        Images(Section(frame, "Images", new Rect(436f, 104f, 364f, 196f)));
        ScrollList(Section(frame, "Scroll view and grid", new Rect(436f, 316f, 364f, 380f)));

        // Reuses the scene's GUI when it is already an ImmediateGui and installs one otherwise.
        // The result is discarded because GalleryWindows looks it up through Scene.Gui and draws
        // nothing without it.
        var gui = scene.Gui as ImmediateGui ?? ImmediateGui.Install(scene);
        _ = gui;
        scene.CreateObject("Gallery windows").AddComponent<GalleryWindows>();
    }

    /// <summary>
    /// Makes a panel with its title at y 12 to 40, which is why the callers place their content
    /// from y 48 down. The title is inset 20 on both sides, so a 380 wide panel gives it 340.
    /// </summary>
    private static SceneObject Section(SceneObject parent, string title, Rect at)
    {
        var panel = UiFactory.Panel(parent, title, at, UiTheme.Panel).SceneObject;
        UiFactory.Text(panel, title, new Rect(20f, 12f, at.width - 40f, 28f), UiTheme.FontSmall, color: UiTheme.Muted, bold: true);
        return panel;
    }

    private static void Buttons(SceneObject panel)
    {
        // The children of a row give 0, 0 as their position because the row's layout group places
        // them; their widths and heights are what matter.
        var row = Row(panel, new Rect(20f, 48f, 340f, 56f));
        UiFactory.Button(row, "Play", new Rect(0f, 0f, 104f, 56f));
        UiFactory.Button(row, "Shop", new Rect(0f, 0f, 104f, 56f), UiTheme.Accent);
        UiFactory.Button(row, "Locked", new Rect(0f, 0f, 116f, 56f)).interactable = false;

        // These two buttons fill the row exactly: 160 + 12 + 168 = 340.
        var second = Row(panel, new Rect(20f, 118f, 340f, 56f));
        UiFactory.Button(second, "Restart", new Rect(0f, 0f, 160f, 56f), UiTheme.Success);
        var quit = UiFactory.Button(second, "Quit", new Rect(0f, 0f, 168f, 56f), UiTheme.Danger);
        // Half the button's height of 56, so its ends become half circles. The lookup relies on
        // the button carrying its UiImage on the same object.
        quit.GetComponent<UiImage>()!.cornerRadius = 28f;
    }

    /// <summary>
    /// An element without a panel behind it, whose group lines children up from the left, 12 apart
    /// and centred in height.
    /// </summary>
    private static SceneObject Row(SceneObject parent, Rect at)
    {
        var row = UiFactory.Element(parent, "Row", at).SceneObject;
        row.AddComponent<HorizontalLayoutGroup>(g => { g.spacing = 12f; g.childAlignment = TextAnchor.MiddleLeft; });
        return row;
    }

    /// <summary>
    /// Fills the panel with three blocks from top to bottom: text sizes, alignments and a wrapped
    /// paragraph. The sizes named in the labels are plain text, so they must be edited by hand if
    /// the theme's font sizes change.
    /// </summary>
    private static void Texts(SceneObject panel)
    {
        var column = UiFactory.Element(panel, "Sizes", new Rect(20f, 48f, 340f, 120f)).SceneObject;
        // The three lines need 24 + 32 + 42 plus two gaps of 4, which is 106 of the 120 available.
        column.AddComponent<VerticalLayoutGroup>(g => { g.spacing = 4f; g.childControlWidth = true; g.childForceExpandWidth = true; });
        UiFactory.Text(column, "Small 18: Turns: 12", new Rect(0f, 0f, 340f, 24f), UiTheme.FontSmall, color: UiTheme.Muted);
        UiFactory.Text(column, "Body 24: Level 7", new Rect(0f, 0f, 340f, 32f), UiTheme.FontBody);
        UiFactory.Text(column, "Title 32: Victory!", new Rect(0f, 0f, 340f, 42f), 32f, color: UiTheme.StarGold, bold: true);

        var aligned = UiFactory.Element(panel, "Alignments", new Rect(20f, 178f, 340f, 48f)).SceneObject;
        // Control and expand are on in both directions, so the group sizes the boxes to share the
        // row instead of keeping their own 100 by 48.
        aligned.AddComponent<HorizontalLayoutGroup>(g => { g.spacing = 8f; g.childControlWidth = true; g.childForceExpandWidth = true; g.childControlHeight = true; g.childForceExpandHeight = true; });
        foreach (var (label, anchor) in new[] { ("Left", TextAnchor.MiddleLeft), ("Centre", TextAnchor.MiddleCenter), ("Right", TextAnchor.MiddleRight) })
        {
            var box = UiFactory.Panel(aligned, label + " box", new Rect(0f, 0f, 100f, 48f), UiTheme.PanelRaised, 8f).SceneObject;
            // The text starts with an empty rectangle and is then stretched over its box, so it
            // follows whatever width the row gives that box. The inset of 10 keeps left and right
            // aligned text off the edges.
            var text = UiFactory.Text(box, label, Rect.Zero, UiTheme.FontSmall, anchor);
            text.GetComponent<RectTransform>()!.Stretch(10f, 0f, 10f, 0f);
        }

        var paragraph = UiFactory.Panel(panel, "Wrapped", new Rect(20f, 238f, 340f, 122f), UiTheme.PanelRaised, 8f).SceneObject;
        var body = UiFactory.Text(paragraph, "Wrapped text breaks at spaces to fit its box: roll the block onto the exit tile, standing upright, in as few turns as you can.",
            Rect.Zero, UiTheme.FontSmall, TextAnchor.UpperLeft);
        body.GetComponent<RectTransform>()!.Stretch(12f, 10f, 12f, 10f);
    }

    private static void Images(SceneObject panel)
    {
        var row = Row(panel, new Rect(20f, 48f, 324f, 60f));
        // The radii run from 0, which leaves square corners, to 30, which is more than half of the
        // 56 side.
        foreach (var (name, color, radius) in new[]
        {
            ("Star", UiTheme.StarGold, 30f), ("Coin", UiTheme.CoinGold, 8f), ("Go", UiTheme.Success, 16f),
            ("Info", UiTheme.Primary, 0f), ("Warn", UiTheme.Danger, 30f),
        })
        {
            UiFactory.Panel(row, name, new Rect(0f, 0f, 56f, 56f), color, radius);
        }

        // One square sprite serves all four pictures; drawn at 72 by 64 with different tints and
        // radii, it shows how an image takes stretching, colouring and rounding.
        var sprite = Sprite.Whole(CheckerTexture());
        var pictures = Row(panel, new Rect(20f, 118f, 324f, 64f));
        foreach (var (tint, radius) in new[] { (Color.White, 0f), (Color.White, 16f), (UiTheme.Accent, 32f), (UiTheme.Muted, 12f) })
        {
            var image = UiFactory.Panel(pictures, "Picture", new Rect(0f, 0f, 72f, 64f), tint, radius);
            image.sprite = sprite;
        }
    }

    /// <summary>
    /// Builds a viewport, a taller grid inside it and the ScrollView that moves one within the
    /// other. Three 92 wide cells, two gaps of 10 and 24 of padding take 320 of the 332 width, so
    /// only vertical scrolling is needed.
    /// </summary>
    private static void ScrollList(SceneObject panel)
    {
        var viewport = UiFactory.Panel(panel, "Viewport", new Rect(16f, 48f, 332f, 316f), UiTheme.Background.WithAlpha(0.55f), 10f).SceneObject;
        // The height of 10 is only a starting value: the ContentSizeFitter below sets it from the
        // grid. With 24 buttons in 8 rows that is 8 * 64 + 7 * 10 + 24 = 606, well over the
        // viewport's 316.
        var content = UiFactory.Element(viewport, "Content", new Rect(0f, 0f, 332f, 10f));
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(92f, 64f);
            g.spacing = new Vector2(10f, 10f);
            g.padding = new RectOffset(12f, 12f, 12f, 12f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        for (var n = 1; n <= 24; n++)
        {
            // The first eight levels can be pressed and the other sixteen show the disabled look.
            var open = n <= 8;
            var button = UiFactory.Button(content.SceneObject, "Level " + n, new Rect(0f, 0f, 92f, 64f), UiTheme.Primary, UiTheme.FontSmall);
            button.interactable = open;
        }
        viewport.AddComponent<ScrollView>(v => { v.content = content; v.horizontal = false; });
    }

    /// <summary>A soft diagonal gradient with a checker, so stretching, tint and rounding are easy to see.</summary>
    private static Texture2D CheckerTexture()
    {
        var texture = new Texture2D("gallery checker", 64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // The largest x + y is 63 + 63 = 126, so t runs from exactly 0 in one corner to 1
                // in the opposite one.
                var t = (x + y) / 126f;
                var baseColor = Color.Lerp(UiTheme.Primary, UiTheme.Success, t);
                // Integer division makes squares of 16 pixels, four to a side. Pixel (0, 0) adds
                // up to 0 and keeps the gradient colour; (16, 0) adds up to 1 and is mixed 35%
                // towards white.
                var check = ((x / 16) + (y / 16)) % 2 == 0;
                texture.SetPixel(x, y, check ? baseColor : Color.Lerp(baseColor, Color.White, 0.35f));
            }
        }
        texture.Apply();
        return texture;
    }
}

/// <summary>Three overlapping tool windows with every immediate-mode control.</summary>
internal sealed class GalleryWindows : Component
{
    private Rect _inspector;
    private Rect _levels;
    private Rect _status;
    /// <summary>
    /// Set once the windows have their first positions, so that later passes keep the places they
    /// were dragged to.
    /// </summary>
    private bool _placed;
    private bool _showGrid = true;
    private bool _snap;
    private string _name = "Level 12";
    /// <summary>
    /// Kept as text because the field edits a string; it is never parsed as a number.
    /// </summary>
    private string _turns = "24";
    private Vector2 _levelsScroll;
    private Vector2 _valuesScroll;
    private int _presses;

    protected override void OnGui()
    {
        // Leaving here does not set _placed, so the windows are still positioned properly if an
        // ImmediateGui appears later.
        if (Scene.Gui is not ImmediateGui gui)
        {
            return;
        }
        if (!_placed)
        {
            // Hug the right edge of whatever the GUI space is, so the windows open on screen at any size.
            var width = Scene.Screen.Width / gui.Scale;
            // For a GUI width of 1280 the inspector spans x 810 to 1060, the level manager 1000 to
            // 1250 and the status window 780 to 1010. The level manager therefore overlaps both of
            // the others, which do not touch each other.
            _inspector = new Rect(width - 470f, 96f, 250f, 250f);
            _levels = new Rect(width - 280f, 170f, 250f, 320f);
            _status = new Rect(width - 500f, 390f, 230f, 170f);
            _placed = true;
        }
        // Each window needs its own id, and the returned rectangle must be stored or a drag would
        // be lost on the next pass.
        _inspector = gui.Window(0, _inspector, _ => Inspector(gui), "Inspector");
        _levels = gui.Window(1, _levels, _ => Levels(gui), "Level manager");
        _status = gui.Window(2, _status, _ => Status(gui), "Player status");
    }

    /// <summary>
    /// Draws the inspector's controls from the fields and writes back what they return. Each Begin
    /// call needs its matching End, in nested order.
    /// </summary>
    private void Inspector(ImmediateGui gui)
    {
        gui.BeginVertical();
        gui.Label("Debug window controls");
        _showGrid = gui.Toggle(_showGrid, "Show grid");
        _snap = gui.Toggle(_snap, "Snap to cells");
        gui.BeginHorizontal();
        // Keeps the label from widening, which leaves the rest of the line to the text field.
        gui.Label("Name: ", GuiOption.ExpandWidth(false));
        _name = gui.TextField(_name);
        gui.EndHorizontal();
        gui.BeginHorizontal();
        gui.Label("Turn limit: ", GuiOption.ExpandWidth(false));
        _turns = gui.TextField(_turns);
        gui.EndHorizontal();
        gui.BeginHorizontal();
        // Button returns true on the pass in which it is pressed, so one press adds one, and the
        // label further down already shows the new count.
        if (gui.Button("Apply"))
        {
            _presses++;
        }
        gui.Button("Revert");
        gui.EndHorizontal();
        gui.Label($"Applied {_presses} times");
        gui.EndVertical();
        gui.DragWindow();
    }

    /// <summary>
    /// Lists twenty rows, more than fit the window's height of 320, so that scrolling can be tried.
    /// The button results are ignored, so Save and Delete change nothing.
    /// </summary>
    private void Levels(ImmediateGui gui)
    {
        gui.BeginVertical();
        gui.Label("Levels");
        _levelsScroll = gui.BeginScrollView(_levelsScroll, false, true);
        for (var i = 1; i <= 20; i++)
        {
            gui.BeginHorizontal();
            gui.Button(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gui.Button("Save", GuiOption.ExpandWidth(false));
            gui.Button("Delete", GuiOption.ExpandWidth(false));
            gui.EndHorizontal();
        }
        gui.EndScrollView();
        gui.EndVertical();
        gui.DragWindow();
    }

    /// <summary>
    /// Shows fixed sample text, not real game state. The list is held to a height of 80 so that its
    /// five values have to scroll, and the 210 wide column leaves 20 of the window's starting width
    /// of 230.
    /// </summary>
    private void Status(ImmediateGui gui)
    {
        gui.BeginVertical(GuiOption.Width(210f));
        gui.Label("Turn count: 12");
        gui.Label("Accumulated values:");
        _valuesScroll = gui.BeginScrollView(_valuesScroll, false, true, GuiOption.Height(80f));
        foreach (var value in new[] { "coin@3:4", "Red_Channel", "coin5@1:2", "Blue_Channel", "coin@0:0" })
        {
            gui.Label(value);
        }
        gui.EndScrollView();
        gui.EndVertical();
        gui.DragWindow();
    }
}

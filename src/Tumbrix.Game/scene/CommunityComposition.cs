/*
 * Builds three pop-up canvases over the title, along with the two sources they draw on. Build
 * makes the sources first, because the panels and the victory screen's code lookup hold references
 * to them; then one method per panel lays out its widgets by fixed coordinates in a window of
 * common size. Panel supplies the hidden root and the window, and Buttons the foot. Each panel's
 * component sits on its root, so activating that root opens the panel and deactivating it closes
 * it. OpenFromTitle needs the parts Build returned, and wires the title's buttons to their roots.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>The levels beyond the campaign and their panels on the title.</summary>
public sealed record CommunityParts(
    SharedLevels Shared,
    DailyPuzzleSource Daily,
    DailyPanel DailyPanel,
    CodePanel CodePanel,
    SharedPanel SharedPanel);

/// <summary>
/// Composes what lies beyond the campaign: today's puzzle with its panel ("Daily"), the panel that plays a
/// pasted code ("Play a code") and the list of levels played from codes ("Shared"). Each panel is a canvas
/// of its own over the title, closed by "Close" or Escape.
/// </summary>
public static class CommunityComposition
{
    public const string DailyText = "Daily";
    public const string CodeText = "Play a code";
    public const string SharedText = "Shared";

    /// <summary>
    /// Both sizes serve all three windows. Changing them moves the centred parts and the foot, but
    /// the literal y positions of the lines stay where they are.
    /// </summary>
    private const float PanelWidth = 720f;
    private const float PanelHeight = 520f;

    public static CommunityParts Build(Scene scene, GameSceneSettings settings, LevelLoader levelLoader, PlatformDatabase database,
        GameMasterScript master, GroundStyle groundStyle, VictoryScreenScript victory)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var services = scene.CreateObject("Community");
        var shared = services.AddComponent<SharedLevels>(s =>
        {
            s.read = settings.SharedLevelsText;
            s.writer = settings.SharedLevelsWriter;
            s.levelLoader = levelLoader;
            s.platformDatabase = database;
        });
        var daily = services.AddComponent<DailyPuzzleSource>(d =>
        {
            d.today = settings.Today;
            // Without a cache from the settings, each call makes a new MemoryDailyPuzzleCache.
            d.cache = settings.DailyCache ?? new MemoryDailyPuzzleCache();
            d.levelLoader = levelLoader;
        });
        // The lookup runs at each call, so it sees the puzzle the daily source holds at that
        // moment. The daily puzzle wins when its name matches; otherwise the shared levels are
        // searched, and a name found in neither gives null instead of a code.
        victory.codeOf = name => (daily.Puzzle is { } puzzle && puzzle.Name == name ? puzzle : shared.Find(name)) is { } level ? LevelCode.Encode(level) : null;
        return new CommunityParts(shared, daily, Daily(scene, daily, master, groundStyle), Code(scene, shared, master), Shared(scene, shared, master));
    }

    /// <summary>
    /// Stacks its lines by hand, from the date at 88 down to the calendar, whose two rows run from
    /// 296 to 364 and so end above the foot's buttons at 432. A line that moves or grows has to
    /// keep clear of its neighbours.
    /// </summary>
    private static DailyPanel Daily(Scene scene, DailyPuzzleSource source, GameMasterScript master, GroundStyle groundStyle)
    {
        var (root, window) = Panel(scene, "Daily", DailyPanel.TitleText);
        var date = Line(window, 88f, UiTheme.FontBody, UiTheme.Muted);
        var status = Line(window, 124f, UiTheme.FontBody, UiTheme.Text, bold: true);
        var best = Line(window, 180f, UiTheme.FontBody, UiTheme.Text);
        var streak = Line(window, 220f, UiTheme.FontTitle * 0.8f, UiTheme.Accent, bold: true);
        // The track is 360 wide and centred, from x 180 to 540; the fill inside it starts with no
        // width.
        var bar = UiFactory.Panel(window, "Making", new Rect((PanelWidth - 360f) / 2f, 162f, 360f, 10f), new Color(0.06f, 0.07f, 0.10f, 0.9f), 5f);
        var fill = UiFactory.Panel(bar.SceneObject, "Fill", new Rect(0f, 0f, 0f, 10f), UiTheme.Primary, 5f);
        fill.raycastTarget = false;
        // The 30 is written out here, so it has to change together with
        // DailyProgress.CalendarDays.
        UiFactory.Text(window, "The last 30 days", new Rect(32f, 262f, PanelWidth - 64f, 28f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Muted);
        var calendar = Calendar(window, 296f);
        var panel = root.AddComponent<DailyPanel>(p =>
        {
            p.source = source;
            p.gameMaster = master;
            p.groundStyle = groundStyle;
            p.panel = root;
            p.dateText = date;
            p.statusText = status;
            p.bestText = best;
            p.streakText = streak;
            p.calendar = calendar;
            p.progressFill = fill.GetComponent<RectTransform>();
            // The same 360 as the track's width above; the two must change together.
            p.progressWidth = 360f;
        });
        // The click handler is a method of the component, so the button can be made only once the
        // component exists, and its field is set afterwards.
        panel.playButton = Buttons(root, window, DailyPanel.PlayText, panel.Play);
        return panel;
    }

    private static CodePanel Code(Scene scene, SharedLevels shared, GameMasterScript master)
    {
        var (root, window) = Panel(scene, "Play A Code", CodePanel.TitleText);
        var box = UiFactory.Panel(window, "Code Box", new Rect(48f, 110f, PanelWidth - 96f, 64f), new Color(0.06f, 0.07f, 0.10f, 0.9f), 12f);
        // The box is 720 - 96 = 624 wide, and the text 720 - 128 = 592, which leaves a margin of
        // 16 on both sides. Wrapping is off because the box has the height of a single line.
        var code = UiFactory.Text(box.SceneObject, "", new Rect(16f, 0f, PanelWidth - 128f, 64f), UiTheme.FontSmall, TextAnchor.MiddleLeft, UiTheme.Text);
        code.wrap = false;
        var message = UiFactory.Text(window, CodePanel.AskText, new Rect(48f, 196f, PanelWidth - 96f, 120f), UiTheme.FontBody, TextAnchor.UpperCenter, UiTheme.Text);
        var panel = root.AddComponent<CodePanel>(p =>
        {
            p.shared = shared;
            p.gameMaster = master;
            p.panel = root;
            p.codeText = code;
            p.messageText = message;
        });
        Button(window, CodePanel.PasteText, new Rect((PanelWidth - 240f) / 2f, 330f, 240f, 60f), panel.Paste);
        panel.playButton = Buttons(root, window, CodePanel.PlayText, panel.Play);
        return panel;
    }

    private static SharedPanel Shared(Scene scene, SharedLevels shared, GameMasterScript master)
    {
        var (root, window) = Panel(scene, "Shared", SharedPanel.TitleText);
        // The view is the fixed window of 592 by 300 through which the rows are seen. The content
        // inside it starts at the same size, but the fitter below sets its height from the rows,
        // so a long list outgrows the view and scrolls vertically.
        var view = UiFactory.Element(window, "Shared Rows", new Rect(64f, 96f, PanelWidth - 128f, 300f)).SceneObject;
        var content = UiFactory.Element(view, "Rows", new Rect(0f, 0f, PanelWidth - 128f, 300f));
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.spacing = 10f;
            g.childControlWidth = true;
            g.childForceExpandWidth = true;
            g.childControlHeight = true;
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        view.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.scrollSensitivity = 66f;
        });
        // A child of the window and not of the rows' object, so the layout group does not place it
        // as a row.
        var empty = UiFactory.Text(window, SharedPanel.EmptyText, new Rect(64f, 180f, PanelWidth - 128f, 80f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Muted);
        var panel = root.AddComponent<SharedPanel>(p =>
        {
            p.shared = shared;
            p.gameMaster = master;
            p.panel = root;
            p.list = content.SceneObject;
            p.emptyText = empty;
        });
        // With no main button, "Close" stands alone in the middle and the null result is of no use
        // here.
        Buttons(root, window, null, null);
        return panel;
    }

    /// <summary>A closed panel over everything: its shade, its window in the middle of the frame and its title.</summary>
    private static (SceneObject Root, SceneObject Window) Panel(Scene scene, string name, string title)
    {
        var root = UiFactory.Canvas(scene, name, ShopComposition.SortingOrder).SceneObject;
        // The root is handed back hidden, and the caller puts the panel's component on it;
        // OpenFromTitle's listeners activate it.
        root.SetActive(false);
        PanelBackdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var window = PanelWindow(frame, name + " Panel", new Rect((UiScaling.ReferenceWidth - PanelWidth) / 2f, (UiScaling.ReferenceHeight - PanelHeight) / 2f, PanelWidth, PanelHeight));
        UiFactory.Text(window, title, new Rect(0f, 22f, PanelWidth, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, bold: true);
        return (root, window);
    }

    /// <summary>The panel's foot: its main button (when it has one) beside "Close"; Escape closes the panel too.</summary>
    private static UiButton? Buttons(SceneObject root, SceneObject window, string? main, Action? onMain)
    {
        var y = PanelHeight - 88f;
        UiButton? mainButton = null;
        float closeX;
        if (main is not null)
        {
            // The pair is centred with a gap of 20: the main button spans 130 to 350 and "Close"
            // 370 to 590. Alone, "Close" spans 250 to 470.
            mainButton = Button(window, main, new Rect(PanelWidth / 2f - 230f, y, 220f, 60f), onMain, UiTheme.Primary);
            closeX = PanelWidth / 2f + 10f;
        }
        else
        {
            closeX = (PanelWidth - 220f) / 2f;
        }
        Button(window, ShopComposition.CloseText, new Rect(closeX, y, 220f, 60f), () => root.SetActive(false));
        // Menu gets the same closing action as the "Close" button, so both ways out only hide the
        // root and the panel can be opened again.
        Menu(root, mainButton, () => root.SetActive(false), TitleScreenScript.PanelLayer);
        return mainButton;
    }

    /// <summary>
    /// A centred line of 656 by 40 that starts empty, for text the panel fills in later; wrapping
    /// is off so that a long text does not run into the line below.
    /// </summary>
    private static UiText Line(SceneObject window, float y, float size, Color color, bool bold = false)
    {
        var text = UiFactory.Text(window, "", new Rect(32f, y, PanelWidth - 64f, 40f), size, TextAnchor.MiddleCenter, color, bold: bold);
        text.wrap = false;
        return text;
    }

    /// <summary>Thirty cells in two rows of fifteen, oldest first; today's is the last.</summary>
    private static UiImage[] Calendar(SceneObject window, float y)
    {
        const int perRow = 15;
        const float cell = 30f;
        const float gap = 8f;
        // 15 cells of 30 and 14 gaps of 8 make 562, so the rows start at (720 - 562) / 2 = 79.
        var width = perRow * cell + (perRow - 1) * gap;
        var cells = new UiImage[DailyProgress.CalendarDays];
        for (var i = 0; i < cells.Length; i++)
        {
            // The remainder gives the column and the whole quotient the row. Cell 17 is in column
            // 2 of row 1: x = 79 + 2 * 38 = 155, and y is 38 below the first row.
            var at = new Rect((PanelWidth - width) / 2f + i % perRow * (cell + gap), y + i / perRow * (cell + gap), cell, cell);
            cells[i] = UiFactory.Panel(window, "Day " + (i + 1), at, DailyPanel.Open, 7f);
            cells[i].raycastTarget = false;
        }
        // The border marks today, which relies on the cells running oldest first.
        cells[^1].borderWidth = 2f;
        cells[^1].borderColor = UiTheme.Text;
        return cells;
    }

    /// <summary>The title's doors to the three panels, each opening its own; the title hides behind an open one.</summary>
    public static void OpenFromTitle(TitleScreenScript title, CommunityParts parts)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(parts);
        // The listeners below pick panels by index, so this order must match theirs.
        SceneObject[] panels = [parts.DailyPanel.SceneObject, parts.CodePanel.SceneObject, parts.SharedPanel.SceneObject];
        // Appends to the panels the title already has instead of replacing them. Call this once
        // per title: a second call would add the panels and the listeners again.
        title.panels = [.. title.panels, .. panels];
        title.dailyButton?.onClick.AddListener(() => panels[0].SetActive(true));
        title.codeButton?.onClick.AddListener(() => panels[1].SetActive(true));
        title.sharedButton?.onClick.AddListener(() => panels[2].SetActive(true));
    }
}

/*
 * Builds the object trees of the menus and the HUD in code and wires them to the scripts that run
 * them. `Build` makes the game master first, passes it to the screen builders, and afterwards
 * hands it the finished screens, because master and screens refer to each other. A builder whose
 * buttons call its own script adds that script before those buttons; a button made with a null
 * action is handed on to another part instead. `OpenPanels` is a second step, run once both the
 * screens and the shop's parts exist, since it joins the two.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>The screens of a composed scene and their flow.</summary>
public sealed record ScreenParts(
    GameMasterScript GameMaster,
    TitleScreenScript Title,
    LevelSelectionScreenScript LevelList,
    GameScreenScript GameScreen,
    VictoryScreenScript Victory,
    LoseScreenScript Lose,
    MenuNavigator Navigator,
    LevelStarter Starter,
    PauseMenu Pause);

/// <summary>
/// Composes the five screens (title, level list, game screen with its HUD and tutorial, victory, lose),
/// the coin counter and the keyboard's way through them. The title is open at the start; every other
/// screen waits closed. Menus lie on one canvas above the HUD's, the coin counter on top of both so a
/// win's payment shows at once, even over a result.
/// </summary>
public static class ScreensComposition
{
    public const string GameName = "Tumbrix";
    /// <summary>
    /// Menu layers order the panels that can be open together: the result screens at 2, the legend
    /// at 4, this at 5 and the pause menu at 6, while the title and the level list keep the default
    /// 0. A new panel needs a number that fits this order.
    /// </summary>
    private const int TutorialLayer = 5;

    /// <summary>Under the tutorial: a first-time player reads how to play before what a new tile does.</summary>
    private const int LegendLayer = 4;
    private const int ResultLayer = 2;

    /// <summary>Above every other canvas, the shop's and the settings' too.</summary>
    private const int FadeLayer = 100;

    /// <summary>
    /// Builds everything in dependency order and returns the parts that later wiring needs. The
    /// game controller must already carry its platform database, because the tile pictures are made
    /// from it here. `sounds` may be null and goes no further than the victory screen's reveal.
    /// </summary>
    public static ScreenParts Build(Scene scene, GameSceneSettings settings, IconSet icons, GameProgress progress,
        GameController gameController, LevelLoader levelLoader, PlayerController playerController, GroundStyle groundStyle,
        SoundEffects? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(icons);

        ArgumentNullException.ThrowIfNull(progress);

        // Made before the screens, because their builders store it and bind buttons straight to
        // its methods. Its own references to the screens stay unset until the assignments further
        // down.
        var master = scene.CreateObject("Game Master").AddComponent<GameMasterScript>(m => m.progress = progress);

        // The canvases are told apart by their sort numbers: the menus at 10 lie under the wallet
        // at 30, and the fade's canvas at 100 lies over both. The gaps leave room for canvases in
        // between.
        var hudCanvas = UiFactory.Canvas(scene, "Game Canvas").SceneObject;
        var menuCanvas = UiFactory.Canvas(scene, "Screens Canvas", 10).SceneObject;
        var walletCanvas = UiFactory.Canvas(scene, "Wallet Canvas", 30).SceneObject;
        // The navigator sits on the canvas object and not on the coin pill, so whatever is done to
        // the pill as a covered element does not touch the navigator's own object.
        var navigator = walletCanvas.AddComponent<MenuNavigator>();

        var tilePictures = TilePictures.Build(scene, gameController.platformDatabase);
        // The game screen has to come before the pause menu: the pause builder adds its component
        // to the game screen's object and fills in `gameScreen.backButton` and
        // `gameScreen.pauseMenu`. The tile pictures come earlier still, as the legend here and the
        // guide below share the one set.
        var gameScreen = GameScreen(hudCanvas, icons, master, progress, gameController, levelLoader, playerController, tilePictures);
        var pause = PauseComposition.Build(menuCanvas, gameScreen, master);
        var guide = TileGuideComposition.Build(menuCanvas, tilePictures);
        // The pause menu's "Tiles" button is bound before the guide exists, so the guide's object
        // is handed over here.
        pause.tileGuide = guide.SceneObject;
        var title = Title(menuCanvas, master, navigator);
        var list = LevelList(menuCanvas, icons, master, levelLoader, groundStyle);
        var victory = Victory(menuCanvas, icons, master, progress, levelLoader, groundStyle, gameController, sounds);
        var lose = Lose(menuCanvas, master);
        var wallet = Wallet(walletCanvas, icons, progress);
        // Appends to the list and does not replace it: `Title` has already put its own frame
        // there, and the coin pill did not exist at that point. Assigning the wallet alone would
        // drop the frame from what the panels cover.
        title.coveredByPanels = [.. title.coveredByPanels, wallet];
        guide.covered = [wallet];

        // Closes the circle between master and screens. All five must be set before the master is
        // asked to change screens, which the level starter may do as soon as it starts.
        master.gameScreen = gameScreen;
        master.titleScreen = title;
        master.levelSelectionScreen = list;
        master.victoryScreen = victory;
        master.loseScreen = lose;

        // The frame stays open and the text's own object is closed, because `LevelStarter.Show`
        // opens just that object after writing its message. The rectangle is centred across a
        // design width of 1280: 140 + 1000 + 140, as the title's rows are with 240 + 800 + 240.
        var message = UiFactory.Text(UiFactory.ReferenceFrame(menuCanvas, "Message Frame").SceneObject, LevelStarter.NoLevelsMessage,
            new Rect(140f, 560f, 1000f, 80f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Danger, bold: true);
        message.SceneObject.Name = "Message";
        message.SceneObject.SetActive(false);

        // Created after the master has its screens, since `Start` may load a level through the
        // master at once. With the default `StartLevel` of "1" it loads that level and asks for
        // ground design 0; with null it leaves the title open.
        var starter = scene.CreateObject("Level Starter").AddComponent<LevelStarter>(s =>
        {
            s.levelName = settings.StartLevel;
            s.gameMasterScript = master;
            s.levelLoader = levelLoader;
            s.groundStyle = groundStyle;
            s.messageText = message;
        });
        // The objects passed are the five main screens. The pause menu, the tile guide, the legend
        // and the tutorial are not among them, so opening one of those is no change in this list.
        Fade(scene, gameController, title.SceneObject, list.SceneObject, gameScreen.SceneObject, victory.SceneObject, lose.SceneObject);
        return new ScreenParts(master, title, list, gameScreen, victory, lose, navigator, starter, pause);
    }

    /// <summary>A veil over every canvas that fades from dark when a screen changes or a level starts.</summary>
    private static void Fade(Scene scene, GameController gameController, params SceneObject[] screens)
    {
        var canvas = UiFactory.Canvas(scene, "Fade Canvas", FadeLayer).SceneObject;
        // Starts with alpha 0, so the veil is invisible until `ScreenFade` changes it.
        var veil = UiFactory.Panel(canvas, "Veil", Rect.Zero, new Color(0.02f, 0.03f, 0.06f, 0f), cornerRadius: 0f);
        // Essential, as the veil covers the whole window on the highest canvas: as a pointer
        // target it would take the clicks meant for the buttons beneath, even while transparent.
        veil.raycastTarget = false;
        veil.GetComponent<RectTransform>()!.Stretch();
        canvas.AddComponent<ScreenFade>(f =>
        {
            f.screens = screens;
            f.gameController = gameController;
            f.veil = veil;
        });
    }

    /// <summary>
    /// The title's "Shop" and "Settings" open the shop's panels, and the pause menu's "Settings" the
    /// settings panel; Escape closes them again.
    /// </summary>
    public static void OpenPanels(ScreenParts screens, ShopParts shop)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(shop);
        // Both arguments must be finished, since this only links existing objects. The title's two
        // buttons were made with no action; the shop's toggle and the settings menu receive them
        // here, and the title in turn learns which panels they open.
        var title = screens.Title;
        screens.Pause.settingsPanel = shop.Settings;
        shop.ShopToggle.button = title.shopButton;
        shop.SettingsMenu.menuButton = title.settingsButton;
        title.shopPanel = shop.Shop.SceneObject;
        title.settingsPanel = shop.Settings;
    }

    /// <summary>The title: the name, "Play", "Shop" and "Settings".</summary>
    private static TitleScreenScript Title(SceneObject canvas, GameMasterScript master, MenuNavigator navigator)
    {
        // The background is a sibling of the screen and not its parent, so closing one leaves the
        // other open; the script is given the background so that it can handle both. Neither is
        // closed at the end of this method, which is what makes the title the opening screen.
        var background = Shade(canvas, "Title Background", TitleVeil).SceneObject;
        var screen = Full(canvas, "Title Screen").SceneObject;
        var frame = UiFactory.ReferenceFrame(screen).SceneObject;
        // Added before the buttons because "Play" binds `title.OpenLevelSelector`, which needs the
        // component to exist. The later assignments fill in the rest of its fields.
        var title = screen.AddComponent<TitleScreenScript>(t =>
        {
            t.gameMasterScript = master;
            t.background = background;
        });
        UiFactory.Text(frame, GameName, new Rect(240f, 84f, 800f, 130f), 104f, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        UiFactory.Panel(frame, "Underline", new Rect(560f, 220f, 160f, 6f), UiTheme.Accent, 3f);
        UiFactory.Text(frame, "Roll the block. Stand it on the exit.", new Rect(240f, 238f, 800f, 44f), UiTheme.FontBody + 4f, TextAnchor.MiddleCenter, UiTheme.Muted);
        var play = Button(frame, "Play", new Rect(460f, 318f, 360f, 80f), title.OpenLevelSelector, UiTheme.Primary, 34f);
        // Under "Play" the doors stand in two columns, the day's puzzle and the codes first.
        title.dailyButton = Button(frame, CommunityComposition.DailyText, new Rect(460f, 414f, 176f, 64f), null);
        // The two columns together are as wide as "Play": 176 + 8 + 176 = 360, from x 460 to 820.
        // Rows are 76 apart, 64 for the button and 12 between, which gives 414, 490 and 566. A
        // further row would start at 642.
        title.codeButton = Button(frame, CommunityComposition.CodeText, new Rect(644f, 414f, 176f, 64f), null);
        title.shopButton = Button(frame, "Shop", new Rect(460f, 490f, 176f, 64f), null);
        title.settingsButton = Button(frame, "Settings", new Rect(644f, 490f, 176f, 64f), null);
        title.sharedButton = Button(frame, CommunityComposition.SharedText, new Rect(460f, 566f, 176f, 64f), null);
        // Unlike its neighbours this button gets its action here. It is kept in a local because
        // the menu's cancel action below moves the focus to it.
        var quit = Button(frame, PauseComposition.QuitText, new Rect(644f, 566f, 176f, 64f), master.Quit);
        // Escape on the title does not quit at once: it puts the focus on "Quit", for Enter to confirm.
        Menu(screen, play, cancel: () => navigator.FocusOn(quit));
        // The frame holds the name and all the buttons but not the background, so covering the
        // title leaves its veil as it is. `Build` adds the coin pill to this list later.
        title.coveredByPanels = [frame];
        return title;
    }

    /// <summary>
    /// Builds the list's fixed parts: top row, page area, arrows, dots and bottom lines. The level
    /// buttons themselves are not made here; the script gets a template for them, and `LevelPages`
    /// gets their size and the area to lay them out in.
    /// </summary>
    private static LevelSelectionScreenScript LevelList(SceneObject canvas, IconSet icons, GameMasterScript master, LevelLoader loader, GroundStyle groundStyle)
    {
        var background = Shade(canvas, "Level List Background", Veil).SceneObject;
        var screenRect = Full(canvas, "Level List Screen");
        var screen = screenRect.SceneObject;
        var frame = UiFactory.ReferenceFrame(screen).SceneObject;
        var list = screen.AddComponent<LevelSelectionScreenScript>(l =>
        {
            l.gameMasterScript = master;
            l.levelLoader = loader;
            l.groundStyle = groundStyle;
            l.background = background;
            l.openSprite = ButtonSprites.LevelFaces(LevelSelectionScreenScript.MaxLevels);
        });
        // The pages fill the window between the top row and the dots; the area catches a drag across it.
        var area = Full(screen, "Level Pages");
        // The insets keep the pages clear of the fixed parts. The top row ends at 28 + 56 = 84,
        // above the 104 inset, and an arrow reaches 24 + 64 = 88 from its side, inside the 110.
        // Changing the top or bottom inset also moves the middle that the arrows are aligned to.
        area.Stretch(110f, 104f, 110f, 136f);
        area.SceneObject.AddComponent<UiImage>(i => i.color = Color.Clear);
        list.scrollRect = area.SceneObject.AddComponent<ScrollView>(v => v.showScrollbars = false);
        // The scroll view, the button list and the content panel are all this one area, so what is
        // added to the list lands directly in the object that catches the drag.
        list.buttonList = area.SceneObject;
        list.contentPanel = area;
        list.buttonTemplate = LevelButtonTemplate(icons, ButtonSprites.Locked());
        // The -16 follows from the area's insets: with 104 above and 136 below, its middle lies
        // (104 - 136) / 2 = -16 from the window's middle, that is 16 higher. Both arrows need the
        // same value.
        var previous = PageArrow(screen, "<", new Vector2(0f, 0.5f), new Vector2(24f, -16f));
        var next = PageArrow(screen, ">", new Vector2(1f, 0.5f), new Vector2(-24f, -16f));
        var dots = Full(screen, "Page Dots");
        // Replaces the stretch that `Full` gave with a strip of 600 by 16 centred near the bottom
        // edge. It is left empty here, and the layout group centres whatever dots are put in it.
        dots.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(600f, 16f));
        dots.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.spacing = 12f;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        // `buttonSize` is the same value the template uses, so the space reckoned for a button and
        // the button itself cannot drift apart. The arrows have no action of their own yet and are
        // handed over here with the dots.
        list.pages = screen.AddComponent<LevelPages>(p =>
        {
            p.area = area;
            p.buttonSize = LevelButtonSize;
            p.previousButton = previous;
            p.nextButton = next;
            p.dots = dots;
        });

        CornerButton(screen, "Back", Vector2.Zero, new Vector2(32f, 28f), new Vector2(150f, 56f), list.OpenTitleScreen);
        var heading = UiFactory.Text(screen, "Choose a level", new Rect(0f, 0f, 560f, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        // The pivot is the top middle, so 28 is the distance to the heading's top edge. Back
        // button, heading and star counter all start at 28 and are 56 high, which keeps them on
        // one line.
        heading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(560f, 56f), new Vector2(0.5f, 0f));

        var counter = UiFactory.Panel(screen, "Star Counter", new Rect(0f, 0f, 220f, 56f), UiTheme.PanelRaised.WithAlpha(0.9f), 28f);
        // Leaves room for the coin pill, which lies on another canvas in the same corner. The pill
        // takes 32 + 210 = 242 from the right edge and the counter begins at 252, a gap of 10. A
        // wider pill would need this offset moved too.
        counter.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-252f, 28f), new Vector2(220f, 56f));
        Icon(counter.SceneObject, "Star Icon", icons.star, new Rect(12f, 8f, 40f, 40f));
        list.starCounter = UiFactory.Text(counter.SceneObject, "0 / 0", new Rect(58f, 0f, 148f, 56f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.StarGold, bold: true);

        // The two bottom lines are 36 high with centres at -62 and -26, so they span -80 to -44
        // and -44 to -8: they touch without overlapping. Moving one or making it taller means
        // moving the other.
        list.lockedMessage = BottomLine(screen, "", -62f, UiTheme.FontBody, UiTheme.StarGold, bold: true);
        list.lockedMessage.SceneObject.SetActive(false);
        list.keysHint = BottomLine(screen, "Arrow keys or Tab to choose, Enter to play, Page Up and Page Down to turn the pages, Esc to go back", -26f,
            UiTheme.FontBody - 4f, UiTheme.Muted);
        // There is no default button to name, because no level button exists while the menu is
        // being built.
        Menu(screen, main: null, cancel: list.OpenTitleScreen);
        // Screen and background are siblings, so each is closed on its own; closing the screen
        // alone would leave the veil over the title.
        background.SetActive(false);
        screen.SetActive(false);
        return list;
    }

    /// <summary>A line of text across the bottom of the window, its centre <paramref name="fromBottom"/> above the edge.</summary>
    private static UiText BottomLine(SceneObject screen, string text, float fromBottom, float size, Color color, bool bold = false)
    {
        var line = UiFactory.Text(screen, text, new Rect(0f, 0f, 1100f, 36f), size, TextAnchor.MiddleCenter, color, bold);
        // The pivot is the line's middle, so `fromBottom` moves its centre, and a negative value
        // goes up from the bottom edge. This placing also replaces the rectangle given to the text
        // above.
        line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, fromBottom), new Vector2(1100f, 36f), new Vector2(0.5f, 0.5f));
        // Keeps the text on one line, since a second would run into the neighbouring line.
        line.wrap = false;
        return line;
    }

    /// <summary>A page arrow at the window's side, level with the middle of the pages.</summary>
    private static UiButton PageArrow(SceneObject screen, string label, Vector2 anchor, Vector2 offset) =>
        CornerButton(screen, label, anchor, offset, new Vector2(64f, 120f), null);

    /// <summary>
    /// Shared by the template and the page layout. The marks in the button are centred from its
    /// width, but their heights are fixed numbers reckoned for 200, so a change of height needs
    /// those checked.
    /// </summary>
    private static readonly Vector2 LevelButtonSize = new(160f, 200f);

    /// <summary>
    /// The function runs for each button made from the template and builds a fresh tree. The icons
    /// and the locked sprite are captured once, so the buttons share them and do not draw their
    /// own.
    /// </summary>
    private static Template LevelButtonTemplate(IconSet icons, Sprite locked) => new("Level Button", scene =>
    {
        var size = LevelButtonSize;
        var root = scene.CreateObject("Level Button");
        root.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, Vector2.Zero, size));
        var image = root.AddComponent<UiImage>(i => i.cornerRadius = 20f);
        var button = root.AddComponent<UiButton>();
        var caption = UiFactory.Text(root, "Level", new Rect(0f, 12f, size.X, 36f), 26f, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        caption.wrap = false;
        // The lock and the play mark share one centre, (80, 84): the lock is 60 wide from (50,
        // 54), the play mark 56 wide from (52, 56). Both are made open, so the script gets both,
        // to show the one that fits the level's state.
        var lockIcon = Icon(root, "Lock", icons.lockIcon, new Rect((size.X - 60f) / 2f, 54f, 60f, 60f), UiTheme.Text.WithAlpha(0.85f)).SceneObject;
        var playMark = Icon(root, "Play Mark", icons.play, new Rect((size.X - 56f) / 2f, 56f, 56f, 56f), UiTheme.Text.WithAlpha(0.9f)).SceneObject;
        var best = UiFactory.Text(root, "", new Rect(0f, 116f, size.X, 26f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        best.wrap = false;
        best.shade = new Color(0f, 0f, 0f, 0.35f);
        var starBar = UiFactory.Panel(root, "Star Bar", new Rect(12f, 146f, size.X - 24f, 44f), new Color(0f, 0f, 0f, 0.22f), 14f);
        starBar.raycastTarget = false;
        // The row is centred in the 136 wide bar at 68. The outer stars span 17 to 47 and 89 to
        // 119; the middle one grows to 36 and spans 50 to 86. It is also raised by 3.6, so its top
        // is at 24 - 18 - 3.6 = 2.4, still inside the bar.
        var stars = StarRow(starBar.SceneObject, icons, new Vector2((size.X - 24f) / 2f, 24f), 30f, 6f);
        // Over the whole button while it is locked: a press on it is not lost, the button shakes.
        var catcher = UiFactory.Element(root, "Locked", new Rect(0f, 0f, size.X, size.Y));
        catcher.Stretch();
        // Invisible, but it gives the catcher a surface for the pointer, with the same rounded
        // corners as the button beneath.
        catcher.SceneObject.AddComponent<UiImage>(i => { i.color = Color.Clear; i.cornerRadius = 20f; });
        // A second button on a child object, so a press on a locked level raises this one's click
        // and not that of the button which opens the level.
        var lockedCatcher = catcher.SceneObject.AddComponent<UiButton>();
        root.AddComponent<LevelButton>(b =>
        {
            // `StarRow` returns the gold stars alone, so hiding any of these uncovers the empty
            // slot drawn beneath it.
            b.star = stars;
            b.lvl_name = caption;
            b.lockedSprite = locked;
            b.image = image;
            b.button = button;
            b.locked = lockIcon;
            b.openMark = playMark;
            b.bestTurns = best;
            b.lockedCatcher = lockedCatcher;
        });
        return root;
    });

    /// <summary>The HUD over the board, the tutorial panel, and the game screen that owns both.</summary>
    private static readonly Color HudShade = new(0.04f, 0.05f, 0.1f, 0.7f);

    /// <summary>
    /// Builds the HUD and its two panels, then the script that owns them. The legend and the
    /// tutorial are made first so the script can hold them; their OK buttons therefore have no
    /// action until the script exists, and are bound further down.
    /// </summary>
    private static GameScreenScript GameScreen(SceneObject canvas, IconSet icons, GameMasterScript master, GameProgress progress,
        GameController gameController, LevelLoader levelLoader, PlayerController playerController, IReadOnlyDictionary<string, Sprite> tilePictures)
    {
        // The top edge darkens a little so the white texts read over any backdrop.
        var background = UiFactory.Panel(canvas, "Game Background", new Rect(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.18f), 0f);
        background.raycastTarget = false;
        var band = background.GetComponent<RectTransform>()!;
        // Anchored to the top edge across the full width, so `sizeDelta` adds nothing to the width
        // and sets the height to 146. That covers the three texts, the last of which ends at 106 +
        // 32 = 138.
        band.anchorMax = new Vector2(1f, 0f);
        band.sizeDelta = new Vector2(0f, 146f);
        var screen = Full(canvas, "Game Screen").SceneObject;
        var light = new Color(1f, 1f, 1f, 0.95f);
        var levelName = UiFactory.Text(screen, "Level", new Rect(32f, 18f, 400f, 50f), UiTheme.FontTitle, TextAnchor.MiddleLeft, light, bold: true);
        var turns = UiFactory.Text(screen, "Turns: 0", new Rect(34f, 70f, 400f, 38f), UiTheme.FontBody + 4f, TextAnchor.MiddleLeft, light);
        // Outlined, so they stay legible over a bright sun or sky at any window shape.
        var target = UiFactory.Text(screen, "", new Rect(34f, 106f, 600f, 32f), UiTheme.FontBody - 2f, TextAnchor.MiddleLeft, UiTheme.StarGold);
        target.wrap = false;
        levelName.shade = turns.shade = target.shade = HudShade;

        var legend = Legend(screen, tilePictures);
        var tutorial = Tutorial(screen, icons, playerController);
        var gameScreen = screen.AddComponent<GameScreenScript>(g =>
        {
            g.gameController = gameController;
            g.gameMasterScript = master;
            g.levelLoader = levelLoader;
            g.playerController = playerController;
            g.progress = progress;
            g.levelNameText = levelName;
            g.turnCountText = turns;
            g.targetText = target;
            g.background = background.SceneObject;
            g.tutorial = tutorial.Panel;
            g.legend = legend.Panel;
        });
        // Comes after the script, because the counter keeps a reference to the game screen.
        CoinsTaken(screen, icons, gameController, playerController, gameScreen, progress, levelLoader);
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        gameScreen.pauseButton = CornerButton(screen, PauseComposition.PauseText, bottomLeft, new Vector2(32f, -28f), new Vector2(150f, 60f), null);
        // The right-hand row is placed from the right edge with gaps of 20: Autoplay spans 32 to
        // 272, Restart 292 to 462, Hint 482 to 652 and Undo 672 to 822. Widening one button means
        // moving those to its left.
        gameScreen.undoButton = CornerButton(screen, "Undo", bottomRight, new Vector2(-672f, -28f), new Vector2(150f, 60f), null);
        gameScreen.hintButton = CornerButton(screen, "Hint (50)", bottomRight, new Vector2(-482f, -28f), new Vector2(170f, 60f), null);
        gameScreen.restartButton = CornerButton(screen, "Restart", bottomRight, new Vector2(-292f, -28f), new Vector2(170f, 60f), null);
        gameScreen.autoplayButton = CornerButton(screen, "Autoplay (450)", bottomRight, new Vector2(-32f, -28f), new Vector2(240f, 60f), null);
        // The badge called `back` sits on the pause button. Autoplay gets no badge.
        screen.AddComponent<HudKeyHints>(h =>
        {
            h.playerController = playerController;
            h.back = KeyBadge(gameScreen.pauseButton);
            h.undo = KeyBadge(gameScreen.undoButton);
            h.hint = KeyBadge(gameScreen.hintButton);
            h.restart = KeyBadge(gameScreen.restartButton);
        });
        // OK and Escape close the tutorial through the same call, so the script learns of it
        // either way. Closing the panel object directly would bypass the game screen.
        tutorial.Ok.onClick.AddListener(() => gameScreen.ShowTutorial(false));
        Menu(tutorial.Panel, tutorial.Ok, () => gameScreen.ShowTutorial(false), TutorialLayer);
        tutorial.Panel.SetActive(false);
        legend.Ok.onClick.AddListener(gameScreen.CloseLegend);
        Menu(legend.Panel.SceneObject, legend.Ok, gameScreen.CloseLegend, LegendLayer);
        legend.Panel.SceneObject.SetActive(false);
        // The arrow keys roll the block here; Tab still walks the buttons, and only Tab gives one the focus,
        // so an Enter after a panel closes never presses a button that restarts or leaves the level.
        Menu(screen, main: null, cancel: gameScreen.Pause, arrowKeys: false).focusOnShow = false;
        // The dark band is a sibling of the screen and must be closed with it, or it would stay
        // over the title.
        background.SceneObject.SetActive(false);
        screen.SetActive(false);
        return gameScreen;
    }

    /// <summary>A small dark tab on a button's top right corner for the key that presses it; the clicks go through it.</summary>
    private static UiText KeyBadge(UiButton button)
    {
        var badge = UiFactory.Panel(button.SceneObject, "Key", new Rect(0f, 0f, 52f, 26f), new Color(0.05f, 0.06f, 0.09f, 0.9f), 13f);
        badge.raycastTarget = false;
        // The badge is centred on a point 16 left of the button's top right corner. Being 52 by
        // 26, it sticks out 10 to the right and 13 above, which still leaves 10 of the 20 between
        // neighbouring buttons.
        badge.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-16f, 0f), new Vector2(52f, 26f), new Vector2(0.5f, 0.5f));
        var text = UiFactory.Text(badge.SceneObject, "", new Rect(0f, 0f, 52f, 26f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        text.raycastTarget = false;
        text.wrap = false;
        return text;
    }

    /// <summary>The coins taken this attempt, "+N" beside a coin just under the wallet.</summary>
    private static void CoinsTaken(SceneObject screen, IconSet icons, GameController gameController, PlayerController playerController,
        GameScreenScript gameScreen, GameProgress progress, LevelLoader levelLoader)
    {
        var pill = UiFactory.Panel(screen, "Coins Taken", new Rect(0f, 0f, 150f, 48f), UiTheme.Panel.WithAlpha(0.75f), 24f);
        pill.raycastTarget = false;
        // The wallet above ends at 28 + 56 = 84, so 94 leaves a gap of 10. Both keep 32 from the
        // right edge.
        pill.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-32f, 94f), new Vector2(150f, 48f));
        Icon(pill.SceneObject, "Coin", icons.coin, new Rect(10f, 8f, 32f, 32f));
        var amount = UiFactory.Text(pill.SceneObject, "+0", new Rect(44f, 0f, 96f, 48f), UiTheme.FontBody + 4f, TextAnchor.MiddleRight, UiTheme.CoinGold, bold: true);
        amount.shade = HudShade;
        amount.wrap = false;
        // The counter sits on the screen and holds the pill as a field, so opening and closing the
        // pill does not switch off the object the counter itself is on.
        screen.AddComponent<CoinsTakenCounter>(c =>
        {
            c.playerController = playerController;
            c.gameController = gameController;
            c.gameScreen = gameScreen;
            c.progress = progress;
            c.levelLoader = levelLoader;
            c.pill = pill.SceneObject;
            c.amountText = amount;
        });
        pill.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Hands the OK button back beside the panel, because the action it needs belongs to the game
    /// screen, which is made later.
    /// </summary>
    private sealed record LegendParts(TileLegendPanel Panel, UiButton Ok);

    /// <summary>The new tiles of a level: a picture of the tile and a line for each, as many as a level holds.</summary>
    private static LegendParts Legend(SceneObject screen, IReadOnlyDictionary<string, Sprite> pictures)
    {
        const float width = 800f;
        var panel = Shade(screen, "Tile Legend", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        var card = CardAt(frame, "Legend Card", new Vector2(width, 470f));
        UiFactory.Text(card.SceneObject, "New on this board", new Rect(48f, 28f, width - 96f, 56f), UiTheme.FontTitle, TextAnchor.MiddleLeft, UiTheme.Text, bold: true);
        // The rows are made once, as many as the panel can show, with empty texts. The panel
        // receives them all together with the pictures to fill them from.
        var rows = new (UiImage, UiText)[TileLegendPanel.MostRows];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows start one pitch apart and are 8 shorter than it, which leaves a gap of 8
            // between them.
            rows[i] = TileRow(card.SceneObject, new Rect(40f, TileLegendPanel.RowsTop + i * TileLegendPanel.RowPitch, width - 80f, TileLegendPanel.RowPitch - 8f));
        }
        // The x centres the button, (800 - 200) / 2 = 300, but the y of 0 is no final position:
        // the panel is given the transforms of card and button, so the height can follow the
        // number of rows shown.
        var ok = Button(card.SceneObject, "OK", new Rect((width - 200f) / 2f, 0f, 200f, 64f), null, UiTheme.Primary, 28f);
        var legend = panel.AddComponent<TileLegendPanel>(l =>
        {
            l.rows = rows;
            l.pictures = pictures;
            l.card = card.GetComponent<RectTransform>();
            l.okButton = ok.GetComponent<RectTransform>();
        });
        return new LegendParts(legend, ok);
    }

    /// <summary>A tile's row in the legend and the guide: its picture at the left, the line beside it.</summary>
    internal static (UiImage Picture, UiText Line) TileRow(SceneObject parent, Rect at)
    {
        // The picture is a square as high as the row, and the line takes what remains after a gap
        // of 16. A row at x 40 that is 720 by 60 puts the picture at 40 to 100 and the line at 116
        // to 760. The row must be wider than its height plus 16.
        var size = at.height;
        var picture = UiFactory.Panel(parent, "Tile Picture", new Rect(at.x, at.y, size, size), Color.White, 10f);
        picture.raycastTarget = false;
        picture.borderColor = UiTheme.Text.WithAlpha(0.6f);
        var line = UiFactory.Text(parent, "", new Rect(at.x + size + 16f, at.y, at.width - size - 16f, size), UiTheme.FontBody - 2f, TextAnchor.MiddleLeft, UiTheme.Text);
        return (picture, line);
    }

    private sealed record TutorialPanel(SceneObject Panel, UiButton Ok);

    private static TutorialPanel Tutorial(SceneObject screen, IconSet icons, PlayerController playerController)
    {
        var panel = Shade(screen, "Tutorial", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        var card = CardAt(frame, "Tutorial Card", new Vector2(700f, 460f)).SceneObject;
        Icon(card, "Play", icons.play, new Rect(40f, 34f, 56f, 56f), UiTheme.Accent);
        UiFactory.Text(card, "How to play", new Rect(110f, 34f, 500f, 56f), UiTheme.FontTitle, TextAnchor.MiddleLeft, UiTheme.Text, bold: true);
        // Left empty here; `ControlsHelp` gets this text together with the player controller, so
        // the wording is not fixed in the layout.
        var words = UiFactory.Text(card, "", new Rect(48f, 112f, 604f, 230f), UiTheme.FontBody, TextAnchor.UpperLeft, UiTheme.Text);
        card.AddComponent<ControlsHelp>(h =>
        {
            h.text = words;
            h.playerController = playerController;
        });
        var ok = Button(card, "OK", new Rect(250f, 366f, 200f, 64f), null, UiTheme.Primary, 28f);
        return new TutorialPanel(panel, ok);
    }

    private static VictoryScreenScript Victory(SceneObject canvas, IconSet icons, GameMasterScript master, GameProgress progress, LevelLoader loader,
        GroundStyle groundStyle, GameController gameController, SoundEffects? sounds)
    {
        // Here the shade is the screen itself, unlike the title and the list with their separate
        // backgrounds, so closing this one object removes the dimmer and the card together.
        var screen = Shade(canvas, "Victory Screen", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(screen).SceneObject;
        var card = CardAt(frame, "Victory Card", new Vector2(620f, 540f)).SceneObject;
        var victory = screen.AddComponent<VictoryScreenScript>(v =>
        {
            v.gameMasterScript = master;
            v.levelLoader = loader;
            v.groundStyle = groundStyle;
            v.progress = progress;
            v.gameController = gameController;
        });
        UiFactory.Text(card, "Level complete!", new Rect(0f, 26f, 620f, 34f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Success, bold: true);
        victory.levelName = UiFactory.Text(card, "Level", new Rect(0f, 62f, 620f, 56f), UiTheme.FontTitle + 4f, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        // The outer stars are centred 84 + 18 = 102 to either side of 310. The middle one is 100.8
        // wide and tops out at about 123.5, just below the level name, which ends at 118; a larger
        // row would run into it.
        var stars = StarRow(card, icons, new Vector2(310f, 184f), 84f, 18f);
        (victory.firstStar, victory.secondStar, victory.thirdStar) = (stars[0], stars[1], stars[2]);
        victory.turnCount = UiFactory.Text(card, "Turns: 0", new Rect(70f, 252f, 240f, 44f), UiTheme.FontBody + 2f, TextAnchor.MiddleCenter, UiTheme.Text);
        var coinPill = UiFactory.Panel(card, "Coins Won", new Rect(330f, 250f, 200f, 48f), UiTheme.PanelRaised, 24f);
        coinPill.raycastTarget = false;
        Icon(coinPill.SceneObject, "Coin", icons.coin, new Rect(14f, 8f, 32f, 32f));
        // The plus sign is a text of its own, so `coinCount` holds the bare number, which the
        // reveal also writes to.
        UiFactory.Text(coinPill.SceneObject, "+", new Rect(52f, 0f, 24f, 48f), UiTheme.FontBody + 2f, TextAnchor.MiddleCenter, UiTheme.CoinGold, bold: true);
        victory.coinCount = UiFactory.Text(coinPill.SceneObject, "0", new Rect(72f, 0f, 114f, 48f), UiTheme.FontBody + 2f, TextAnchor.MiddleLeft, UiTheme.CoinGold, bold: true);
        victory.limitsText = UiFactory.Text(card, "", new Rect(20f, 304f, 580f, 30f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Muted);
        // Works on the same star objects and coin text as the victory script. `sounds` may be null
        // here.
        victory.reveal = screen.AddComponent<VictoryReveal>(r =>
        {
            r.stars = stars;
            r.coinText = victory.coinCount;
            r.sounds = sounds;
        });

        var levels = Button(card, "Levels", new Rect(40f, 346f, 170f, 64f), victory.OpenLevelSelector);
        Button(card, "Restart", new Rect(225f, 346f, 170f, 64f), victory.RestartLevel);
        victory.nextButton = Button(card, "Next", new Rect(410f, 346f, 170f, 64f), victory.LoadNextLevel, UiTheme.Success, 28f);
        // Lies exactly over "Next", in the same rectangle, and starts closed. Whoever opens it
        // should close "Next", so that one of the two shows at a time.
        victory.copyCodeButton = Button(card, VictoryScreenScript.CopyCodeText, new Rect(410f, 346f, 170f, 64f), victory.CopyCode, UiTheme.Primary);
        victory.copyCodeButton.SceneObject.SetActive(false);
        // The advert controller gives the button its action; it is interactable while a video is loaded and the win paid coins.
        victory.videoButton = Button(card, "Watch video: x2", new Rect(130f, 442f, 360f, 64f), null, UiTheme.Accent);
        // Off from the start, since the button has no action yet and a press would do nothing.
        victory.videoButton.interactable = false;
        Icon(victory.videoButton.SceneObject, "Film", icons.film, new Rect(18f, 12f, 40f, 40f));
        victory.levelsButton = levels;
        // Enter goes to "Next" by default, and Escape does the same as the "Levels" button. Layer
        // 2 places the result above the screens on layer 0 and below the tutorial and the pause
        // menu.
        Menu(screen, victory.nextButton, victory.OpenLevelSelector, ResultLayer);
        screen.SetActive(false);
        return victory;
    }

    private static LoseScreenScript Lose(SceneObject canvas, GameMasterScript master)
    {
        var screen = Shade(canvas, "Lose Screen", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(screen).SceneObject;
        var card = CardAt(frame, "Lose Card", new Vector2(560f, 380f)).SceneObject;
        var lose = screen.AddComponent<LoseScreenScript>(l => l.gameMasterScript = master);
        UiFactory.Text(card, "The block fell", new Rect(0f, 30f, 560f, 34f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Danger, bold: true);
        lose.levelName = UiFactory.Text(card, "Level", new Rect(0f, 70f, 560f, 56f), UiTheme.FontTitle + 4f, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        lose.turnCount = UiFactory.Text(card, "Turns: 0", new Rect(0f, 138f, 560f, 44f), UiTheme.FontBody + 2f, TextAnchor.MiddleCenter, UiTheme.Text);
        UiFactory.Text(card, "Undo takes the fall back; a restart puts the board back as it was.", new Rect(30f, 186f, 500f, 72f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Muted);
        // Three buttons of 160 with gaps of 10 fill the 560 wide card between margins of 30: 30 to
        // 190, 200 to 360 and 370 to 530.
        Button(card, "Levels", new Rect(30f, 270f, 160f, 68f), lose.OpenLevelSelector);
        Button(card, "Undo", new Rect(200f, 270f, 160f, 68f), lose.UndoLastTurn);
        var restart = Button(card, "Restart", new Rect(370f, 270f, 160f, 68f), lose.RestartLevel, UiTheme.Primary, 28f);
        // The default is "Restart", with Escape going to the level list as on the victory screen.
        Menu(screen, restart, lose.OpenLevelSelector, ResultLayer);
        screen.SetActive(false);
        return lose;
    }

    /// <summary>The coin balance at the top right, shown over every screen.</summary>
    private static SceneObject Wallet(SceneObject canvas, IconSet icons, GameProgress progress)
    {
        var pill = UiFactory.Panel(canvas, "Coin Counter", new Rect(0f, 0f, 210f, 56f), UiTheme.Panel.WithAlpha(0.85f), 28f);
        // The pill lies on a canvas above the menus, so it must let the pointer through to
        // whatever is under it.
        pill.raycastTarget = false;
        pill.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-32f, 28f), new Vector2(210f, 56f));
        Icon(pill.SceneObject, "Coin", icons.coin, new Rect(10f, 8f, 40f, 40f));
        var coins = UiFactory.Text(pill.SceneObject, "0", new Rect(56f, 0f, 138f, 56f), UiTheme.FontTitle - 6f, TextAnchor.MiddleRight, UiTheme.CoinGold, bold: true);
        coins.SceneObject.Name = "Coins";
        pill.SceneObject.AddComponent<MoneyController>(m =>
        {
            m.moneyText = coins;
            m.progress = progress;
        });
        // Returns the pill and not its canvas, because the title and the tile guide take it as
        // something they cover, while the navigator on the same canvas has to stay out of that.
        return pill.SceneObject;
    }
}

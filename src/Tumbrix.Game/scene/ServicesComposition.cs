/*
 * Creates the scene objects behind the game's adverts and analytics and ties them to the screens
 * through events and delegates. Analytics and Ads are separate entry points that share no state;
 * each makes the dependency first and the controller that holds it afterwards. Ads gets its canvas
 * from AdScreen, which builds an interstitial card and a video card and leaves both inactive. A
 * win flows from the progress to the analytics controller, while a press of the victory screen's
 * video button flows to the advert manager, which holds the network, which in turn holds the
 * screen. The made parts are returned, and nothing is kept in this class.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>The advert and analytics services of a composed scene.</summary>
public sealed record ServiceParts(AdManager Ads, HouseAdNetwork AdNetwork, HouseAdScreen AdScreen, SDK_Manager Analytics, LocalAnalytics AnalyticsSdk);

/// <summary>
/// Composes the advert controller with the house advert network and its cards (on a canvas above every
/// other), and the analytics controller with the local analytics SDK. The analytics controller reports the
/// app's activation as soon as it is made, so it is made first of the two.
/// </summary>
public static class ServicesComposition
{
    /// <summary>Above the shop and every screen.</summary>
    private const int AdvertSortingOrder = 200;

    /// <summary>The advert cards take the keyboard from every menu.</summary>
    private const int AdvertMenuLayer = 50;

    /// <summary>
    /// Shared by both cards. At alpha 0.93 about 7% of what lies beneath still comes through around
    /// the card, while the card itself is opaque.
    /// </summary>
    private static readonly Color AdvertShade = new(0.02f, 0.03f, 0.06f, 0.93f);

    /// <summary>The analytics controller, which reports every win the progress books (a level whose name is not a number is not reported).</summary>
    public static (SDK_Manager Manager, LocalAnalytics Sdk) Analytics(Scene scene, GameSceneSettings settings, GameProgress progress)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(progress);
        var sdk = scene.CreateObject("Analytics SDK").AddComponent<LocalAnalytics>(a =>
        {
            // Settings without a sink get a fresh in-memory one, so the SDK's sink is not null in
            // either case.
            a.sink = settings.AnalyticsSink ?? new MemoryAnalyticsSink();
            a.startSeconds = settings.AnalyticsStartSeconds;
        });
        // The SDK is handed over inside the callback, not after AddComponent returns, because the
        // controller reports the activation as soon as it is made and needs the SDK for that.
        var manager = scene.CreateObject("SDK Manager").AddComponent<SDK_Manager>(m => m.analytics = sdk);
        // The handler stays attached to the progress, which is passed in and can outlive the
        // scene's objects. The Exists check makes a win booked after the controller is gone do
        // nothing. A win with LevelNumber 7 calls Event_WinLVL(7); one with a null number is
        // skipped.
        progress.WinBooked += win =>
        {
            if (win.LevelNumber is { } number && manager.Exists)
            {
                manager.Event_WinLVL(number);
            }
        };
        return (manager, sdk);
    }

    /// <summary>
    /// Builds from the inside out: the network needs the screen and the manager needs the network.
    /// The victory screen, game screen and player controller must exist already, since they are
    /// wired to the result here.
    /// </summary>
    public static (AdManager Manager, HouseAdNetwork Network, HouseAdScreen Screen) Ads(Scene scene, GameSceneSettings settings, GameArt art,
        VictoryScreenScript victory, GameScreenScript gameScreen, PlayerController playerController)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(victory);
        ArgumentNullException.ThrowIfNull(gameScreen);
        ArgumentNullException.ThrowIfNull(playerController);
        var screen = AdScreen(scene, art);
        var network = scene.CreateObject("House Ad Network").AddComponent<HouseAdNetwork>(n =>
        {
            n.loadSeconds = settings.AdLoadSeconds;
            n.screen = screen;
        });
        var ids = settings.Ads;
        var manager = scene.CreateObject("Ad Manager").AddComponent<AdManager>(a =>
        {
            a.IsTest = settings.AdsTest;
            // Both platforms' identifiers are copied over; no platform is chosen at this point.
            a.ID_ios = ids.AppIos;
            a.Inter_ios = ids.InterstitialIos;
            a.Rewarded_ios = ids.RewardedIos;
            a.ID_android = ids.AppAndroid;
            a.Inter_android = ids.InterstitialAndroid;
            a.Rewarded_android = ids.RewardedAndroid;
            a.victoryScreen = victory;
            a.adNetwork = network;
        });
        // The victory screen's videoButton must be assigned before this call. The "!" only quiets
        // the compiler, so a null button would throw here.
        victory.videoButton!.onClick.AddListener(manager.ShowRewarded);
        victory.adManager = manager;
        playerController.adManager = manager;
        // The delegate reads IsShowing at the moment it is called, so the game screen holds no
        // copy that could go stale. The subscription on the next line supplies the timing: each
        // change of showing runs RefreshBoardInput.
        gameScreen.advertShown = () => screen.IsShowing;
        screen.ShowingChanged += gameScreen.RefreshBoardInput;
        return (manager, network, screen);
    }

    /// <summary>The house adverts the interstitial takes in turn: the skin shop, the levels ahead, the stars.</summary>
    public static HouseAdvert[] Adverts(GameArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var skins = art.skins;
        // Clamps to the last skin, so a short list repeats pictures instead of running past its
        // end: with five skins, Skin(6) and Skin(4) both give index 4. At least one skin is
        // required, as an empty list would give index -1.
        Sprite Skin(int i) => skins[Math.Min(i, skins.Length - 1)].Preview;
        // Each advert brings three pictures, as many as InterstitialCard makes slots for.
        return
        [
            new("New skins in the shop",
                "Oak, Marble, Neon, Gold and Lava: give your block a new look with the coins you win.",
                "Open the shop from the title", UiTheme.Accent, [Skin(2), Skin(4), Skin(6)]),
            new("Bridges, teleports and breaking floors",
                "The levels ahead hold switches, movers and grids that give way under a standing block. How far can you roll?",
                "Play on from the level list", UiTheme.Primary, [art.icons.lockIcon, art.icons.play, art.icons.star]),
            new("Three stars pay more",
                "Win in fewer turns for three stars, and the coins you collect on the way count too.",
                "Replay a level to beat your best", new Color(0.80f, 0.55f, 0.10f), [art.icons.star, art.icons.coin, art.icons.star]),
        ];
    }

    private static HouseAdScreen AdScreen(Scene scene, GameArt art)
    {
        var canvas = UiFactory.Canvas(scene, "Advert Canvas", AdvertSortingOrder).SceneObject;
        // The screen component comes before its cards because each card keeps a reference to it;
        // the screen's own references are filled in as the cards are returned.
        var screen = canvas.AddComponent<HouseAdScreen>();
        screen.interstitialCard = InterstitialCard(canvas, screen, art);
        screen.videoCard = VideoCard(canvas, screen, art);
        return screen;
    }

    /// <summary>A card in the house style, but opaque: nothing of the screens beneath shows through an advert.</summary>
    private static SceneObject AdvertCard(SceneObject frame, string name, Vector2 size)
    {
        var card = CardAt(frame, name, size);
        card.color = UiTheme.Panel;
        return card.SceneObject;
    }

    private static HouseInterstitialCard InterstitialCard(SceneObject canvas, HouseAdScreen screen, GameArt art)
    {
        var panel = Shade(canvas, "Interstitial Advert", AdvertShade).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        var size = new Vector2(1040f, 580f);
        var card = AdvertCard(frame, "Interstitial Card", size);
        // With the card 580 high, the band is 540 high and spans x 20 to 460, which leaves a gap
        // of 40 before the text column at 500.
        var band = UiFactory.Panel(card, "Picture Band", new Rect(20f, 20f, 440f, size.Y - 40f), UiTheme.Accent, 20f);
        band.raycastTarget = false;
        // A soft inner glow behind the pictures.
        var glow = UiFactory.Panel(band.SceneObject, "Glow", new Rect(50f, 120f, 340f, 300f), new Color(1f, 1f, 1f, 0.16f), 150f);
        glow.raycastTarget = false;
        var pictures = new UiImage[3];
        for (var i = 0; i < pictures.Length; i++)
        {
            // One picture sits in the middle; with three, the outer two lean in lower and smaller.
            var big = i == 1;
            var s = big ? 190f : 130f;
            // Positions are relative to the band. The centres fall at x 85, 220 and 355, so the
            // left edges are 20, 125 and 290, and the outer pictures tuck 25 units into the middle
            // one's span. The tops are 175 for the middle and 235 for the outer two.
            var x = 220f + (i - 1) * 135f - s / 2f;
            var y = (big ? 270f : 300f) - s / 2f;
            // The star only fills the slot until the card component, which receives this array,
            // sets another picture.
            pictures[i] = Icon(band.SceneObject, "Picture " + (i + 1), art.icons.star, new Rect(x, y, s, s));
        }
        var tag = UiFactory.Text(card, "TUMBRIX  ·  HOUSE AD", new Rect(500f, 48f, 400f, 28f), UiTheme.FontSmall, TextAnchor.MiddleLeft, UiTheme.Muted, bold: true);
        tag.raycastTarget = false;
        var testTag = UiFactory.Panel(card, "Test Advert", new Rect(880f, 44f, 120f, 36f), UiTheme.Danger, 18f);
        UiFactory.Text(testTag.SceneObject, "Test ad", new Rect(0f, 0f, 120f, 36f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        // A one-line headline sits down on the body, a two-line one fills its box.
        var headline = UiFactory.Text(card, "Advert", new Rect(500f, 84f, 500f, 116f), UiTheme.FontTitle + 4f, TextAnchor.LowerLeft, UiTheme.Text, bold: true);
        var body = UiFactory.Text(card, "", new Rect(500f, 214f, 500f, 150f), UiTheme.FontBody, TextAnchor.UpperLeft, new Color(0.85f, 0.88f, 0.94f));
        // The call to action is a tinted note, not a button: the card itself leads nowhere.
        var pill = UiFactory.Panel(card, "Call To Action", new Rect(500f, 392f, 500f, 48f), UiTheme.Accent, 12f);
        pill.raycastTarget = false;
        // Covers the pill from x 6 to its right edge at 500, so only a strip 6 wide on the left
        // shows the pill's own colour. Recolouring the pill therefore tints the strip and leaves
        // the ground behind the text alone.
        UiFactory.Panel(pill.SceneObject, "Call To Action Shade", new Rect(6f, 0f, 494f, 48f), UiTheme.PanelRaised, 10f).raycastTarget = false;
        var callToAction = UiFactory.Text(pill.SceneObject, "", new Rect(26f, 0f, 460f, 48f), UiTheme.FontBody - 2f, TextAnchor.MiddleLeft, UiTheme.Text, bold: true);
        var interstitial = panel.AddComponent<HouseInterstitialCard>(c =>
        {
            c.screen = screen;
            c.adverts = Adverts(art);
            c.band = band;
            c.headline = headline;
            c.body = body;
            c.callToAction = callToAction;
            c.callToActionPill = pill;
            c.pictures = pictures;
            c.testTag = testTag.SceneObject;
        });
        // The button needs the component's Close method, so it is made after the component, and
        // the two fields that point back to it are set afterwards.
        var close = Button(card, HouseInterstitialCard.CloseText, new Rect(780f, 484f, 220f, 64f), interstitial.Close);
        interstitial.closeButton = close;
        // This lookup does not ask for inactive children, unlike those in SettingsComposition, so
        // it belongs before the panel is switched off below.
        interstitial.closeCaption = close.GetComponentInChildren<UiText>();
        // Menu gets the same Close as the button, so both ways out end the advert alike.
        Menu(panel, close, interstitial.Close, AdvertMenuLayer);
        panel.SetActive(false);
        return interstitial;
    }

    private static HouseVideoCard VideoCard(SceneObject canvas, HouseAdScreen screen, GameArt art)
    {
        var panel = Shade(canvas, "Rewarded Video", AdvertShade).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        var size = new Vector2(780f, 560f);
        var card = AdvertCard(frame, "Video Card", size);
        UiFactory.Text(card, "TUMBRIX  ·  REWARDED VIDEO", new Rect(0f, 30f, size.X, 28f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Muted, bold: true);
        UiFactory.Text(card, "Watch to double your coins", new Rect(0f, 62f, size.X, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        var testTag = UiFactory.Panel(card, "Test Advert", new Rect(size.X - 150f, 26f, 120f, 36f), UiTheme.Danger, 18f);
        UiFactory.Text(testTag.SceneObject, "Test ad", new Rect(0f, 0f, 120f, 36f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);

        var stage = UiFactory.Panel(card, "Stage", new Rect(40f, 136f, size.X - 80f, 230f), UiTheme.Primary, 20f);
        stage.raycastTarget = false;
        var glow = UiFactory.Panel(stage.SceneObject, "Glow", new Rect(230f, 15f, 240f, 200f), new Color(1f, 1f, 1f, 0.16f), 100f);
        glow.raycastTarget = false;
        var coin = Icon(stage.SceneObject, "Coin", art.icons.coin, new Rect(0f, 0f, 120f, 120f));
        // Moves the icon to a centre pivot at (120, 115), half the stage's height of 230, so a
        // change of scale grows from the coin's middle and not from a corner.
        var pulse = coin.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(120f, 115f), new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        UiFactory.Text(stage.SceneObject, "x2", new Rect(520f, 55f, 150f, 120f), 84f, TextAnchor.MiddleCenter, UiTheme.CoinGold, bold: true);
        // At most four frames, fewer when there are fewer skins, and none for an empty list.
        var frames = new UiImage[Math.Min(4, art.skins.Length)];
        for (var i = 0; i < frames.Length; i++)
        {
            // The video runs through a few of the shop's skins, one after another.
            var skin = art.skins[art.skins.Length - 1 - i];
            // The frames share one rectangle, centred on the 700 by 230 stage, so they lie on top
            // of each other and the card component has to choose which is seen.
            frames[i] = Icon(stage.SceneObject, "Frame " + (i + 1), skin.Preview, new Rect(260f, 25f, 180f, 180f));
        }

        // One constant serves the track and the card's progressWidth, so a full bar ends exactly
        // at the track's edge. It also leaves 40 on either side of the 780 wide card.
        const float trackWidth = 700f;
        var track = UiFactory.Panel(card, "Progress Track", new Rect(40f, 394f, trackWidth, 22f), UiTheme.PanelRaised, 11f);
        track.raycastTarget = false;
        // Starts at zero width; the card component gets its RectTransform together with the full
        // width to grow it to.
        var fill = UiFactory.Panel(track.SceneObject, "Progress", new Rect(0f, 0f, 0f, 22f), UiTheme.Success, 11f);
        fill.raycastTarget = false;
        var progressText = UiFactory.Text(card, "", new Rect(0f, 424f, size.X, 34f), UiTheme.FontBody - 4f, TextAnchor.MiddleCenter, UiTheme.Muted);
        var video = panel.AddComponent<HouseVideoCard>(c =>
        {
            c.screen = screen;
            c.frames = frames;
            c.pulse = pulse;
            c.progressFill = fill.GetComponent<RectTransform>();
            c.progressWidth = trackWidth;
            c.progressText = progressText;
            c.testTag = testTag.SceneObject;
        });
        Button(card, HouseVideoCard.CloseText, new Rect(290f, 474f, 200f, 60f), video.Close);
        Menu(panel, null, video.Close, AdvertMenuLayer);
        // Switched off last, once the component, button and menu are attached, so the card stays
        // hidden until it is activated.
        panel.SetActive(false);
        return video;
    }
}

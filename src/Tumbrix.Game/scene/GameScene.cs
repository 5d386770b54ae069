using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>The parts of a composed game scene that callers and tests talk to.</summary>
public sealed record GameSceneParts(
    GameProgress Progress,
    GameController GameController,
    LevelLoader LevelLoader,
    PlayerController PlayerController,
    GameScreenScript GameScreen,
    GroundStyle GroundStyle,
    BoardCamera BoardCamera,
    LevelStarter Starter,
    TileTemplates TileTemplates,
    HintController Hint,
    ShopParts Shop,
    ScreenParts Screens,
    SoundEffects Sounds,
    Noxel.DevGui.GuiRenderer? DevTools,
    ServiceParts Services,
    CommunityParts Community);

/// <summary>
/// The composition root of the game scene: every object, template and value of a run is set here, for
/// the program and for the tests alike. What a run swaps comes in from outside: the scene brings the
/// key-value store, the input source and the clock that ticks it; the settings bring the values; the art
/// is painted here unless it was made beforehand. Each part of the scene is made by one method below, in
/// the order the parts need one another; the screens come last, and with them
/// the level starter, so it starts last.
/// </summary>
public static class GameScene
{
    /// <param name="scene">The scene to fill, with its store and input source in place.</param>
    /// <param name="settings">The values of the run.</param>
    /// <param name="art">Art made beforehand (a program can have it painted while it starts up, a test uses
    /// <see cref="GameArt.Plain"/>); the art is the scene's from then on. Null paints the shipped art now.</param>
    public static GameSceneParts Build(Scene scene, GameSceneSettings settings, GameArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        art ??= GameArt.Create();
        var progress = scene.CreateObject("Progress").AddComponent<GameProgress>();
        Wallet.Bind(progress);

        var (analytics, analyticsSdk) = ServicesComposition.Analytics(scene, settings, progress);
        var sounds = Sounds(scene, art);
        var cameraObject = MainCamera(scene);
        var shadows = scene.CreateObject("Shadows Setting").AddComponent<ShadowsSetting>(s => s.runChoice = settings.Shadows);
        var groundStyle = Styles(scene, art, settings);
        var colours = scene.CreateObject("Colours Setting").AddComponent<ColoursSetting>();
        var tiles = new TileTemplates(art.tiles, art.tileMaterials, colours);
        var gameController = Board(scene, tiles);
        var levelLoader = Loader(scene, gameController, settings);
        var playerController = Player(scene, gameController, art, settings, sounds);
        tiles.GroundStyle = groundStyle;
        tiles.GridEntered = () => playerController.isFall = true;
        StoreWarning.Create(scene);
        var boardCamera = cameraObject.AddComponent<BoardCamera>(b => b.gameController = gameController);
        playerController.Fell += boardCamera.Shake;
        var screens = ScreensComposition.Build(scene, settings, art.icons, progress, gameController, levelLoader, playerController, groundStyle, sounds);
        var hint = Hint(scene, screens.GameScreen, progress, gameController, playerController, art);
        var screenKeys = screens.GameScreen.GetComponent<GameScreenKeys>();
        var (_, controlsPage) = ControlsComposition.Build(scene, playerController, screenKeys);
        // The buttons' key tabs name the screen's keys as well as the block's.
        if (screens.GameScreen.GetComponent<HudKeyHints>() is { } hints)
        {
            hints.screenKeys = screenKeys;
        }
        var shop = ShopComposition.Build(scene, art, progress, shadows, sounds, colours, controlsPage.SceneObject);
        ScreensComposition.OpenPanels(screens, shop);
        TitleStage(scene, art, tiles, groundStyle, screens.Title);
        var (ads, adNetwork, adScreen) = ServicesComposition.Ads(scene, settings, art, screens.Victory, screens.GameScreen, playerController);
        var services = new ServiceParts(ads, adNetwork, adScreen, analytics, analyticsSdk);
        var community = CommunityComposition.Build(scene, settings, levelLoader, gameController.platformDatabase, screens.GameMaster, groundStyle, screens.Victory);
        CommunityComposition.OpenFromTitle(screens.Title, community);
        var devTools = settings.DevTools ? DevToolsComposition.Build(scene, settings, gameController, levelLoader, playerController, screens.LevelList, boardCamera) : null;

        return new GameSceneParts(progress, gameController, levelLoader, playerController, screens.GameScreen, groundStyle, boardCamera, screens.Starter, tiles, hint, shop, screens, sounds, devTools, services, community);
    }

    /// <summary>The sound effects, with the buttons' hover and press sounds for every button of the retained UI.</summary>
    private static SoundEffects Sounds(Scene scene, GameArt art)
    {
        var sounds = scene.CreateObject("Sound Effects").AddComponent<SoundEffects>(s => s.clips = art.effects);
        scene.Ui.ButtonHovered += () => sounds.Play(SoundEffect.Hover);
        scene.Ui.ButtonPressed += () => sounds.Play(SoundEffect.Press);
        return sounds;
    }

    /// <summary>The title's scene: three floor tiles with the block upright on the middle one, before the title's own backdrop (style 1's).</summary>
    private static void TitleStage(Scene scene, GameArt art, TileTemplates tiles, GroundStyle groundStyle, TitleScreenScript title)
    {
        var stage = scene.CreateObject("Stage");
        for (var x = -1; x <= 1; x++)
        {
            var tile = scene.Instantiate(tiles.For(PlatformCatalog.Floor)!, stage);
            tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        var block = PlayerTemplates.Figure(scene, art.blockMesh, art.skins[0].Material, stage);
        stage.SetActive(false);
        title.SceneObject.AddComponent<TitleStage>(t =>
        {
            t.stage = stage;
            t.block = block.Transform;
            t.skins = [.. art.skins.Select(s => s.Material)];
            t.background = groundStyle.background;
            t.foreground = groundStyle.foreground;
            t.backSprite = art.backdrops[0].Background;
            t.foreSprite = art.backdrops[0].Foreground;
        });
    }

    private static SceneObject MainCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        // A narrow view from further off: the block at the board's edge does not lean or swell.
        var camera = cameraObject.AddComponent<Camera>(c => c.fieldOfView = 22f);
        scene.MainCamera = camera;
        cameraObject.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.LookAt(Vector3.Zero);
        return cameraObject;
    }

    /// <summary>The backdrop layers and the per-level ground and backdrop style, showing style 1 until a level sets its own.</summary>
    private static GroundStyle Styles(Scene scene, GameArt art, GameSceneSettings settings)
    {
        var background = Backdrop(scene, "Background", -100);
        var foreground = Backdrop(scene, "Foreground", -90);
        background.sprite = art.backdrops[0].Background;
        foreground.sprite = art.backdrops[0].Foreground;
        return scene.CreateObject("Ground Style").AddComponent<GroundStyle>(g =>
        {
            g.groundTexture = art.groundTextures;
            g.currTexture = art.groundTextures[0];
            g.background = background;
            g.foreground = foreground;
            g.backSprite = art.BackSprites();
            g.foreSprite = art.ForeSprites();
            g.LVL_Data = settings.StyleRows ?? LevelStyles.Rows;
        });
    }

    private static SpriteRenderer Backdrop(Scene scene, string name, int order) =>
        scene.CreateObject(name).AddComponent<SpriteRenderer>(s => s.sortingOrder = order);

    private static GameController Board(Scene scene, TileTemplates tiles) =>
        scene.CreateObject("Game Controller").AddComponent<GameController>(g =>
            g.platformDatabase = PlatformCatalog.Create(tiles.For));

    private static LevelLoader Loader(Scene scene, GameController gameController, GameSceneSettings settings) =>
        scene.CreateObject("Level Loader").AddComponent<LevelLoader>(l =>
        {
            l.gameController = gameController;
            l.levelsFile = settings.LevelsFile;
            // A reading started beforehand has the text already; read again, it would stay for the whole run.
            l.levelsXmlFile = settings.LevelsReading is null ? settings.LevelsTextToRead() : null;
            l.levelsReading = settings.LevelsReading;
        });

    private static PlayerController Player(Scene scene, GameController gameController, GameArt art, GameSceneSettings settings, SoundEffects sounds) =>
        scene.CreateObject("Player Controller").AddComponent<PlayerController>(p =>
        {
            p.gameController = gameController;
            p.sounds = sounds;
            p.playerTemplate = PlayerTemplates.Block(art.blockMesh, art.skins[0].Material);
            p.skin = [.. art.skins.Select(s => s.Material)];
            p.particleTemplates = [.. art.skins.Select(s => EffectTemplates.Burst("Burst " + s.Name, s.BurstColors, EffectTemplates.Lose))];
            p.winTemplate = EffectTemplates.Burst("Win light", EffectTemplates.WinColors, EffectTemplates.WinLight);
            p.rollTime = settings.RollTime;
            p.swipeTime = settings.SwipeTime;
            p.swipeDist = settings.SwipeDist;
            p.yPosition = settings.YPosition;
        });

    /// <summary>The hint and the screen's keys, on the game screen's object; the arrow glows in the coins' gold.</summary>
    private static HintController Hint(Scene scene, GameScreenScript gameScreen, GameProgress progress, GameController gameController,
        PlayerController playerController, GameArt art)
    {
        var arrowMaterial = new Material("hint arrow", TilePalette.coinGold) { emission = 0.5f };
        var arrow = new Template("Hint Arrow", s =>
        {
            var root = s.CreateObject("Hint Arrow");
            root.Transform.LocalScale = new Vector3(1.3f, 1f, 1.3f);
            root.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = art.tiles.moverArrowFlat;
                r.SharedMaterial = arrowMaterial;
            });
            return root;
        });
        var canvas = UiFactory.Canvas(scene, "Hint Canvas");
        var frame = UiFactory.ReferenceFrame(canvas.SceneObject).SceneObject;
        // A dark pill under the words, so they read on a bright sky as on a dark one.
        var box = UiFactory.Panel(frame, "Hint Message", new Rect(320f, 548f, 640f, 60f), new Color(0.08f, 0.10f, 0.16f, 0.78f), 30f).SceneObject;
        var message = UiFactory.Text(box, HintController.NoWayMessage, new Rect(0f, 0f, 640f, 60f), UiTheme.FontBody,
            TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        box.SetActive(false);
        var hint = gameScreen.SceneObject.AddComponent<HintController>(h =>
        {
            h.playerController = playerController;
            h.gameController = gameController;
            h.progress = progress;
            h.arrowTemplate = arrow;
            h.messageBox = box;
            h.messageText = message;
        });
        gameScreen.hint = hint;
        var keys = gameScreen.SceneObject.AddComponent<GameScreenKeys>(k =>
        {
            k.gameScreen = gameScreen;
            k.playerController = playerController;
            k.hint = hint;
        });
        // The tutorial names the screen's keys as well as the block's.
        if (gameScreen.tutorial?.GetComponentInChildren<ControlsHelp>(includeInactive: true) is { } help)
        {
            help.screenKeys = keys;
        }
        return hint;
    }
}

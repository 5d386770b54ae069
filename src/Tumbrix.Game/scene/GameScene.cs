using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>The parts of a composed game scene that callers and tests talk to.</summary>
public sealed record GameSceneParts(
    GameController GameController,
    LevelLoader LevelLoader,
    PlayerController PlayerController,
    GameScreenScript GameScreen,
    GroundStyle GroundStyle,
    BoardCamera BoardCamera,
    LevelStarter Starter,
    TileTemplates TileTemplates);

/// <summary>
/// The composition root of the game scene: every object, template and value of a run is set here.
/// The art is made in code at this point; nothing is loaded from disk but the levels document.
/// </summary>
public static class GameScene
{
    public static GameSceneParts Build(Scene scene, GameSceneSettings settings) => Build(scene, settings, GameArt.Create());

    /// <summary>Composes the scene with art made beforehand (a program can have it painted while it starts up); the art is the scene's from then on.</summary>
    public static GameSceneParts Build(Scene scene, GameSceneSettings settings, GameArt art)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(art);
        Wallet.Bind(scene.Store);

        var groundTextures = art.groundTextures;
        var backdrops = art.backdrops;
        var tiles = new TileTemplates(art.tiles, art.tileMaterials);
        var skins = art.skins;
        var blockMesh = art.blockMesh;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.fieldOfView = 30f);
        scene.MainCamera = camera;
        cameraObject.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.LookAt(Vector3.Zero);

        var background = Backdrop(scene, "Background", -100);
        var foreground = Backdrop(scene, "Foreground", -90);

        var groundStyle = scene.CreateObject("Ground Style").AddComponent<GroundStyle>(g =>
        {
            g.groundTexture = groundTextures;
            g.currTexture = groundTextures[0];
            g.background = background;
            g.foreground = foreground;
            g.backSprite = [.. backdrops.Select(b => b.Background)];
            g.foreSprite = [.. backdrops.Select(b => b.Foreground)];
            g.LVL_Data = settings.StyleRows ?? LevelStyles.Rows;
        });
        background.sprite = backdrops[0].Background;
        foreground.sprite = backdrops[0].Foreground;

        var gameController = scene.CreateObject("Game Controller").AddComponent<GameController>(g =>
            g.platformDatabase = PlatformCatalog.Create(tiles.For));

        var levelLoader = scene.CreateObject("Level Loader").AddComponent<LevelLoader>(l =>
        {
            l.gameController = gameController;
            l.levelsXmlFile = settings.LevelsXml ?? ShippedLevels.ReadText();
        });

        var playerController = scene.CreateObject("Player Controller").AddComponent<PlayerController>(p =>
        {
            p.gameController = gameController;
            p.playerTemplate = PlayerTemplates.Block(blockMesh, skins[0].Material);
            p.skin = [.. skins.Select(s => s.Material)];
            p.particleTemplates = [.. skins.Select(s => PlayerTemplates.Burst(s.Name, s.BurstColors))];
            p.rollTime = settings.RollTime;
            p.swipeTime = settings.SwipeTime;
            p.swipeDist = settings.SwipeDist;
            p.yPosition = settings.YPosition;
        });

        var hud = Hud(scene);
        var gameScreen = scene.CreateObject("Game Screen").AddComponent<GameScreenScript>(g =>
        {
            g.gameController = gameController;
            g.levelLoader = levelLoader;
            g.playerController = playerController;
            g.levelNameText = hud.LevelName;
            g.turnCountText = hud.Turns;
        });

        var boardCamera = cameraObject.AddComponent<BoardCamera>(b => b.gameController = gameController);

        var starter = scene.CreateObject("Level Starter").AddComponent<LevelStarter>(s =>
        {
            s.levelName = settings.StartLevel;
            s.gameScreen = gameScreen;
            s.levelLoader = levelLoader;
            s.groundStyle = groundStyle;
            s.messageText = hud.Message;
        });

        return new GameSceneParts(gameController, levelLoader, playerController, gameScreen, groundStyle, boardCamera, starter, tiles);
    }

    private static SpriteRenderer Backdrop(Scene scene, string name, int order) =>
        scene.CreateObject(name).AddComponent<SpriteRenderer>(s => s.sortingOrder = order);

    private sealed record HudTexts(UiText LevelName, UiText Turns, UiText Message);

    /// <summary>Level name and turns at the top left, the coin balance at the top right, a message in the middle.</summary>
    private static HudTexts Hud(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Game Canvas");
        var frame = UiFactory.ReferenceFrame(canvas.SceneObject).SceneObject;
        var light = new Color(1f, 1f, 1f, 0.95f);
        // The level and the coins keep to the window's corners whatever its shape; the message stays centred.
        var corners = canvas.SceneObject;
        var levelName = UiFactory.Text(corners, "Level", new Rect(32f, 20f, 400f, 48f), UiTheme.FontTitle, TextAnchor.MiddleLeft, light, bold: true);
        var turns = UiFactory.Text(corners, "Turns: 0", new Rect(34f, 70f, 400f, 34f), UiTheme.FontBody, TextAnchor.MiddleLeft, light);
        var coins = UiFactory.Text(corners, "0", new Rect(0f, 0f, 368f, 48f), UiTheme.FontTitle, TextAnchor.MiddleRight, TilePalette.coinGold, bold: true);
        coins.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-32f, 20f), new Vector2(368f, 48f));
        canvas.SceneObject.AddComponent<MoneyController>(m => m.moneyText = coins);
        var message = UiFactory.Text(frame, LevelStarter.NoLevelsMessage, new Rect(140f, 300f, 1000f, 120f), UiTheme.FontTitle, TextAnchor.MiddleCenter, light, bold: true);
        message.SceneObject.Name = "Message";
        message.SceneObject.SetActive(false);
        return new HudTexts(levelName, turns, message);
    }
}

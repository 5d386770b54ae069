using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using Tumbrix.Game.UI.Shop;

namespace Tumbrix.Game;

/// <summary>
/// The parts of the shop and the settings that the menus talk to. The shop opens by activating
/// <see cref="Shop"/>'s object (the title's "Shop" button does it through <see cref="ShopToggle"/>)
/// and closes with <see cref="ShopController.CloseShop"/>; the settings panel <see cref="Settings"/>
/// opens and closes with the title's "Settings" button through <see cref="SettingsMenu"/>. Give the
/// title's buttons to <see cref="ShopToggle"/> and <see cref="SettingsMenu"/> before the first frame.
/// </summary>
public sealed record ShopParts(
    ShopController Shop,
    SkinItem[] Items,
    SceneObject Settings,
    AudioManager Audio,
    VisibilityToggleScript ShopToggle,
    SettingsMenuController SettingsMenu,
    VolumeSetting MusicVolume,
    VolumeSetting EffectsVolume);

/// <summary>The skin shop, the settings panel with the music button, and the music.</summary>
public static class ShopComposition
{
    public const string ShopName = "Shop";
    public const string SettingsName = "Settings";
    public const string CloseText = "Close";
    public const string MusicVolumeText = "Music volume";
    public const string EffectsVolumeText = "Effects volume";

    /// <summary>Prices by skin number, one for every skin of the art; skin 0 is free.</summary>
    public static IReadOnlyList<int> Prices { get; } = [0, 200, 400, 700, 1000, 1500, 2200, 3000];

    /// <summary>Above every screen.</summary>
    private const int SortingOrder = 100;

    private static readonly Color Shade = new(0.03f, 0.04f, 0.08f, 0.72f);
    private static readonly Color Border = new(1f, 1f, 1f, 0.08f);

    /// <param name="scene">The scene to add the shop and the settings to.</param>
    /// <param name="art">The pictures, icons and music.</param>
    /// <param name="shadows">The setting the panel's shadows button switches; null leaves the button out.</param>
    /// <param name="sounds">The sound effects, whose volume the panel sets; null leaves them at full volume.</param>
    /// <param name="colours">The setting the panel's colours button switches; null leaves the button out.</param>
    public static ShopParts Build(Scene scene, GameArt art, ShadowsSetting? shadows = null, SoundEffects? sounds = null,
        ColoursSetting? colours = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(art);
        var (shop, items) = BuildShop(scene, art);
        var (settingsPanel, audio, effectsVolume) = BuildSettings(scene, art, shadows, colours);
        if (sounds != null)
        {
            sounds.volume = effectsVolume;
            // The slider's own tick is heard at the new volume.
            effectsVolume.Changed += () => sounds.Play(SoundEffect.Press);
            foreach (var item in items)
            {
                item.sounds = sounds;
            }
        }
        var controls = scene.CreateObject("Menu Toggles");
        var shopToggle = controls.AddComponent<VisibilityToggleScript>(v => v.toggleableObject = shop.SceneObject);
        var settingsMenu = controls.AddComponent<SettingsMenuController>(s => s.menu = settingsPanel);
        return new ShopParts(shop, items, settingsPanel, audio, shopToggle, settingsMenu, audio.volume!, effectsVolume);
    }

    private static (ShopController Shop, SkinItem[] Items) BuildShop(Scene scene, GameArt art)
    {
        var canvas = UiFactory.Canvas(scene, ShopName, SortingOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        Backdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var panel = Window(frame, "Skin Shop", new Rect(60f, 20f, 1160f, 680f));
        UiFactory.Text(panel, "Skins", new Rect(36f, 22f, 500f, 56f), UiTheme.FontTitle, TextAnchor.MiddleLeft, bold: true);
        Balance(panel, art.icons.coin, new Rect(784f, 26f, 340f, 48f));

        // The padding keeps the selected card's frame inside the view's clip.
        var view = UiFactory.Element(panel, "Items", new Rect(28f, 96f, 1104f, 504f)).SceneObject;
        var content = UiFactory.Element(view, "Content", new Rect(0f, 0f, 1104f, 504f));
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(262f, 240f);
            g.spacing = new Vector2(16f, 16f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 4;
            g.padding = RectOffset.All(4f);
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        var scroll = view.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
        });

        var items = new SkinItem[art.skins.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Card(content.SceneObject, i, art.skins[i], Prices[i], art.icons.coin);
        }

        var shop = root.AddComponent<ShopController>(s =>
        {
            s.scrollRect = [scroll];
            s.skinShop = panel;
            s.skinItem = items;
        });
        UiFactory.Button(panel, CloseText, new Rect(480f, 610f, 200f, 52f), UiTheme.PanelRaised, onClick: shop.CloseShop);
        return (shop, items);
    }

    /// <summary>One skin's card: its picture, its name and the button with the price or "SELECT" / "SELECTED".</summary>
    private static SkinItem Card(SceneObject parent, int index, BlockSkin skin, int price, Sprite coinIcon)
    {
        var card = UiFactory.Panel(parent, "Skin " + skin.Name, new Rect(0f, 0f, 262f, 240f), UiTheme.PanelRaised).SceneObject;
        var marker = UiFactory.Panel(card, "Selected", new Rect(0f, 0f, 262f, 240f), UiTheme.Success.WithAlpha(0.14f));
        marker.borderWidth = 4f;
        marker.borderColor = UiTheme.Success;
        marker.raycastTarget = false;
        marker.SceneObject.GetComponent<RectTransform>()!.Stretch();

        var preview = UiFactory.Element(card, "Preview", new Rect(93f, 12f, 76f, 130f)).SceneObject.AddComponent<UiImage>(i => i.sprite = skin.Preview);
        preview.raycastTarget = false;
        UiFactory.Text(card, skin.Name, new Rect(12f, 145f, 238f, 30f), 21f, TextAnchor.MiddleCenter, UiTheme.Text.WithAlpha(0.8f), bold: true);

        var button = UiFactory.Panel(card, "Buy", new Rect(26f, 180f, 210f, 48f), UiTheme.Primary).SceneObject;
        var row = Row(button, TextAnchor.MiddleCenter, 8f);
        // The coin before the price; without it the caption is centred alone.
        var coin = Icon(row, "Coin", coinIcon, 30f).SceneObject;
        var caption = UiFactory.Text(row, price.ToString(CultureInfo.InvariantCulture), new Rect(0f, 0f, 120f, 40f), UiTheme.FontBody, TextAnchor.MiddleCenter, bold: true);
        caption.wrap = false;
        var buy = button.AddComponent<UiButton>();

        var item = card.AddComponent<SkinItem>(s =>
        {
            s.skinIndex = index;
            s.price = price;
            s.selected = marker.SceneObject;
            s.coin = coin;
            s.buyText = caption;
            s.buyButton = buy;
        });
        buy.onClick.AddListener(item.BuySkin);
        return item;
    }

    private static (SceneObject Panel, AudioManager Audio, VolumeSetting EffectsVolume) BuildSettings(Scene scene, GameArt art, ShadowsSetting? shadows,
        ColoursSetting? colours)
    {
        var canvas = UiFactory.Canvas(scene, SettingsName, SortingOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        Backdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var panel = Window(frame, "Settings Panel", new Rect(360f, 30f, 560f, 660f));
        UiFactory.Text(panel, "Settings", new Rect(0f, 24f, 560f, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, bold: true);

        var music = UiFactory.Panel(panel, "Music Button", new Rect(100f, 112f, 360f, 80f), UiTheme.Primary).SceneObject;
        var row = Row(music, TextAnchor.MiddleCenter, 14f);
        var picture = Icon(row, "Picture", art.icons.musicOn, 48f);
        var label = UiFactory.Text(row, AudioManager.MusicOnText, new Rect(0f, 0f, 200f, 48f), UiTheme.FontBody, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        var musicButton = music.AddComponent<UiButton>();

        if (shadows is not null)
        {
            var shadowsButton = UiFactory.Button(panel, shadows.Label, new Rect(100f, 212f, 360f, 80f), UiTheme.Primary);
            shadows.label = shadowsButton.GetComponentInChildren<UiText>(includeInactive: true);
            shadowsButton.onClick.AddListener(shadows.Toggle);
        }

        if (colours is not null)
        {
            var coloursButton = UiFactory.Button(panel, colours.Label, new Rect(100f, 312f, 360f, 80f), UiTheme.Primary);
            colours.label = coloursButton.GetComponentInChildren<UiText>(includeInactive: true);
            coloursButton.onClick.AddListener(colours.Toggle);
        }

        var musicVolume = VolumeSlider(panel, MusicVolumeText, ProgressKeys.MusicVolume, 412f);
        var effectsVolume = VolumeSlider(panel, EffectsVolumeText, ProgressKeys.EffectsVolume, 484f);

        var close = UiFactory.Button(panel, CloseText, new Rect(180f, 572f, 200f, 52f), UiTheme.PanelRaised);
        panel.AddComponent<VisibilityToggleScript>(v =>
        {
            v.button = close;
            v.toggleableObject = root;
        });

        var player = scene.CreateObject("Music");
        player.AddComponent<AudioSource>(s =>
        {
            s.loop = true;
            s.volume = 0.6f;
        });
        var audio = player.AddComponent<AudioManager>(a =>
        {
            a.musicButton = picture;
            a.musicSprite = [art.icons.musicOn, art.icons.musicOff];
            a.musicLabel = label;
            a.music = art.music;
            a.volume = musicVolume;
        });
        musicButton.onClick.AddListener(audio.SwitchMusic);
        return (root, audio, effectsVolume);
    }

    /// <summary>
    /// A row of the panel: the volume's name, and a slider (a bar filled to the volume and its figure) that
    /// takes the focus like a button; a click on it picks the step under the pointer.
    /// </summary>
    private static VolumeSetting VolumeSlider(SceneObject panel, string title, string key, float y)
    {
        var name = UiFactory.Text(panel, title, new Rect(60f, y, 190f, 56f), UiTheme.FontBody, TextAnchor.MiddleLeft, bold: true);
        name.wrap = false;
        var slider = UiFactory.Panel(panel, title + " Slider", new Rect(260f, y, 240f, 56f), UiTheme.PanelRaised);
        var bar = UiFactory.Panel(slider.SceneObject, "Bar", new Rect(14f, 22f, 140f, 12f), new Color(0.06f, 0.07f, 0.10f, 0.9f), 6f);
        var fill = UiFactory.Panel(bar.SceneObject, "Fill", new Rect(0f, 0f, 140f, 12f), UiTheme.Primary, 6f);
        fill.raycastTarget = false;
        var figure = UiFactory.Text(slider.SceneObject, "100%", new Rect(160f, 0f, 70f, 56f), UiTheme.FontBody, TextAnchor.MiddleRight, bold: true);
        figure.wrap = false;
        var button = slider.SceneObject.AddComponent<UiButton>();
        var setting = slider.SceneObject.AddComponent<VolumeSetting>(v =>
        {
            v.key = key;
            v.bar = bar.GetComponent<RectTransform>();
            v.fill = fill.GetComponent<RectTransform>();
            v.valueText = figure;
        });
        button.onClick.AddListener(setting.PickAtPointer);
        button.onAdjust = setting.Adjust;
        return setting;
    }

    /// <summary>Dims the whole window behind a panel and keeps the pointer from what lies beneath.</summary>
    private static void Backdrop(SceneObject canvas)
    {
        var shade = UiFactory.Panel(canvas, "Shade", Rect.Zero, Shade, cornerRadius: 0f);
        shade.SceneObject.GetComponent<RectTransform>()!.Stretch();
    }

    private static SceneObject Window(SceneObject parent, string name, Rect at)
    {
        var window = UiFactory.Panel(parent, name, at, UiTheme.Panel, cornerRadius: 22f);
        window.borderWidth = 2f;
        window.borderColor = Border;
        return window.SceneObject;
    }

    private static void Balance(SceneObject parent, Sprite coinIcon, Rect at)
    {
        var row = Row(UiFactory.Element(parent, "Balance", at).SceneObject, TextAnchor.MiddleRight, 10f);
        Icon(row, "Coin", coinIcon, 40f);
        var amount = UiFactory.Text(row, "0", new Rect(0f, 0f, 200f, 48f), UiTheme.FontTitle, TextAnchor.MiddleRight, UiTheme.CoinGold, bold: true);
        amount.wrap = false;
        row.AddComponent<MoneyController>(m => m.moneyText = amount);
    }

    /// <summary>
    /// A row of an icon and a text across <paramref name="parent"/>, each as wide as it needs. It is a child of
    /// its own, so what else the parent gets (a button's focus ring) stays out of the row.
    /// </summary>
    private static SceneObject Row(SceneObject parent, TextAnchor alignment, float spacing)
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

    private static UiImage Icon(SceneObject row, string name, Sprite sprite, float size)
    {
        var icon = UiFactory.Element(row, name, new Rect(0f, 0f, size, size)).SceneObject;
        icon.AddComponent<LayoutElement>(l => { l.preferredWidth = size; l.preferredHeight = size; });
        return icon.AddComponent<UiImage>(i => { i.sprite = sprite; i.raycastTarget = false; });
    }
}

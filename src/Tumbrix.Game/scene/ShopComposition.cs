using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using Tumbrix.Game.UI.Shop;
using static Tumbrix.Game.ScreenWidgets;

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
    internal const int SortingOrder = 100;

    /// <param name="scene">The scene to add the shop and the settings to.</param>
    /// <param name="art">The pictures, icons and music.</param>
    /// <param name="progress">The scene's progress, whose balance the shop shows and spends.</param>
    /// <param name="shadows">The setting the panel's shadows button switches; null leaves the button out.</param>
    /// <param name="sounds">The sound effects, whose volume the panel sets; null leaves them at full volume.</param>
    /// <param name="colours">The setting the panel's colours button switches; null leaves the button out.</param>
    /// <param name="controlsPage">The page the panel's "Controls" opens; null leaves the row out.</param>
    public static ShopParts Build(Scene scene, GameArt art, GameProgress progress, ShadowsSetting? shadows = null, SoundEffects? sounds = null,
        ColoursSetting? colours = null, SceneObject? controlsPage = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(progress);
        var (shop, items) = BuildShop(scene, art, progress);
        var (settingsPanel, audio, effectsVolume) = SettingsComposition.Build(scene, art, shadows, colours, controlsPage);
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

    private static (ShopController Shop, SkinItem[] Items) BuildShop(Scene scene, GameArt art, GameProgress progress)
    {
        var canvas = UiFactory.Canvas(scene, ShopName, SortingOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        PanelBackdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var panel = PanelWindow(frame, "Skin Shop", new Rect(60f, 20f, 1160f, 680f));
        UiFactory.Text(panel, "Skins", new Rect(36f, 22f, 500f, 56f), UiTheme.FontTitle, TextAnchor.MiddleLeft, bold: true);
        Balance(panel, art.icons.coin, new Rect(784f, 26f, 340f, 48f), progress);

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
            items[i] = Card(content.SceneObject, i, art.skins[i], Prices[i], art.icons.coin, progress);
        }

        var shop = root.AddComponent<ShopController>(s =>
        {
            s.scrollRect = [scroll];
            s.skinShop = panel;
            s.skinItem = items;
        });
        foreach (var item in items)
        {
            item.shop = shop;
        }
        UiFactory.Button(panel, CloseText, new Rect(480f, 610f, 200f, 52f), UiTheme.PanelRaised, onClick: shop.CloseShop);
        return (shop, items);
    }

    /// <summary>One skin's card: its picture, its name and the button with the price or "SELECT" / "SELECTED".</summary>
    private static SkinItem Card(SceneObject parent, int index, BlockSkin skin, int price, Sprite coinIcon, GameProgress progress)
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
        var row = IconRow(button, TextAnchor.MiddleCenter, 8f);
        // The coin before the price; without it the caption is centred alone.
        var coin = RowIcon(row, "Coin", coinIcon, 30f).SceneObject;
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
            s.progress = progress;
        });
        buy.onClick.AddListener(item.BuySkin);
        return item;
    }

    private static void Balance(SceneObject parent, Sprite coinIcon, Rect at, GameProgress progress)
    {
        var row = IconRow(UiFactory.Element(parent, "Balance", at).SceneObject, TextAnchor.MiddleRight, 10f);
        RowIcon(row, "Coin", coinIcon, 40f);
        var amount = UiFactory.Text(row, "0", new Rect(0f, 0f, 200f, 48f), UiTheme.FontTitle, TextAnchor.MiddleRight, UiTheme.CoinGold, bold: true);
        amount.wrap = false;
        row.AddComponent<MoneyController>(m =>
        {
            m.moneyText = amount;
            m.progress = progress;
        });
    }
}

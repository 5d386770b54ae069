using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI.Shop;

/// <summary>
/// One skin in the shop: bought once with coins, then selected with the same button at any time.
/// Skin i is owned while the key "skin" + i holds i, and selected while "currSkin" holds i. Skin 0
/// is free: the first time its item is created it is granted and selected.
/// </summary>
public sealed class SkinItem : Component
{
    public const string SelectText = "SELECT";
    public const string SelectedText = "SELECTED";

    public int skinIndex;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>Shown while this skin is the selected one.</summary>
    public SceneObject? selected;

    /// <summary>The coin icon, shown while the skin is not owned.</summary>
    public SceneObject? coin;

    /// <summary>The price while not owned, else <see cref="SelectText"/> or <see cref="SelectedText"/>.</summary>
    public UiText? buyText;

    /// <summary>Its click calls <see cref="BuySkin"/>.</summary>
    public UiButton? buyButton;

    /// <summary>The scene's progress, whose balance pays for the skin.</summary>
    public GameProgress? progress;

    /// <summary>The shop the item is on, refreshed when a skin is granted or selected.</summary>
    public ShopController? shop;

    /// <summary>What the button's picture wears while the skin is on sale, owned, and selected.</summary>
    public Color priceColor = UiTheme.Primary;
    public Color selectColor = UiTheme.Primary;
    public Color selectedColor = UiTheme.Success;

    /// <summary>Where a purchase is heard; silent when null.</summary>
    public SoundEffects? sounds;

    private bool IsOwned => Scene.Store.HasKey(ProgressKeys.Skin(skinIndex)) && Scene.Store.GetInt(ProgressKeys.Skin(skinIndex)) == skinIndex;

    private bool IsCurrent => Scene.Store.HasKey(ProgressKeys.CurrentSkin) && Scene.Store.GetInt(ProgressKeys.CurrentSkin) == skinIndex;

    public void UpdateItem()
    {
        var owned = IsOwned;
        var current = IsCurrent;
        coin?.SetActive(!owned);
        selected?.SetActive(current);
        if (buyButton?.Graphic is UiImage picture)
        {
            picture.color = !owned ? priceColor : current ? selectedColor : selectColor;
        }
        if (buyText is null)
        {
            return;
        }
        buyText.text = price.ToString(CultureInfo.InvariantCulture);
        if (!owned)
        {
            if (buyButton is not null)
            {
                buyButton.interactable = progress!.Money >= price;
            }
        }
        else
        {
            buyText.text = current ? SelectedText : SelectText;
        }
    }

    /// <summary>
    /// Buys the skin if it is not owned yet, then selects it; pressing an owned skin only selects it.
    /// The button is interactable only while the balance covers the price, but a panel that was not
    /// refreshed could still offer it, so a purchase the balance does not cover buys nothing.
    /// </summary>
    public void BuySkin()
    {
        if (IsOwned)
        {
            SelectSkin();
            return;
        }
        // The price, the skin and its selection in one commit: never the coins gone without the skin.
        if (!progress!.Spend(price, [StoreWrite.Set(ProgressKeys.Skin(skinIndex), skinIndex), StoreWrite.Set(ProgressKeys.CurrentSkin, skinIndex)]))
        {
            return;
        }
        sounds?.Play(SoundEffect.Purchase);
        shop?.UpdateSkinShop();
    }

    protected override void Awake()
    {
        if (skinIndex == 0 && !Scene.Store.HasKey(ProgressKeys.Skin(0)))
        {
            GiveSkin();
            SelectSkin();
        }
    }

    private void GiveSkin()
    {
        Scene.Store.SetInt(ProgressKeys.Skin(skinIndex), skinIndex);
        shop?.UpdateSkinShop();
    }

    private void SelectSkin()
    {
        Scene.Store.SetInt(ProgressKeys.CurrentSkin, skinIndex);
        shop?.UpdateSkinShop();
    }
}

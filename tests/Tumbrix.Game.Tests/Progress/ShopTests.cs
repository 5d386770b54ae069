/*
 * Checks the skin shop from the player's side: what is granted, priced, bought and selected, and
 * what the store holds afterwards. A test seeds a store, builds a `ShopScene`, opens the shop and
 * clicks, then compares the items on the panel with the stored keys. Owning skin n is stored as
 * the value n under that skin's key, and the selected skin has a key of its own. Prices and button
 * states are worked out on opening, so changes to the balance or a price come before `OpenShop`.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI.Shop;

namespace Tumbrix.Game.Tests.Progress;

public sealed class ShopTests
{
    /// <summary>
    /// Sets the balance and any further keys before the scene exists, so they are there when it
    /// first reads them.
    /// </summary>
    private static MemoryKeyValueStore StoreWith(int money, params (string Key, int Value)[] keys)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, money);
        foreach (var (key, value) in keys)
        {
            store.SetInt(key, value);
        }
        return store;
    }

    private static string Text(SkinItem item) => item.buyText!.text;

    private static bool CoinShown(SkinItem item) => item.coin!.ActiveSelf;

    private static bool Marked(SkinItem item) => item.selected!.ActiveSelf;

    /// <summary>
    /// Skin 0 is granted by opening the shop, not by starting the game: its key is missing before
    /// and present after.
    /// </summary>
    [Fact]
    public void TheFirstOpeningGrantsAndSelectsSkinZeroAndPricesTheRest()
    {
        var store = StoreWith(450);
        var game = new ShopScene(store);
        Assert.False(store.HasKey(ProgressKeys.Skin(0)));

        game.OpenShop();

        // Skin 0 is stored as 0, so the default of -1 is what tells it from a missing key.
        Assert.Equal(0, store.GetInt(ProgressKeys.Skin(0), -1));
        Assert.Equal(0, store.GetInt(ProgressKeys.CurrentSkin, -1));
        var items = game.Shop.Items;
        Assert.True(items.Length >= 6);
        Assert.Equal(SkinItem.SelectedText, Text(items[0]));
        Assert.False(CoinShown(items[0]));
        Assert.True(Marked(items[0]));
        foreach (var item in items.Skip(1))
        {
            Assert.InRange(item.price, 200, 3000);
            Assert.Equal(item.price.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(item));
            Assert.True(CoinShown(item));
            Assert.False(Marked(item));
            // A price equal to the balance is affordable. With 450 coins the skins at 200 and 400
            // can be pressed and the dearer ones cannot, which gives the labels compared below.
            Assert.Equal(450 >= item.price, item.buyButton!.interactable);
        }
        // What a player can press: the affordable prices and the way out.
        Assert.Equal(["SELECTED", "200", "400", ShopComposition.CloseText], game.Labels());
    }

    /// <summary>
    /// 600 coins less 400 leave 200, which still covers skin 1 at exactly 200 but not skin 3. One
    /// press both buys and selects, and the skin selected before goes back to offering "select".
    /// </summary>
    [Fact]
    public void BuyingSpendsThePriceSelectsTheSkinAndTheNextBlockWearsIt()
    {
        var store = StoreWith(600);
        var game = new ShopScene(store);
        game.OpenShop();
        var items = game.Shop.Items;

        game.Click("400");

        Assert.Equal(200, game.Parts.Progress.Money);
        Assert.Equal(200, store.GetInt(ProgressKeys.Money, -1));
        Assert.Equal(2, store.GetInt(ProgressKeys.Skin(2), -1));
        Assert.Equal(2, store.GetInt(ProgressKeys.CurrentSkin, -1));
        Assert.Equal(SkinItem.SelectedText, Text(items[2]));
        Assert.False(CoinShown(items[2]));
        Assert.Equal(SkinItem.SelectText, Text(items[0]));
        Assert.False(Marked(items[0]));
        // The balance left no longer covers the dearer skins.
        Assert.True(items[1].buyButton!.interactable);
        Assert.False(items[3].buyButton!.interactable);

        game.Click(ShopComposition.CloseText);
        Assert.False(game.Shop.Shop.SceneObject.ActiveSelf);
        var player = game.Parts.PlayerController;
        // The level is loaded after the purchase, and its block must draw with the very material
        // at the bought skin's index.
        game.Parts.GameScreen.LoadLevel("1");
        game.Tick();
        var body = player.PlayerSceneObject!.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(player.skin[2], body.DrawMaterial);
    }

    /// <summary>
    /// A skin's index picks its material and its burst by position, so the items have to run 0, 1,
    /// 2 and so on, and the player's arrays must be as long as the list of items. A new skin needs
    /// an entry in each.
    /// </summary>
    [Fact]
    public void EverySkinOnSaleHasItsOwnMaterialBurstAndPicture()
    {
        var game = new ShopScene(new MemoryKeyValueStore());
        var player = game.Parts.PlayerController;
        var items = game.Shop.Items;

        Assert.Equal(Enumerable.Range(0, items.Length), items.Select(i => i.skinIndex));
        Assert.Equal(items.Length, player.skin.Length);
        Assert.Equal(items.Length, player.particleTemplates.Length);
        Assert.Equal(items.Length, player.skin.Distinct().Count());
        Assert.Equal(items.Length, player.particleTemplates.Select(t => t.Name).Distinct().Count());
        // The shop is still closed here, so inactive objects have to be included in the search.
        var pictures = items.Select(i => i.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true).Single(p => p.SceneObject.Name == "Preview").sprite).ToList();
        Assert.Equal(items.Length, pictures.Distinct().Count());
    }

    /// <summary>
    /// 399 coins are one short of the price of 400. The button is the first barrier and the
    /// purchase itself the second; the test passes the first by force to reach the other.
    /// </summary>
    [Fact]
    public void TooFewCoinsBuyNothingEvenWhenThePanelWasNotRefreshed()
    {
        var store = StoreWith(399);
        var game = new ShopScene(store);
        game.OpenShop();
        var dear = game.Shop.Items[2];
        Assert.False(dear.buyButton!.interactable);

        // Clicks the middle of the disabled button, which must do nothing.
        game.Click(dear.buyButton);
        // A panel opened while the balance was larger still offers the skin.
        dear.buyButton.interactable = true;
        dear.BuySkin();

        Assert.Equal(399, game.Parts.Progress.Money);
        Assert.Equal(399, store.GetInt(ProgressKeys.Money, -1));
        Assert.False(store.HasKey(ProgressKeys.Skin(2)));
        // Still skin 0, selected when the shop was opened.
        Assert.Equal(0, store.GetInt(ProgressKeys.CurrentSkin, -1));
    }

    /// <summary>
    /// The balance of 50 could not buy any skin on sale, so a price charged by mistake would show
    /// up as a refusal or a changed balance.
    /// </summary>
    [Fact]
    public void PressingAnOwnedSkinSelectsItForNothing()
    {
        var store = StoreWith(50, (ProgressKeys.Skin(0), 0), (ProgressKeys.Skin(5), 5), (ProgressKeys.CurrentSkin, 0));
        var game = new ShopScene(store);
        game.OpenShop();
        var owned = game.Shop.Items[5];
        Assert.Equal(SkinItem.SelectText, Text(owned));
        Assert.False(CoinShown(owned));

        // Just one item carries this text: skin 0 is selected and the unowned ones show prices, so
        // the click lands on skin 5.
        game.Click(SkinItem.SelectText);

        Assert.Equal(5, store.GetInt(ProgressKeys.CurrentSkin, -1));
        Assert.Equal(50, game.Parts.Progress.Money);
        Assert.Equal(SkinItem.SelectedText, Text(owned));
        Assert.Equal(SkinItem.SelectText, Text(game.Shop.Items[0]));
    }

    /// <summary>
    /// 300 coins buy a skin at 300 and leave 0, while 299 do not. A price of 0 can be paid with an
    /// empty balance.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(299, 300, false)]
    [InlineData(0, 0, true)]
    public void AnUnownedSkinCanBeBoughtExactlyWhenTheBalanceCoversItsPrice(int balance, int price, bool interactable)
    {
        var store = StoreWith(balance, (ProgressKeys.Skin(0), 0));
        var game = new ShopScene(store);
        var item = game.Shop.Items[4];
        // Set before the shop opens, since opening is what compares the price with the balance.
        item.price = price;
        game.OpenShop();
        Assert.Equal(interactable, item.buyButton!.interactable);

        game.Click(item.buyButton);

        Assert.Equal(interactable, store.HasKey(ProgressKeys.Skin(4)));
        Assert.Equal(interactable ? balance - price : balance, game.Parts.Progress.Money);
    }

    /// <summary>
    /// Skin 3's key exists but holds 1. Ownership needs the key's value to equal the skin's own
    /// index, so a check for the key alone would give the skin away.
    /// </summary>
    [Fact]
    public void ASkinKeyHoldingAnotherIndexIsNotOwnership()
    {
        var store = StoreWith(0, (ProgressKeys.Skin(0), 0), (ProgressKeys.Skin(3), 1), (ProgressKeys.CurrentSkin, 3));
        var game = new ShopScene(store);
        game.OpenShop();
        var item = game.Shop.Items[3];

        Assert.Equal(item.price.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(item));
        Assert.True(CoinShown(item));
        Assert.False(item.buyButton!.interactable);
        // The selection is shown as stored, owned or not.
        Assert.True(Marked(item));
    }

    /// <summary>
    /// Opens the shop a second time as well, so closing must leave the title's button working.
    /// </summary>
    [Fact]
    public void TheTitlesShopButtonOpensTheShopAndCloseShutsIt()
    {
        var game = new ShopScene(new MemoryKeyValueStore());

        game.Click("Shop");
        Assert.True(game.Shop.Shop.SceneObject.ActiveSelf);
        game.Click(ShopComposition.CloseText);
        Assert.False(game.Shop.Shop.SceneObject.ActiveSelf);
        game.Click("Shop");
        Assert.True(game.Shop.Shop.SceneObject.ActiveSelf);
    }
}

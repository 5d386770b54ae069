/*
 * Tests the wallet's balance, the store keys and the coin counter against a MemoryKeyValueStore.
 * Wallet is class-wide state, so each test that uses it first calls Wallet.Bind with its own
 * store, and the class runs in the Serial collection. Values put into the store before the first
 * read become the balance; later changes go through Wallet and are checked on both sides.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Progress;

[Collection("Serial")]
public sealed class WalletTests
{
    [Theory]
    [InlineData(450, 450, true, 0)]
    [InlineData(449, 450, false, 449)]
    [InlineData(1000, 1, true, 999)]
    [InlineData(0, 0, true, 0)]
    public void SpendingTakesCoinsOnlyWhenTheBalanceCoversThemAndStoresTheRest(int balance, int amount, bool paid, int left)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, balance);
        Wallet.Bind(store);

        Assert.Equal(paid, Wallet.GetMoney(amount));

        Assert.Equal(left, Wallet.Money);
        // Written through at once, so quitting right after paying keeps the payment.
        Assert.Equal(left, store.GetInt(ProgressKeys.Money, -1));
        // Paying writes the new value with SetInt but asks for no save, so the store's save count
        // stays at zero.
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void TheBalanceIsReadOnceAndCachedUntilTheNextBind()
    {
        var store = new MemoryKeyValueStore();
        Wallet.Bind(store);
        Assert.Equal(0, Wallet.Money);
        // Reading a missing balance gives 0 without creating the key.
        Assert.False(store.HasKey(ProgressKeys.Money));

        store.SetInt(ProgressKeys.Money, 70);
        // The first read cached 0, so the 70 written behind the wallet's back stays unseen until
        // Bind drops the cached value.
        Assert.Equal(0, Wallet.Money);

        Wallet.Bind(store);
        Assert.Equal(70, Wallet.Money);
        Wallet.Money += 50;
        Assert.Equal(120, store.GetInt(ProgressKeys.Money, 0));
    }

    [Theory]
    [InlineData("12", "level_stars_12", "level_coins_12")]
    [InlineData("1", "level_stars_1", "level_coins_1")]
    public void LevelKeysEmbedTheNameAsWritten(string level, string stars, string coins)
    {
        Assert.Equal(stars, ProgressKeys.LevelStars(level));
        Assert.Equal(coins, ProgressKeys.LevelCoins(level));
    }

    [Fact]
    public void TheFixedKeysAreSpelledAsStored()
    {
        Assert.Equal(
            ["currLVL", "money", "skin3", "currSkin", "music", "tutor"],
            [ProgressKeys.CurrentLevel, ProgressKeys.Money, ProgressKeys.Skin(3), ProgressKeys.CurrentSkin, ProgressKeys.Music, ProgressKeys.Tutorial]);
    }

    [Fact]
    public void TheCoinCounterShowsTheBalanceEveryFrame()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, 25);
        var scene = new Scene(store);
        Wallet.Bind(store);
        var text = scene.CreateObject("coins").AddComponent<UiText>();
        scene.CreateObject("counter").AddComponent<MoneyController>(m => m.moneyText = text);

        scene.Tick(0.1f);
        Assert.Equal("25", text.text);
        // Changed between two frames, so the text can only follow if the counter reads the balance
        // again.
        Wallet.Money = 1234;
        scene.Tick(0.1f);
        Assert.Equal("1234", text.text);
    }
}

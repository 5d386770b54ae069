using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI.Shop;

/// <summary>
/// The skin shop. It opens whenever its object is activated and closes by deactivating it; every
/// opening and every grant or selection refreshes all its items from the store.
/// </summary>
public sealed class ShopController : Component
{
    public static ShopController? instance;

    /// <summary>The shop's scroll views; the first two go back to their start when the skin panel opens.</summary>
    public ScrollView[] scrollRect = [];

    /// <summary>The panel that holds the skin items.</summary>
    public SceneObject? skinShop;

    /// <summary>Every skin item of the panel, refreshed in this order.</summary>
    public SkinItem[] skinItem = [];

    public void OpenSkinShop()
    {
        skinShop?.SetActive(true);
        // A shop with fewer scroll views resets the ones it has.
        foreach (var view in scrollRect.Take(2))
        {
            view.normalizedPosition = Vector2.Zero;
        }
        UpdateSkinShop();
    }

    public void CloseShop() => SceneObject.SetActive(false);

    public void UpdateSkinShop()
    {
        foreach (var item in skinItem)
        {
            item.UpdateItem();
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => OpenSkinShop();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>The on-screen coin counter: shows the wallet's balance every frame.</summary>
public sealed class MoneyController : Component
{
    public UiText? moneyText;

    protected override void Update()
    {
        if (moneyText is { } text)
        {
            text.text = Wallet.Money.ToString(CultureInfo.InvariantCulture);
        }
    }
}

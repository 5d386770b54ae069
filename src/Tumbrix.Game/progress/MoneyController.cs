using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>The on-screen coin counter: follows the wallet's balance.</summary>
public sealed class MoneyController : Component
{
    private readonly NumberText _balance = new("");

    public UiText? moneyText;

    protected override void Update() => _balance.Show(moneyText, Wallet.Money);
}

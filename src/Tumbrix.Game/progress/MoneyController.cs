using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The on-screen coin counter: shows the wallet's balance every frame. It reads the balance at the end of
/// the frame, after every routine, so a win paid by the win sequence shows in the very frame it pays.
/// </summary>
public sealed class MoneyController : Component
{
    private readonly NumberText _balance = new("");

    public UiText? moneyText;

    /// <summary>The scene's progress, whose balance is shown.</summary>
    public GameProgress? progress;

    protected override void OnGui() => _balance.Show(moneyText, progress!.Money);
}

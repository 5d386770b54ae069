namespace Tumbrix.Game;

/// <summary>
/// The coin balance, for callers outside the game: a facade over the progress of the scene composed
/// last. The game's own parts use the <see cref="GameProgress"/> of their scene, never this.
/// </summary>
public static class Wallet
{
    private static GameProgress? _progress;

    /// <summary>Points the wallet at a scene's progress. The composition root calls it once per scene.</summary>
    public static void Bind(GameProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        _progress = progress;
    }

    public static int Money
    {
        get => Progress.Money;
        set => Progress.Money = value;
    }

    /// <summary>Spends <paramref name="amount"/> coins if the balance covers them; see <see cref="GameProgress.GetMoney"/>.</summary>
    public static bool GetMoney(int amount) => Progress.GetMoney(amount);

    private static GameProgress Progress =>
        _progress ?? throw new InvalidOperationException("No game scene has been composed yet");
}

using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core;

namespace Tumbrix.Game.UI;

/// <summary>
/// What a win now would pay, shown as "+N" beside a coin under the wallet: the win's worth by the stars
/// the turns so far would earn and the coins taken, above the level's best (so a level already won as
/// well pays nothing). A rise counts the figure up over a moment with a small pop; a fall (a restart, an
/// undo that gives a pick-up back, a star limit passed) sets it down at once. Hidden while a win pays nothing,
/// as on a level from a share code.
/// </summary>
public sealed class CoinsTakenCounter : Component
{
    private readonly NumberText _number = new("+");
    private float _shown;
    private float _pop;

    public PlayerController? playerController;
    public GameController? gameController;

    /// <summary>Names the level on the board, whose best the payment is measured against.</summary>
    public GameScreenScript? gameScreen;

    /// <summary>The scene's progress: the level's best and the balance.</summary>
    public GameProgress? progress;

    /// <summary>Tells the levels whose wins pay nothing (a shared code's), for which no figure shows.</summary>
    public LevelLoader? levelLoader;

    /// <summary>The pill with the coin and the figure, shown while anything is taken.</summary>
    public SceneObject? pill;

    public UiText? amountText;

    /// <summary>Seconds the figure takes to count up to a new total.</summary>
    public float countSeconds = 0.4f;

    /// <summary>Seconds the pop lasts, and how much larger the figure starts it.</summary>
    public float popSeconds = 0.3f;
    public float popGrowth = 0.35f;

    private float _baseFontSize;
    private float _countFrom;

    // The payment is worked out again only when the turn, the level or the balance (a booking) changes.
    private (PlayerState? State, string? Level, int Money) _paymentFor;
    private int _payment;

    /// <summary>The total the figure is counting towards.</summary>
    public int Target { get; private set; }

    /// <summary>The figure on screen now.</summary>
    public int Shown => (int)_shown;

    protected override void Start() => _baseFontSize = amountText?.fontSize ?? 0f;

    protected override void Update()
    {
        var target = TakenNow();
        // A new attempt starts at its figure; only what the turns add counts up.
        if (target < Target || target == 0 || playerController?.PlayerState is { PreviousState: null })
        {
            _shown = target;
            _pop = 0f;
        }
        else if (target > Target)
        {
            _countFrom = _shown;
            _pop = popSeconds;
        }
        Target = target;
        var dt = Scene.Time.DeltaTime;
        if (_shown < Target)
        {
            _shown = MathF.Min(Target, _shown + MathF.Max(Target - _countFrom, 1f) * dt / countSeconds);
        }
        _pop = MathF.Max(0f, _pop - dt);
        pill?.SetActive(Target > 0);
        _number.Show(amountText, Shown);
        if (amountText != null)
        {
            amountText.fontSize = _baseFontSize * (1f + popGrowth * _pop / popSeconds);
        }
    }

    private int TakenNow()
    {
        if (playerController?.PlayerState is not { } state || gameController == null || progress == null || gameScreen?._levelName is not { } level)
        {
            return 0;
        }
        var key = (state, level, progress.Money);
        if (key != _paymentFor)
        {
            _paymentFor = key;
            var board = gameController.GameLevel;
            var (stars, coins) = WinScore.Of(state.TurnNumber, board.StarRequirements, board.CoinCount, state.Accumulator.AllValues);
            _payment = levelLoader?.Pays(level) == false ? 0 : progress.WouldPay(level, stars, coins);
        }
        return _payment;
    }
}

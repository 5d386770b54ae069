using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The coins the pick-ups taken this attempt are worth, shown as "+N" beside a coin under the wallet. A
/// new pick-up counts the figure up over a moment with a small pop; a restart or an undo that gives a
/// pick-up back sets it down at once. Hidden while nothing has been taken.
/// </summary>
public sealed class CoinsTakenCounter : Component
{
    private readonly NumberText _number = new("+");
    private float _shown;
    private float _pop;

    public PlayerController? playerController;
    public GameController? gameController;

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

    /// <summary>The total the figure is counting towards.</summary>
    public int Target { get; private set; }

    /// <summary>The figure on screen now.</summary>
    public int Shown => (int)_shown;

    protected override void Start() => _baseFontSize = amountText?.fontSize ?? 0f;

    protected override void Update()
    {
        var target = TakenNow();
        if (target < Target || target == 0)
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
        if (playerController?.PlayerState is not { } state || gameController == null)
        {
            return 0;
        }
        return gameController.GameLevel.CoinCount * WinScore.CollectedCoins(state.Accumulator.AllValues);
    }
}

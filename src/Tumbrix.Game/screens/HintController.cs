using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.UI;

/// <summary>
/// Sells a hint: the next move of a shortest winning sequence from the position as it stands, shown as an
/// arrow on the board beside the block until the block moves. The search runs on a worker thread and its
/// answer is picked up in a later frame, so asking never stalls one (a fixed-step run waits for it, see
/// <see cref="BackgroundWork"/>). A position with no win left says so
/// instead, and costs nothing.
/// </summary>
public sealed class HintController : Component
{
    public const int HintPrice = 50;

    public const string NoWayMessage = "No way on from here: undo or restart";

    public PlayerController? playerController;
    public GameController? gameController;

    /// <summary>The scene's progress, whose balance pays for a hint.</summary>
    public GameProgress? progress;

    /// <summary>The arrow: a flat mesh pointing along +x, laid on the board beside the block.</summary>
    public Template? arrowTemplate;

    /// <summary>Shown while no win is left from the position; <see cref="messageText"/> says so inside it.</summary>
    public SceneObject? messageBox;

    public UiText? messageText;

    /// <summary>Units the arrow floats above the tiles' top.</summary>
    public float arrowHeight = 0.03f;

    /// <summary>How far the arrow nudges towards its move and back, in units, and how often a second.</summary>
    public float nudgeDistance = 0.08f;
    public float nudgesPerSecond = 1.5f;

    private Task<SolveResult>? _search;
    private PlayerState? _askedAt;
    private PlayerState? _shownFor;
    private SceneObject? _arrow;
    private Vector3 _arrowRest;
    private Vector3 _arrowPointing;
    private float _nudgePhase;

    /// <summary>The direction the arrow shows now, if it is up.</summary>
    public RollDirection? ShownDirection { get; private set; }

    /// <summary>True while the message that no win is left is up.</summary>
    public bool IsNoWayShown => _shownFor != null && ShownDirection is null;

    /// <summary>The arrow's object while it is up.</summary>
    public SceneObject? Arrow => _arrow is { Exists: true } ? _arrow : null;

    /// <summary>The running search, for a caller that must know when it is done (a test on a manual clock).</summary>
    internal Task? PendingSearch => _search;

    /// <summary>True when a hint can be bought now: the balance covers it and the block stands still.</summary>
    public bool CanAsk => progress!.Money >= HintPrice && playerController is { IsStill: true };

    /// <summary>
    /// Starts the search from the position as it stands, if a hint can be bought and none is up or on its
    /// way for this position. Pays only when the answer is a move.
    /// </summary>
    public void AskForHint()
    {
        if (!CanAsk || _search != null || playerController!.PlayerState is not { } state || _shownFor == state)
        {
            return;
        }
        // Everything the worker reads is copied here: it never touches the live board or chain.
        var level = LevelSolver.Snapshot(gameController!.GameLevel);
        var block = new RollableBlock(state.Position);
        var collected = state.Accumulator.ToArray();
        _askedAt = state;
        _search = Scene.Background.Run(() => new LevelSolver().SolveFrom(level, block, collected));
    }

    protected override void Update()
    {
        var current = playerController is { IsPlayerSpawned: true } ? playerController.PlayerState : null;
        if (_shownFor != null && _shownFor != current)
        {
            Hide();
        }
        if (_search is { IsCompleted: true } search)
        {
            var askedAt = _askedAt;
            _search = null;
            _askedAt = null;
            // An answer for a position the block has left is worth nothing, and costs nothing.
            if (askedAt == current && playerController is { IsStill: true })
            {
                Answer(search, askedAt!);
            }
        }
        Nudge();
    }

    // The arrow and the message belong to the board on the screen: a closed screen shows neither.
    protected override void OnDisable() => Hide();

    protected override void OnDestroy() => Hide();

    private void Answer(Task<SolveResult> search, PlayerState state)
    {
        if (search.IsFaulted)
        {
            Scene.Log.Warning("Hint: the search failed: " + search.Exception!.GetBaseException().Message);
            return;
        }
        var result = search.Result;
        if (result.Status == SolveStatus.StateLimitExceeded)
        {
            Scene.Log.Warning("Hint: the search gave up before it found a way on");
            return;
        }
        if (result.Shortest is not [var move, ..])
        {
            Scene.Log.Info(NoWayMessage);
            ShowMessage(true);
            _shownFor = state;
            return;
        }
        if (!progress!.GetMoney(HintPrice))
        {
            return;
        }
        Scene.Log.Info("Hint: " + move);
        ShowArrow(state.Position, move);
        _shownFor = state;
    }

    private void ShowArrow(RollableBlock block, RollDirection move)
    {
        if (arrowTemplate is null)
        {
            ShownDirection = move;
            return;
        }
        var (cell, extent) = (block.Position, block.BlockExtent);
        var centreX = cell.x + extent.x / 2f;
        var centreZ = cell.z + extent.z / 2f;
        // Half a cell beyond the block's edge on the side it will tip over, lying on the board.
        (_arrowRest, _arrowPointing, var degrees) = move switch
        {
            RollDirection.Right => (new Vector3(cell.x + extent.x + 0.5f, arrowHeight, centreZ), Vector3.UnitX, 0f),
            RollDirection.Left => (new Vector3(cell.x - 0.5f, arrowHeight, centreZ), -Vector3.UnitX, 180f),
            RollDirection.Up => (new Vector3(centreX, arrowHeight, cell.z + extent.z + 0.5f), Vector3.UnitZ, -90f),
            _ => (new Vector3(centreX, arrowHeight, cell.z - 0.5f), -Vector3.UnitZ, 90f),
        };
        _arrow = Scene.Instantiate(arrowTemplate, _arrowRest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        _nudgePhase = 0f;
        ShownDirection = move;
    }

    private void Nudge()
    {
        if (Arrow is not { } arrow)
        {
            return;
        }
        _nudgePhase = (_nudgePhase + nudgesPerSecond * Scene.Time.DeltaTime) % 1f;
        var along = nudgeDistance * 0.5f * (1f - MathF.Cos(_nudgePhase * 2f * MathF.PI));
        arrow.Transform.Position = _arrowRest + _arrowPointing * along;
    }

    private void ShowMessage(bool show)
    {
        if (messageText != null)
        {
            messageText.text = NoWayMessage;
        }
        messageBox?.SetActive(show);
    }

    private void Hide()
    {
        if (_arrow is { Exists: true })
        {
            Scene.Destroy(_arrow);
        }
        _arrow = null;
        ShownDirection = null;
        _shownFor = null;
        ShowMessage(false);
    }
}

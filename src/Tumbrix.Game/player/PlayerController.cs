using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game;

/// <summary>
/// Owns the player's block while a level is played: places it on the spawn cell, turns swipes and keys
/// into moves, runs each move (new state, roll animation, turn simulation in the same frame) and acts on
/// the turn's result once the animation has shown it. It can also replay a list of moves (autoplay).
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>The tag of the block's objects; the grid tile breaks only for a body that bears it.</summary>
    public const string PlayerTag = Grid.BlockTag;

    public static PlayerController? instance;

    // The turns of the attempt: states, the roll under way and its outcome, what waits for it.
    private readonly TurnSequencer _turn = new();

    // The roll being shown, as the rules decided it.
    private DecidedRoll _roll;

    /// <summary>Set by the grid tile's visual when the block enters it; picks the sinking variant of a loss.</summary>
    public bool isFall;

    private SceneObject? _playerSceneObject;

    // The block's body box, which takes part in triggers only while the block rests where the rules judged it.
    private Collider? _body;
    private Queue<RollDirection>? _rolls;
    private Routine? _rollAnimation;

    private Routine? _loseSequence;

    public bool AllowUserInput = true;

    public GameController? gameController;

    /// <summary>Asked after every finished attempt whether an interstitial is due; none when null.</summary>
    public AdManager? adManager;

    public Key moveDownButton = Key.Down;
    public Key moveLeftButton = Key.Left;
    public Key moveRightButton = Key.Right;
    public Key moveUpButton = Key.Up;

    // A second set of bindings, so the left hand can play too.
    public Key moveDownAltButton = Key.S;
    public Key moveLeftAltButton = Key.A;
    public Key moveRightAltButton = Key.D;
    public Key moveUpAltButton = Key.W;

    /// <summary>
    /// Take back the last turn: the key that types this letter on the player's layout (Ctrl+Z too, since
    /// that is Z with Ctrl held). The moves go by the keys' places, so WASD lies under the left hand anywhere.
    /// </summary>
    public char undoLetter = 'z';
    public Key undoAltButton = Key.Backspace;

    // The gamepad: the d-pad (or the left stick) rolls, Y takes back.
    public Key moveDownPadButton = Key.PadDown;
    public Key moveLeftPadButton = Key.PadLeft;
    public Key moveRightPadButton = Key.PadRight;
    public Key moveUpPadButton = Key.PadUp;
    public Key undoPadButton = Key.PadY;

    /// <summary>The block's visual: root turned by rolls, first child scaled, its first child reset by tiles.</summary>
    public Template? playerTemplate;

    // The tuning values below are set by the scene (GameSceneSettings holds the shipped ones).

    /// <summary>Seconds; a turn takes half of it, a reshaping or slide phase all of it. Must be above 0.</summary>
    public float rollTime;

    /// <summary>Block material per skin number.</summary>
    public Material[] skin = [];

    /// <summary>Lose burst per skin number.</summary>
    public Template[] particleTemplates = [];

    /// <summary>The burst of light where the block stands when a level is won; none when null.</summary>
    public Template? winTemplate;

    /// <summary>Where the rolls, landings, falls and wins are heard; silent when null.</summary>
    public SoundEffects? sounds;

    /// <summary>Height added to the block's centre when its visual is placed.</summary>
    public float yPosition;

    /// <summary>Seconds a swipe may take.</summary>
    public float swipeTime;

    /// <summary>Screen pixels a swipe must cover.</summary>
    public float swipeDist;

    public float currSwipeTime;
    public Vector2 swipeStartPos;
    public Vector2 currSwipeDist;
    public bool moved;

    /// <summary>The newest state of the current attempt; it keeps the whole chain alive.</summary>
    public PlayerState? PlayerState => _turn.State;

    public bool IsPlayerSpawned => _playerSceneObject is { Exists: true };

    /// <summary>True while a roll animation runs; a move asked for meanwhile waits for it.</summary>
    public bool IsRolling => _turn.IsRolling;

    /// <summary>True while an autoplay replay still has moves queued or waits for its last one.</summary>
    public bool IsAutoplaying => _rolls != null;

    /// <summary>The block's visual object while a block is spawned.</summary>
    public SceneObject? PlayerSceneObject => IsPlayerSpawned ? _playerSceneObject : null;

    /// <summary>
    /// Raised when a roll that wins or loses has ended, before its win or lose sequence starts, with the
    /// attempt's final state: the facts of the attempt as they were when it ended.
    /// </summary>
    public event Action<PlayerState, TurnResult>? AttemptEnded;

    public event Action<PlayerState>? Victory;
    public event Action<PlayerState>? Loss;
    public event Action? TurnEnd;

    /// <summary>The block has gone over an edge or through a grid and begins to fall.</summary>
    public event Action? Fell;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        // A touch screen reports real touches; elsewhere the mouse stands in for a finger.
        if (Scene.Input.TouchCount > 0)
        {
            if (AllowUserInput)
            {
                CheckKeys();
            }
            CheckTouchInput();
        }
        else
        {
            CheckInput();
        }
    }

    public void RollUp() => RequestRoll(RollDirection.Up);

    public void RollDown() => RequestRoll(RollDirection.Down);

    public void RollRight() => RequestRoll(RollDirection.Right);

    public void RollLeft() => RequestRoll(RollDirection.Left);

    public void SpawnPlayer()
    {
        StopRoutine("FallDown");
        if (IsPlayerSpawned)
        {
            return;
        }
        isFall = false;
        _poses.Clear();
        _turn.Begin(gameController!.GameLevel.GetPlayerSpawnPosition());
        MakeBlockObject();
        SnapPosition();
    }

    /// <summary>A new visual of the block, in the skin the player has chosen.</summary>
    private void MakeBlockObject()
    {
        _playerSceneObject = Scene.Instantiate(playerTemplate!);
        _body = _playerSceneObject.GetComponentInChildren<Collider>(includeInactive: true);
        if (_playerSceneObject.GetComponent<LandingSquash>() is { } squash)
        {
            squash.player = this;
        }
        var number = Scene.Store.HasKey(ProgressKeys.CurrentSkin) ? Scene.Store.GetInt(ProgressKeys.CurrentSkin) : 0;
        if (PickForSkin(skin, number, "material") is { } material &&
            _playerSceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Material = material;
        }
    }

    public void DespawnPlayer()
    {
        StopRoutine("FallDown");
        // An old replay or a waiting move must never drive the next attempt.
        CancelAutoplay();
        _turn.ForgetAsks();
        if (!IsPlayerSpawned)
        {
            return;
        }
        StopRoutine(_rollAnimation);
        _rollAnimation = null;
        _turn.StopRoll();
        Scene.Destroy(_playerSceneObject);
        _playerSceneObject = null;
        _body = null;
    }

    public void AutoplaySequence(List<RollDirection> gameLevelSolutionSequence)
    {
        ArgumentNullException.ThrowIfNull(gameLevelSolutionSequence);
        // A second replay replaces the first instead of subscribing twice.
        CancelAutoplay();
        AllowUserInput = false;
        _rolls = new Queue<RollDirection>(gameLevelSolutionSequence);
        TurnEnd += AutoPlayNext;
        AutoPlayNext();
    }

    internal void Roll(RollDirection direction)
    {
        if (!_turn.CanRoll || !IsPlayerSpawned)
        {
            return;
        }
        _poses.Push(BlockPose.Of(_playerSceneObject!));
        // The turn is decided before its animation's first step, which runs inside this call and already
        // needs to know whether a tile changed the block.
        _roll = _turn.Roll(direction, gameController!.GameLevel, rollTime);
        _rollAnimation = StartRoutine(RollAnimation(_roll.RollData));
    }

    private void OnEndMovement()
    {
        var undo = _turn.EndRoll();
        var result = _turn.Result;
        if (result != TurnResult.Successful)
        {
            AttemptEnded?.Invoke(PlayerState!, result);
            if (result == TurnResult.Victory)
            {
                StartRoutine(WinCor());
            }
            else
            {
                _loseSequence = StartRoutine(LoseCor());
            }
        }
        TurnEnd?.Invoke();
        // A win or a loss ends the attempt: nothing asked for during its last roll carries over.
        if (result != TurnResult.Successful)
        {
            return;
        }
        if (undo)
        {
            RequestUndo();
        }
        if (_turn.TryTakeWaitingMove(out var next))
        {
            Roll(next);
        }
    }

    private void SnapPosition()
    {
        if (!IsPlayerSpawned)
        {
            return;
        }
        AllowUserInput = true;
        _playerSceneObject!.Transform.Position = PlayerState!.Position.GetCenterPosition() + new Vector3(0f, yPosition, 0f);
    }

    /// <summary>
    /// Lets the body's box take part in triggers, or not. Triggers compare world boxes, and a rolling
    /// block's box swells and sweeps over its neighbours' cells (tipping over a grid would reach as high as
    /// standing on it), and a block slid by a tile passes over cells it never stops on; so the box counts
    /// only at rest, from the frame the block arrives, before the turn's result is acted on.
    /// </summary>
    private void SetBodyInTriggers(bool on)
    {
        if (_body != null)
        {
            _body.Enabled = on;
        }
    }

    private void AutoPlayNext()
    {
        if (_rolls is { Count: > 0 } rolls)
        {
            Roll(rolls.Dequeue());
        }
        else
        {
            CancelAutoplay();
        }
    }

    private void CancelAutoplay()
    {
        if (_rolls == null)
        {
            return;
        }
        TurnEnd -= AutoPlayNext;
        _rolls = null;
    }

    /// <summary>Entry <paramref name="number"/>, or entry 0 with a warning for a number the array does not cover.</summary>
    private T? PickForSkin<T>(T[] entries, int number, string what) where T : class
    {
        if (entries.Length == 0)
        {
            return null;
        }
        if (number < 0 || number >= entries.Length)
        {
            Scene.Log.Warning($"Skin {number} has no {what} (there are {entries.Length}); using skin 0");
            return entries[0];
        }
        return entries[number];
    }
}

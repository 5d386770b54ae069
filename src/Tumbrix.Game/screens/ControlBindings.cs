using Tumbrix.Engine;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>What the player can change the key of.</summary>
public enum ControlAction
{
    Up,
    Down,
    Left,
    Right,
    Undo,
    Restart,
    Hint,
}

/// <summary>
/// The keys the player has chosen, kept in the store as <c>key_</c> + the action's name. A move is bound
/// to a key's place (stored as the engine's key number), so it stays under the hand on every layout; a
/// letter command to the letter a key types (stored as the letter's code), so it follows the layout. The
/// arrows, Backspace and the gamepad's buttons stay as they are beside the chosen keys. The bindings are
/// handed to the block and the game screen when read and whenever they change.
/// </summary>
public sealed class ControlBindings : Component
{
    public const string KeyPrefix = "key_";

    public PlayerController? playerController;
    public GameScreenKeys? screenKeys;

    private readonly Dictionary<ControlAction, Key> _places = [];
    private readonly Dictionary<ControlAction, char> _letters = [];

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    public static bool IsMove(ControlAction action) => action <= ControlAction.Right;

    public static string StoreKey(ControlAction action) => KeyPrefix + action.ToString().ToLowerInvariant();

    public static Key DefaultPlace(ControlAction action) => action switch
    {
        ControlAction.Up => Key.W,
        ControlAction.Down => Key.S,
        ControlAction.Left => Key.A,
        _ => Key.D,
    };

    public static char DefaultLetter(ControlAction action) => action switch
    {
        ControlAction.Undo => 'z',
        ControlAction.Restart => 'r',
        _ => 'h',
    };

    /// <summary>The key place of a move.</summary>
    public Key Place(ControlAction action) => _places[action];

    /// <summary>The letter of a command.</summary>
    public char Letter(ControlAction action) => _letters[action];

    protected override void Awake()
    {
        foreach (var action in Actions)
        {
            var stored = Scene.Store.GetInt(StoreKey(action), -1);
            if (IsMove(action))
            {
                _places[action] = Enum.IsDefined((Key)stored) && (Key)stored is not Key.None && !((Key)stored).IsPad() ? (Key)stored : DefaultPlace(action);
            }
            else
            {
                _letters[action] = stored is > 0 and <= char.MaxValue && char.IsLetterOrDigit((char)stored) ? (char)stored : DefaultLetter(action);
            }
        }
        Apply();
    }

    /// <summary>What the action's chosen key shows on the keyboard in use: its letter, or its name.</summary>
    public string Label(ControlAction action, IKeyboardLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!IsMove(action))
        {
            return char.ToUpperInvariant(_letters[action]).ToString();
        }
        var place = _places[action];
        return layout.Character(place) is { } c && !char.IsWhiteSpace(c) ? char.ToUpperInvariant(c).ToString() : place.ToString();
    }

    /// <summary>
    /// The command that takes a move's key from it: on a layout where the key types a command's letter
    /// (the W place types Z on a French keyboard), the command wins. Null when the move has its key.
    /// </summary>
    public ControlAction? TakenBy(ControlAction move, IKeyboardLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!IsMove(move) || layout.Character(_places[move]) is not { } typed)
        {
            return null;
        }
        foreach (var action in Actions)
        {
            if (!IsMove(action) && _letters[action] == typed)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="pressed"/>. A key another action has is swapped:
    /// that action takes this one's old key. Returns a note for the player, or null when nothing needs saying.
    /// </summary>
    public string? Rebind(ControlAction action, Key pressed, IKeyboardLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!IsMove(action) && (layout.Character(pressed) is not { } typed || !char.IsLetterOrDigit(typed)))
        {
            return $"That key types no letter: {action} stays on {Label(action, layout)}";
        }
        var oldKey = IsMove(action) ? _places[action] : PlaceTyping(_letters[action], layout);
        var other = Actions.FirstOrDefault(a => a != action && Takes(a, pressed, layout), action);
        Give(action, pressed, layout);
        string? note = null;
        if (other != action)
        {
            note = oldKey is { } old && Give(other, old, layout)
                ? $"{Label(action, layout)} was {other}'s: {other} is now {Label(other, layout)}"
                : $"{Label(action, layout)} is {other}'s too";
        }
        Apply();
        Changed?.Invoke();
        return note;
    }

    /// <summary>Every action back on its first key.</summary>
    public void Reset()
    {
        foreach (var action in Actions)
        {
            if (IsMove(action))
            {
                _places[action] = DefaultPlace(action);
            }
            else
            {
                _letters[action] = DefaultLetter(action);
            }
            Save(action);
        }
        Apply();
        Changed?.Invoke();
    }

    private bool Takes(ControlAction action, Key key, IKeyboardLayout layout) =>
        IsMove(action) ? _places[action] == key : layout.Character(key) == _letters[action];

    /// <summary>Binds the action to the key's place, or to the letter it types; false for a command and a key that types none.</summary>
    private bool Give(ControlAction action, Key key, IKeyboardLayout layout)
    {
        if (IsMove(action))
        {
            _places[action] = key;
        }
        else if (layout.Character(key) is { } c && char.IsLetterOrDigit(c))
        {
            _letters[action] = char.ToLowerInvariant(c);
        }
        else
        {
            return false;
        }
        Save(action);
        return true;
    }

    /// <summary>The first key that types <paramref name="letter"/> on the layout, if any.</summary>
    private static Key? PlaceTyping(char letter, IKeyboardLayout layout)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && !key.IsPad() && layout.Character(key) == letter)
            {
                return key;
            }
        }
        return null;
    }

    private void Save(ControlAction action) =>
        Scene.Store.SetInt(StoreKey(action), IsMove(action) ? (int)_places[action] : _letters[action]);

    private void Apply()
    {
        if (playerController != null)
        {
            playerController.moveUpAltButton = _places[ControlAction.Up];
            playerController.moveDownAltButton = _places[ControlAction.Down];
            playerController.moveLeftAltButton = _places[ControlAction.Left];
            playerController.moveRightAltButton = _places[ControlAction.Right];
            playerController.undoLetter = _letters[ControlAction.Undo];
        }
        if (screenKeys != null)
        {
            screenKeys.restartLetter = _letters[ControlAction.Restart];
            screenKeys.hintLetter = _letters[ControlAction.Hint];
        }
    }
}

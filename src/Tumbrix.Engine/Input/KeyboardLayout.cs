namespace Tumbrix.Engine;

/// <summary>What each key types on the keyboard layout in use, as the windowing system reports it.</summary>
public interface IKeyboardLayout
{
    /// <summary>False when the system cannot say: <see cref="Character"/> then guesses a US layout.</summary>
    bool CanTell { get; }

    /// <summary>The lower-case character the key at <paramref name="key"/>'s place types, or null for a key that types none.</summary>
    char? Character(Key key);
}

/// <summary>A layout given as the keys where it differs from a US one (the US layout itself when none do).</summary>
public sealed class KeyboardLayout(IReadOnlyDictionary<Key, char>? differences = null, bool canTell = true) : IKeyboardLayout
{
    /// <summary>The US layout, known for sure: what a script or a test types.</summary>
    public static readonly KeyboardLayout Us = new();

    /// <summary>For a window that cannot say: keys type what they would on a US keyboard.</summary>
    public static readonly KeyboardLayout Unknown = new(canTell: false);

    private readonly IReadOnlyDictionary<Key, char> _differences = differences ?? new Dictionary<Key, char>();

    public bool CanTell { get; } = canTell;

    public char? Character(Key key) => _differences.TryGetValue(key, out var c) ? c : UsCharacter(key);

    /// <summary>What the key types on a US keyboard, unshifted.</summary>
    public static char? UsCharacter(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (char)('a' + (key - Key.A)),
        >= Key.D0 and <= Key.D9 => (char)('0' + (key - Key.D0)),
        Key.Space => ' ',
        Key.Minus => '-',
        Key.Equals => '=',
        Key.LeftBracket => '[',
        Key.RightBracket => ']',
        Key.Semicolon => ';',
        Key.Apostrophe => '\'',
        Key.Comma => ',',
        Key.Period => '.',
        Key.Slash => '/',
        Key.Backslash => '\\',
        Key.Grave => '`',
        _ => null,
    };
}

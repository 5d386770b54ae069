using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The gamepad, read once a frame: a button held now and not in the frame before went down in this one,
/// as keys do. A push of the left stick past <see cref="StickThreshold"/> is the d-pad's button that way.
/// </summary>
internal sealed class PadReader
{
    public const float StickThreshold = 0.5f;

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _heldBefore = [];

    /// <param name="readHeld">Adds the buttons held now; null when no gamepad is there.</param>
    /// <param name="frame">Gets the held buttons, and the pressed ones among its pressed keys.</param>
    public void Read(Action<HashSet<Key>>? readHeld, InputFrame frame)
    {
        _held.Clear();
        readHeld?.Invoke(_held);
        foreach (var key in _held)
        {
            frame.KeysHeld.Add(key);
            if (!_heldBefore.Contains(key))
            {
                frame.KeysPressed.Add(key);
            }
        }
        _heldBefore.Clear();
        foreach (var key in _held)
        {
            _heldBefore.Add(key);
        }
    }

    /// <summary>The stick's direction as d-pad buttons; y grows downwards, as pads report it.</summary>
    public static void AddStick(float x, float y, HashSet<Key> held)
    {
        // Only the stronger axis counts, so a diagonal push rolls one way.
        if (MathF.Abs(x) >= MathF.Abs(y))
        {
            if (x >= StickThreshold)
            {
                held.Add(Key.PadRight);
            }
            else if (x <= -StickThreshold)
            {
                held.Add(Key.PadLeft);
            }
        }
        else if (y >= StickThreshold)
        {
            held.Add(Key.PadDown);
        }
        else if (y <= -StickThreshold)
        {
            held.Add(Key.PadUp);
        }
    }
}

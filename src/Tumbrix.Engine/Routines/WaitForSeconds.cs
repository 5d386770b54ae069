namespace Tumbrix.Engine;

/// <summary>Yielded by a routine to resume at the first frame at least <see cref="Seconds"/> of game time later.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

namespace Tumbrix.Game;

/// <summary>A tile look that blends between states over time and can also be put at rest at once.</summary>
public interface ISettlingLook
{
    /// <summary>Skips the running blend: the look shows its present state now, in this frame.</summary>
    void Settle();
}

namespace Tumbrix.Game.Tests.Art;

/// <summary>The art of one run, made once for a test class.</summary>
public sealed class ArtFixture
{
    public GameArt Art { get; } = GameArt.Create();
}

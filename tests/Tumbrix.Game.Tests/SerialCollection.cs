namespace Tumbrix.Game.Tests;

/// <summary>Tests that touch the game's class-wide state (singletons' instance, the wallet) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}

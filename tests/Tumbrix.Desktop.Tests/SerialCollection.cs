namespace Tumbrix.Desktop.Tests;

/// <summary>Tests that play the composed game scene (its singletons' instance are class-wide) run alone.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}

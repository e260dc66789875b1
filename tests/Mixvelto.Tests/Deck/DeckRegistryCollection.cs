namespace Mixvelto.Tests.Deck;

/// <summary>The module registries and the catalogue are process-wide, so tests that start a deck scene run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DeckRegistryCollection
{
    public const string NAME = "Deck registry";
}

namespace Mixvelto.Tests.Deck;

/// <summary>
/// Tests of the deck modules share process-wide registries (the module caches, the catalogue, the loader), so they
/// run one after another.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DeckCollection
{
    public const string NAME = "Deck";
}

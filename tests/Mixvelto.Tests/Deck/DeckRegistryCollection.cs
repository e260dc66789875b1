namespace Mixvelto.Tests.Deck;

/// <summary>
/// The module registries, the catalogue, the kept-object list and the audio manager are process-wide, so tests that
/// use them run one at a time.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DeckRegistryCollection
{
    public const string NAME = "Deck registry";
}

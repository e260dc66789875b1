namespace Mixvelto.Tests.Deck;

/// <summary>
/// The module registries, the kept-object list and the audio manager are process-wide, so the tests that use them
/// run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeckRegistryCollection
{
    public const string Name = "Deck registry";
}

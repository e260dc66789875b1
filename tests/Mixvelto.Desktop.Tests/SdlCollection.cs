namespace Mixvelto.Desktop.Tests;

/// <summary>SDL is one per process: tests that start it run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string NAME = "SDL";
}

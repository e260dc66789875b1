namespace Mixvelto.Tests.Recording;

/// <summary>
/// Tests that record share the process's one sample list (it is allocated once, for 20 million samples, and a new
/// recording starts only on an empty list), so they run one after another.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class RecordingCollection
{
    public const string NAME = "Recording";
}

namespace Mixvelto.Desktop.Tests.Cli;

/// <summary>Tests that swap the process's console streams run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string NAME = "console";
}

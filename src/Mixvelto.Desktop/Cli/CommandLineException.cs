namespace Mixvelto.Desktop.Cli;

/// <summary>A bad command line; its message is the one line shown to the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);

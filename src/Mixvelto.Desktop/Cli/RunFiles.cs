using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine.Files;

namespace Mixvelto.Desktop.Cli;

/// <summary>
/// Checks the files named on the command line before anything runs, so a bad path stops the game with one line
/// instead of after a long run, and reads the script.
/// </summary>
public static class RunFiles
{
    public const long MAX_SCRIPT_BYTES = 16L << 20;

    /// <summary>Throws <see cref="CommandLineException"/> for the first bad path; returns the parsed script, if any.</summary>
    public static InputScript? Check(CommandLineOptions options)
    {
        if (options.ScreenshotPath is { } shot)
            CheckOutput("--screenshot", shot, ".png");
        if (options.AudioOutPath is { } wav)
            CheckOutput("--audio-out", wav, ".wav");
        if (options.MusicDir is { } music)
            CheckFolder("--music", music);
        return options.ScriptPath is { } script ? ReadScript(script) : null;
    }

    private static void CheckOutput(string option, string path, string extension)
    {
        if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{option} needs a {extension} file name, got '{path}'");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            throw new CommandLineException($"{option}: the folder {folder} does not exist");
        if (Directory.Exists(path))
            throw new CommandLineException($"{option}: {path} is a folder");
        try
        {
            WriteProbe.Run(folder, $".mixvelto-write-check-{Environment.ProcessId}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{option}: the folder {folder} cannot be written ({e.Message})");
        }
    }

    private static void CheckFolder(string option, string path)
    {
        if (File.Exists(path))
            throw new CommandLineException($"{option}: {path} is a file, not a folder of songs");
        if (!Directory.Exists(path))
            throw new CommandLineException($"{option}: the folder {path} does not exist");
    }

    private static InputScript ReadScript(string path)
    {
        // A pipe or a device would be read for ever (or block until written to); a real script is a few kilobytes.
        if (RegularFile.WhatElse(path) is { } other)
            throw new CommandLineException($"--script: {path} is {other}, not a script file");
        string text;
        try
        {
            var bytes = new FileInfo(path).Length;
            if (bytes > MAX_SCRIPT_BYTES)
                throw new CommandLineException($"--script: {path} is {bytes >> 20} MB; a script may be {MAX_SCRIPT_BYTES >> 20} MB at most");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new CommandLineException($"--script: {path} cannot be read ({e.Message})");
        }
        try
        {
            return InputScript.Parse(text);
        }
        catch (ScriptException e)
        {
            throw new CommandLineException($"--script: {path} {e.Message}");
        }
    }
}

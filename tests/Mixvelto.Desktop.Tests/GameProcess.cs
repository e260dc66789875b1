using System.Diagnostics;

namespace Mixvelto.Desktop.Tests;

/// <summary>The built game run as a process of its own, for the ways out a test host cannot take itself (signals, kills).</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly List<string> m_lines = [];
    private readonly TaskCompletionSource m_windowOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(params string[] args)
    {
        // A signal ignored by whoever started the tests (SIGINT and SIGQUIT in a background job, SIGHUP under
        // nohup) stays ignored in every child, and the runtime then leaves it alone; the game must get the stop
        // signals a terminal would send, so they start at their default handling. env execs, keeping the pid.
        var start = new ProcessStartInfo("env", ["--default-signal=INT,TERM,HUP,QUIT", "dotnet", GameAssembly(), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        m_process = Process.Start(start)!;
        m_process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (m_lines)
                m_lines.Add(e.Data);
            if (e.Data.Contains("window: ", StringComparison.Ordinal))
                m_windowOpen.TrySetResult();
        };
        m_process.BeginErrorReadLine();
        m_process.BeginOutputReadLine();
    }

    public int Id => m_process.Id;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (m_lines)
                return [.. m_lines];
        }
    }

    /// <summary>Waits until the game logged its window (run it with --log), so its frames are running.</summary>
    public async Task WaitForFramesAsync() => await m_windowOpen.Task.WaitAsync(TimeSpan.FromSeconds(60));

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public async Task<int> ExitCodeAsync()
    {
        await m_process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return m_process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
            m_process.Kill();
        m_process.Dispose();
    }

    /// <summary>The game's own build beside this test's (same configuration), found from the repository's root.</summary>
    private static string GameAssembly()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here))!;
        var root = new DirectoryInfo(here);
        while (!File.Exists(Path.Combine(root.FullName, "Mixvelto.slnx")))
            root = root.Parent ?? throw new InvalidOperationException("the repository's root is not above " + here);
        return Path.Combine(root.FullName, "src", "Mixvelto.Desktop", "bin", configuration, framework, "Mixvelto.Desktop.dll");
    }
}

using System.Diagnostics;

namespace Mixvelto.Desktop.Tests;

/// <summary>The built game run as a process of its own, for the ways out a test host cannot take itself (signals, kills).</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly List<string> m_lines = [];
    private readonly TaskCompletionSource m_windowOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(params string[] args)
        : this(Start(["env", "--default-signal=INT,TERM,HUP,QUIT", "dotnet", GameAssembly(), .. args]))
    {
        // A signal ignored by whoever started the tests (SIGINT and SIGQUIT in a background job, SIGHUP under
        // nohup) stays ignored in every child, and the runtime then leaves it alone; the game must get the stop
        // signals a terminal would send, so they start at their default handling. env execs, keeping the pid.
    }

    private GameProcess(ProcessStartInfo start)
    {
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

    /// <summary>
    /// The game in a real window: SDL's X11 video driver on a virtual X server of the given size, and the real
    /// sound path (warm-up, device, render thread) on SDL's dummy audio driver. <paramref name="environment"/>
    /// adds variables, e.g. the locale the player's language comes from.
    /// </summary>
    public static GameProcess InVirtualWindow(int width, int height, IEnumerable<(string Name, string Value)> environment, params string[] args)
    {
        var start = Start(["xvfb-run", "--auto-servernum", $"--server-args=-screen 0 {width}x{height}x24", "dotnet", GameAssembly(), .. args]);
        start.Environment["SDL_VIDEO_DRIVER"] = "x11";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        return new GameProcess(With(start, environment));
    }

    /// <summary>The game headless (offscreen video, dummy audio), with <paramref name="environment"/> added.</summary>
    public static GameProcess Headless(IEnumerable<(string Name, string Value)> environment, params string[] args)
    {
        var start = Start(["dotnet", GameAssembly(), "--headless", .. args]);
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        return new GameProcess(With(start, environment));
    }

    /// <summary>The game headless with at most <paramref name="openFiles"/> files open at once (soft and hard limit).</summary>
    public static GameProcess WithOpenFileLimit(int openFiles, params string[] args) =>
        new(Start(["prlimit", $"--nofile={openFiles}", "dotnet", GameAssembly(), "--headless", .. args]));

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

    private static ProcessStartInfo With(ProcessStartInfo start, IEnumerable<(string Name, string Value)> environment)
    {
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return start;
    }

    private static ProcessStartInfo Start(string[] command)
    {
        var start = new ProcessStartInfo(command[0], command[1..])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        return start;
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

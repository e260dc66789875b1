using System.Diagnostics;
using System.Text.Json;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// The built game given a music folder of 10,000 files (tests/scripts/make_big_music_folder.py: nested folders, names
/// in many scripts and with control characters, most files no songs, hundreds of tiny valid ones and of bad ones),
/// with the "My music" list open and scrolled while they come in (tests/scripts/big-music-folder.txt). How smooth
/// its frames stay is measured in a real window by tests/probes/big_music_folder.py; here, what the player is told.
/// </summary>
public sealed class BigMusicFolderTests : IDisposable
{
    private const int FRAMES = 900;

    /// <summary>At most one toast of refused files in this many frames of 1/60 s (the feed's three seconds).</summary>
    private const int FRAMES_PER_TOAST = 180;

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-bigfolder-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public async Task Every_song_comes_in_and_every_bad_file_is_one_line_while_the_list_scrolls()
    {
        var music = Path.Combine(m_folder, "music");
        var made = MakeFolder(music, "--files", "10000", "--valid", "300", "--bad", "300", "--real", "2");
        using var game = GameProcess.Headless([], "--log", "debug", "--accept-policy", "--ads", "off", "--frames", FRAMES.ToString(),
            "--script", Repository("tests", "scripts", "big-music-folder.txt"), "--music", music, "--data-dir", Path.Combine(m_folder, "data"));

        Assert.Equal(0, await game.ExitCodeAsync());

        var lines = game.Lines;
        Assert.Contains(lines, l => l.Contains($"frames: {FRAMES} frames", StringComparison.Ordinal));
        Assert.Equal(made.Songs + made.Duplicates, lines.Count(l => l.StartsWith("[info] imported ", StringComparison.Ordinal)));
        var refused = lines.Where(l => l.StartsWith("[error] cannot import ", StringComparison.Ordinal)).ToList();
        Assert.Equal(made.Bad, refused.Count);
        Assert.Equal(made.Bad, refused.Select(l => l[..l.LastIndexOf(": ", StringComparison.Ordinal)]).Distinct().Count());
        Assert.Empty(lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).Except(refused));
        Assert.DoesNotContain(lines, l => l.Any(c => char.IsControl(c)));
        var toasts = lines.Where(l => l.StartsWith("[debug] toast: ", StringComparison.Ordinal)).ToList();
        Assert.InRange(toasts.Count, 1, 1 + (FRAMES / FRAMES_PER_TOAST));
        Assert.All(toasts, t => Assert.EndsWith("(0 before it)", t, StringComparison.Ordinal));
    }

    private static (int Songs, int Duplicates, int Bad) MakeFolder(string folder, params string[] counts)
    {
        using var maker = Process.Start(new ProcessStartInfo("python3", [Repository("tests", "scripts", "make_big_music_folder.py"), folder, .. counts])
        {
            RedirectStandardOutput = true,
        })!;
        var output = maker.StandardOutput.ReadToEnd();
        maker.WaitForExit();
        Assert.Equal(0, maker.ExitCode);
        var made = JsonDocument.Parse(output).RootElement;
        return (made.GetProperty("songs").GetInt32(), made.GetProperty("duplicates").GetInt32(), made.GetProperty("bad").GetInt32());
    }

    private static string Repository(params string[] parts)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Mixvelto.slnx")))
            root = root.Parent ?? throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
        return Path.Combine([root.FullName, .. parts]);
    }
}

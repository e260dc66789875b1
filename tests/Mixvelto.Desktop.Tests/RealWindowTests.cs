using SkiaSharp;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// The built game as a player first meets it: a fresh data folder, a real window on a virtual X server and the
/// real sound path (warm-up, device, render thread) on SDL's dummy driver. What it shows is compared with a
/// headless run of the same size and frame, which every other test sees.
/// </summary>
public sealed class RealWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const string FRAMES = "40";

    /// <summary>Log lines that mean a player sees an empty label where a text belongs.</summary>
    private static readonly string[] s_missingTextLines = ["cannot be used, every text will be empty", "Не найден ключ локализации"];

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-window-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Theory]
    [InlineData("en_US.UTF-8")]
    [InlineData("de_DE.UTF-8")]
    public async Task The_first_start_in_a_window_shows_the_gate_with_its_texts(string locale)
    {
        var windowShot = Path.Combine(m_folder, "window.png");
        var headlessShot = Path.Combine(m_folder, "headless.png");
        (string, string)[] environment = [("LANG", locale), ("LC_ALL", locale), ("LANGUAGE", "")];
        using var window = GameProcess.InVirtualWindow(WIDTH, HEIGHT, environment, Arguments("window", windowShot));
        using var headless = GameProcess.Headless(environment, [.. Arguments("headless", headlessShot), "--size", $"{WIDTH}x{HEIGHT}"]);

        Assert.Equal(0, await window.ExitCodeAsync());
        Assert.Equal(0, await headless.ExitCodeAsync());

        Assert.Contains(window.Lines, l => l.Contains("video driver x11", StringComparison.Ordinal));
        Assert.Contains(window.Lines, l => l.Contains("audio: dummy device", StringComparison.Ordinal));
        using var seen = SKBitmap.Decode(windowShot);
        using var expected = SKBitmap.Decode(headlessShot);
        Assert.True(InkOfThePanel(expected) > 0.02, "the headless gate shows no text either");
        var differing = DifferingShare(seen, expected);
        Assert.True(differing < 0.004, $"{differing:P2} of the window's pixels differ from the headless gate's");
        foreach (var game in new[] { window, headless })
            Assert.DoesNotContain(game.Lines, l => s_missingTextLines.Any(m => l.Contains(m, StringComparison.Ordinal)));
    }

    private string[] Arguments(string name, string shot) =>
        ["--log", "--data-dir", Path.Combine(m_folder, name), "--frames", FRAMES, "--fixed-dt", "0.0166666667", "--ads", "off", "--screenshot", shot];

    /// <summary>The share of pixels inside the gate's panel that are much brighter than its background: its text.</summary>
    private static double InkOfThePanel(SKBitmap picture)
    {
        var bright = 0;
        var all = 0;
        for (var y = picture.Height / 3; y < picture.Height * 3 / 4; y++)
        {
            for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
            {
                var c = picture.GetPixel(x, y);
                all++;
                if (c.Red + c.Green + c.Blue > 3 * 160)
                    bright++;
            }
        }
        return (double)bright / all;
    }

    /// <summary>
    /// The share of pixels that differ clearly between two pictures. The window draws with OpenGL and the headless
    /// run with SDL's software renderer, so edges differ by a few levels; a missing label differs by far more.
    /// </summary>
    private static double DifferingShare(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 96)
                    differing++;
            }
        }
        return (double)differing / (a.Width * a.Height);
    }
}

/*
 * Starts the game as a separate headless process, plays a timed tap script into it and judges the
 * recording by exit code, log lines and files left in the data folder. The first test also decodes
 * the MP3, finds where it lies in the WAV of the run and compares shape and level there. The last
 * two tests start no process: they plant unfinished files and call OutputLeftovers.Remove
 * directly. Each test works in its own temporary folder, deleted afterwards.
 */
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Tests.Recording;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// A recording made through the game's own window and checked from the outside: the MP3 in the data folder against
/// the run's --audio-out WAV, which holds exactly what was heard.
/// </summary>
public sealed class RecordingRunTests : IDisposable
{
    private const int RATE = 48000;
    private const double RECORD_AT = 7.5;
    private const double STOP_AT = 10.0;
    /// <summary>
    /// One frame, in seconds. A tap takes effect on a frame, so a recording's length may be off by
    /// this much either way: 800 samples at 48000 Hz.
    /// </summary>
    private const double FRAME = 1.0 / 60;
    /// <summary>Start delay of the encoder and decoder together, and the padding of the last frame.</summary>
    private const int CODEC_SLACK = 3 * 1152;

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-rec-run-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public async Task A_recorded_mix_is_a_constant_320_kbps_mp3_of_exactly_what_was_heard_times_0_49()
    {
        var data = Path.Combine(m_folder, "data");
        var wav = Path.Combine(m_folder, "mix.wav");
        var script = Path.Combine(m_folder, "record.txt");
        // The taps at RECORD_AT and STOP_AT hit the same spot, once to start and once to stop.
        // Invariant formatting keeps the decimal point in 7.5 on a machine whose culture would
        // write a comma.
        File.WriteAllLines(script,
        [
            "at 6.8 tap 72,387",
            "at 7.0 tap 1208,387",
            FormattableString.Invariant($"at {RECORD_AT} tap 640,147"),
            "at 8.0 drag 437,400 -> 327,510 -> 217,400 -> 327,290 -> 437,400 over 0.6",
            "at 9.0 drag 437,400 -> 327,290 -> 217,400 over 0.4",
            FormattableString.Invariant($"at {STOP_AT} tap 640,147"),
            "at 14.0 tap 640,221",
        ]);
        // 900 frames of 1/60 s make 15 s, which leaves a second after the last tap at 14.0.
        using var game = new GameProcess("--headless", "--accept-policy", "--frames", "900", "--script", script, "--audio-out", wav, "--data-dir", data, "--log");
        Assert.Equal(0, await game.ExitCodeAsync());
        var mp3 = Path.Combine(data, "effect.mp3");
        Assert.Contains(game.Lines, l => l.Contains($"share: effect.mp3 ({new FileInfo(mp3).Length} bytes)", StringComparison.Ordinal));
        // Exactly one file may be in the recordings folder, and it must match effect.mp3 byte for
        // byte.
        Assert.Equal(File.ReadAllBytes(mp3), File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, "recordings")))));

        var frames = Mp3FrameHeader.ReadAll(File.ReadAllBytes(mp3));
        // A frame of 1152 samples lasts 24 ms at 48000 Hz, and 320 kbit/s over 24 ms is 960 bytes.
        // Checking every frame proves the bit rate constant.
        Assert.All(frames, f => Assert.Equal(new Mp3FrameHeader(1, 3, 320, RATE, false, 960), f));
        var recorded = (STOP_AT - RECORD_AT) * RATE;
        // 2.5 s are 120000 samples, so 119200 to 124256 pass, which means 104 to 107 whole MP3
        // frames.
        Assert.InRange(frames.Count * 1152, recorded - (FRAME * RATE), recorded + (FRAME * RATE) + CODEC_SLACK);

        var heard = WavReader.ReadFile(wav).Data!;
        var decoded = Mp3Decoding.Decode(mp3);
        var expectedStart = (int)(RECORD_AT * RATE);
        // decoded frame f is heard frame f + lag
        var lag = SignalMatch.FindLag(decoded, heard, 2, expectedStart - CODEC_SLACK, expectedStart + (int)(0.1 * RATE), windowStart: RATE / 2, window: RATE / 10);
        var scaled = heard.Select(s => s * 0.49f).ToArray();
        var correlation = SignalMatch.Correlation(decoded, scaled, 2, lag, trimFrames: CODEC_SLACK);
        Assert.True(correlation > 0.99, FormattableString.Invariant($"correlation {correlation:0.0000} at lag {lag} (recording asked at {expectedStart}); {decoded.Length / 2} frames decoded, {heard.Length / 2} heard"));
        // Correlation judges the shape, this judges the loudness: a gain applied twice would give
        // a ratio near 0.49. The lag counts stereo frames, so it is doubled to index interleaved
        // samples.
        Assert.InRange(SignalMatch.Rms(decoded) / SignalMatch.Rms(scaled.AsSpan(lag * 2, decoded.Length)), 0.95, 1.05);
    }

    [Fact]
    public async Task A_stop_signal_during_the_conversion_waits_for_it_and_leaves_a_whole_mp3()
    {
        var data = Path.Combine(m_folder, "data");
        var script = Path.Combine(m_folder, "record.txt");
        File.WriteAllLines(script, ["at 6.8 tap 72,387", "at 7.0 tap 640,147", "at 37.0 tap 640,147"]);
        using var game = new GameProcess("--headless", "--accept-policy", "--frames", "100000", "--script", script, "--audio-out", Path.Combine(m_folder, "mix.wav"), "--data-dir", data, "--log");
        // The deadline keeps a run that never logs the conversion from hanging the test. The
        // signal is then sent anyway and the checks below decide.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!game.Lines.Any(l => l.Contains("NOW CONVERTING", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            await Task.Delay(5);

        game.Signal("TERM");

        Assert.Equal(0, await game.ExitCodeAsync());
        var frames = Mp3FrameHeader.ReadAll(File.ReadAllBytes(Path.Combine(data, "effect.mp3")));
        // From 7.0 to 37.0 s is 30 s or 1440000 samples, with the same tolerance as above. A
        // conversion broken off by the signal would fall short of it.
        Assert.InRange(frames.Count * 1152, 30 * RATE - (FRAME * RATE), (30 * RATE) + (FRAME * RATE) + CODEC_SLACK);
        Assert.Empty(Directory.GetFiles(data, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_mix_cut_short_by_a_killed_run_is_removed_at_the_next_start_and_the_last_good_one_kept()
    {
        File.WriteAllText(Path.Combine(m_folder, "effect.mp3"), "the last good mix");
        File.WriteAllText(Path.Combine(m_folder, "effect.mp3.part"), "half");
        // The result is the number of files removed; the finished mix is not counted.
        Assert.Equal(1, Startup.OutputLeftovers.Remove(m_folder, new Engine.Logging.PlatformLog(TextWriter.Null)));
        Assert.Equal(["effect.mp3"], Directory.GetFiles(m_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("recordings/mix-2026-01-02_03-04-05.mp3.part")]
    [InlineData("effect.mp3.5f3a9c01.part")]
    [InlineData("mix.wav.part")]
    public void Every_unfinished_output_of_the_data_folder_is_removed_at_the_start(string leftover)
    {
        // The folder has to exist first, since one of the leftovers is written into it. That one
        // differs from the kept mix only by its .part ending, so the ending alone must decide.
        Directory.CreateDirectory(Path.Combine(m_folder, "recordings"));
        var kept = Path.Combine(m_folder, "recordings", "mix-2026-01-02_03-04-05.mp3");
        File.WriteAllText(kept, "a kept mix");
        File.WriteAllText(Path.Combine(m_folder, leftover), "half");

        Assert.Equal(1, Startup.OutputLeftovers.Remove(m_folder, new Engine.Logging.PlatformLog(TextWriter.Null)));

        Assert.Equal([kept], Directory.GetFiles(m_folder, "*", SearchOption.AllDirectories));
    }
}

/*
 * These tests import song files of several formats, good and bad, and check the decoded samples,
 * the reason given for a refusal and the files left in the cache. Each test writes its input with
 * Write into a temporary folder, runs it through the importer and reads the result back through
 * Samples or CacheFiles. An entry in the cache is two files, the samples and the information about
 * them, so a whole import leaves two and a refused one none. The cache tests change a stored entry
 * and import again to see whether it is reused or rebuilt.
 */
using Mixvelto.Analysis;
using Mixvelto.Engine.Audio;
using Mixvelto.Music;

namespace Mixvelto.Tests.Music;

/// <summary>Importing files into the song cache: what each format decodes to, the refusals of bad input, and the cache by content.</summary>
public sealed class SongImportTests : IDisposable
{
    /// <summary>
    /// A folder for each test, as xUnit creates the class anew for every case; Dispose deletes it
    /// with the cache inside.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-import-").FullName;
    private readonly SongImporter m_importer;

    public SongImportTests() => m_importer = new SongImporter(new SongCache(Path.Combine(m_folder, "data")));

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private const int MIXER_RATE = AudioFormat.StandardSampleRate;

    /// <summary>Every file comes in at the mixer's rate, converted once here: the 441 Hz sine of 0.5 is still one, sample for sample.</summary>
    [Theory]
    [InlineData(16, false, 1, 44100)]
    [InlineData(16, false, 2, 48000)]
    [InlineData(24, false, 2, 88200)]
    [InlineData(32, true, 1, 96000)]
    public void A_wav_decodes_to_its_samples_at_the_mixers_rate(int bits, bool isFloat, int channels, int rate)
    {
        // A tenth of a second, for example 4410 frames at 44.1 kHz.
        var frames = rate / 10;
        var song = m_importer.Import(Write("tone.wav", SongFixtures.Wav(bits, isFloat, channels, rate, frames)));

        Assert.Equal((channels, MIXER_RATE, ClipResampling.ResampledFrames(frames, rate, MIXER_RATE)), (song.Info.Channels, song.Info.SampleRate, song.Info.Frames));
        var pcm = Samples(song.Info);
        // The first 500 frames and those from 4000 on are left out, since a resampler has no full
        // set of neighbours at the ends of a file.
        for (var f = 500; f < 4000; f++)
        {
            // The phase counts from frame 0, so a shift in time fails as surely as a wrong level.
            // The tolerance of 8 is small against a peak of about 16384.
            var expected = 0.5 * 32767 * Math.Sin(2 * Math.PI * 441 * f / MIXER_RATE);
            for (var c = 0; c < channels; c++)
                Assert.InRange(pcm[(f * channels) + c], expected - 8, expected + 8);
        }
    }

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 48000)]
    public void An_mp3_decodes_to_its_length_and_level(int channels, int rate)
    {
        var song = m_importer.Import(Write("tone.mp3", SongFixtures.Mp3(channels, rate, rate)));

        Assert.Equal((channels, MIXER_RATE), (song.Info.Channels, song.Info.SampleRate));
        // One second goes in, and the length may come out one MP3 frame of 1152 samples short or
        // two frames long, each bound converted to the mixer's rate.
        Assert.InRange(song.Info.Frames, ClipResampling.ResampledFrames(rate - 1152, rate, MIXER_RATE), ClipResampling.ResampledFrames(rate + 2304, rate, MIXER_RATE));
        // The cast to int matters because Math.Abs throws on the lowest short, −32768.
        var peak = Samples(song.Info).Max(s => Math.Abs((int)s));
        // A sine of 0.5 peaks at about 16384; the range leaves room for what lossy coding does to
        // it.
        Assert.InRange(peak, 15000, 18500);
    }

    /// <summary>
    /// The bytes come from functions, so encoding and reading happen in the test that uses them and
    /// not while the cases are listed. The numbers are channels, rate and frames; every chirp lasts
    /// half a second.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, int, int, int> EncodedMp3s => new()
    {
        { "the game's encoder, mono", () => SongFixtures.Mp3(SongFixtures.ChirpWav(1, 44100, 22050), 1, 44100), 1, 44100, 22050 },
        { "the game's encoder, stereo", () => SongFixtures.Mp3(SongFixtures.ChirpWav(2, 48000, 24000), 2, 48000), 2, 48000, 24000 },
        { "lame 3.100", () => File.ReadAllBytes(SongFixtures.LameChirpPath), 2, 44100, 22050 },
    };

    /// <summary>An encoder starts its MP3 with a delay and pads its end; the import trims both as the information frame says.</summary>
    [Theory]
    [MemberData(nameof(EncodedMp3s))]
    public void An_mp3_starts_where_its_wav_did_and_is_as_long(string encoder, Func<byte[]> bytes, int channels, int rate, int frames)
    {
        var song = m_importer.Import(Write("chirp.mp3", bytes()));

        // The length must match to the frame, which leaves no room for the encoder's padding.
        Assert.Equal((channels, MIXER_RATE, ClipResampling.ResampledFrames(frames, rate, MIXER_RATE)), (song.Info.Channels, song.Info.SampleRate, song.Info.Frames));
        var pcm = Samples(song.Info);
        Assert.True(LagOfChirp(pcm, channels, rate) == 0, $"{encoder}: the chirp is {LagOfChirp(pcm, channels, rate)} frames late");
    }

    /// <summary>
    /// Frames (at the mixer's rate) by which the first channel's chirp comes after the one encoded at
    /// <paramref name="rate"/> (within ±1200), from its loud first 0.1 s.
    /// </summary>
    private static int LagOfChirp(short[] pcm, int channels, int rate)
    {
        var frames = pcm.Length / channels;
        // The chirp starts at frame 4410 whatever the rate, so its place after conversion scales
        // with the rates: from 44.1 kHz it lies a tenth of a second in.
        var start = SongFixtures.CHIRP_START * MIXER_RATE / rate;
        var best = (Lag: 0, Score: double.MinValue);
        // A plain cross-correlation: for each lag the reference chirp is multiplied with the
        // decoded samples and summed, and the lag with the greatest sum is where the two line up.
        for (var lag = -1200; lag <= 1200; lag++)
        {
            var score = 0.0;
            for (var f = start; f < Math.Min(frames, start + (MIXER_RATE / 10)); f++)
            {
                // Frames that the lag pushes outside the song add nothing to the sum. The
                // reference is made at the mixer's rate, counted from its own start, so it has the
                // same speed as the converted song.
                if (f + lag >= 0 && f + lag < frames)
                    score += SongFixtures.Chirp(f - start + SongFixtures.CHIRP_START, MIXER_RATE) * pcm[(f + lag) * channels];
            }
            // A strict comparison keeps the earliest lag on a tie, and the starting score of
            // double.MinValue lets the first one in.
            if (score > best.Score)
                best = (lag, score);
        }
        return best.Lag;
    }

    [Fact]
    public void An_ogg_decodes_to_its_length()
    {
        var song = m_importer.Import(Write("tone.ogg", File.ReadAllBytes(SongFixtures.OggTonePath)));

        Assert.Equal((2, MIXER_RATE, 48000L), (song.Info.Channels, song.Info.SampleRate, song.Info.Frames));
    }

    /// <summary>
    /// Each case has a file name, its bytes and a part of the message expected. The lying header
    /// claims 40000000 bytes over 1000 × 2 × 2 = 4000, the cut Ogg keeps only its first 200 bytes,
    /// and the noise opens with the two bytes of an MP3 frame sync.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "notes.mp3", () => "these are my notes, not music\n"u8.ToArray(), "not a WAV, MP3 or Ogg Vorbis file" },
        { "empty.wav", () => [], "empty" },
        { "lying.wav", () => SongFixtures.Wav(16, false, 2, 44100, 1000, declaredDataBytes: 40_000_000), "header gives 40000000 bytes" },
        { "cut.ogg", () => File.ReadAllBytes(SongFixtures.OggTonePath)[..200], "Ogg Vorbis" },
        { "noise.mp3", () => [0xFF, 0xFB, .. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 251))], "MP3" },
        { "six-channels.wav", () => SixChannelWav(), "6 channels" },
        { "static.mp3", () => StaticAfterAFrameHeader(), "no second frame follows" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason_and_leaves_no_cache_entry(string name, Func<byte[]> bytes, string reason)
    {
        var path = Write(name, bytes());

        var e = Assert.Throws<SongFileException>(() => m_importer.Import(path));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // Nothing at all may be left, not even a partly written file.
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void A_six_hour_file_is_refused_before_it_is_decoded()
    {
        var path = Path.Combine(m_folder, "long.wav");
        // 6 × 3600 s × 8000 frames × 2 bytes is 345600000 bytes, which the file really has, so the
        // refusal comes from its duration and not from a header that disagrees with the size.
        var dataBytes = 6L * 3600 * 8000 * 2;
        using (var file = File.Create(path))
        {
            file.Write(SongFixtures.WavHeader(16, false, 1, 8000, dataBytes));
            file.SetLength(44 + dataBytes); // sparse: takes no disk
        }

        var e = Assert.Throws<SongFileException>(() => m_importer.Import(path));

        Assert.Contains("30 minutes", e.Message, StringComparison.Ordinal);
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void A_missing_file_is_refused_as_gone()
    {
        // The folder is there but the file was never written.
        var e = Assert.Throws<SongFileException>(() => m_importer.Import(Path.Combine(m_folder, "gone.wav")));

        Assert.Contains("disappeared", e.Message, StringComparison.Ordinal);
    }

    /// <summary>File names as players have them: the title shown keeps every letter and drops what could break a line or the screen.</summary>
    [Theory]
    [InlineData("夜のドライブ.wav", "夜のドライブ")]
    [InlineData("أغنية الصيف.wav", "أغنية الصيف")]
    [InlineData("🎧 late mix 🌙.wav", "🎧 late mix 🌙")]
    [InlineData("bad\u001b[31mname\nhere.wav", "bad[31mnamehere")]
    [InlineData("\t\u0007.wav", "?")]
    public void A_name_in_any_script_is_imported_and_shown_clean(string name, string title)
    {
        // The WAV carries no tags, so the title comes from the file name. Control characters are
        // dropped but the printable rest of an escape sequence stays, as in [31m, and a name with
        // nothing left becomes a question mark. The file system has to accept such characters in
        // names.
        var song = m_importer.Import(Write(name, SongFixtures.Wav(16, false, 1, 8000, 800)));

        Assert.Equal(title, song.Tags.Title);
        Assert.DoesNotContain(SongNames.Printable(name), c => char.IsControl(c));
    }

    /// <summary>A file deleted while its bytes are read is refused or taken whole, never half: the cache holds a whole entry or none.</summary>
    [Fact]
    public void A_file_deleted_while_it_is_read_leaves_no_half_entry()
    {
        var path = Write("going.wav", SongFixtures.Wav(16, false, 2, 44100, 44100));
        // The file goes at the importer's first progress report, which puts the deletion in the
        // middle of the import.
        var deleting = new Progress(() => File.Delete(path));

        var problem = Record.Exception(() => m_importer.Import(path, deleting));

        // Without a report the file would never have been deleted, and the test would pass without
        // testing anything.
        Assert.True(deleting.Ran);
        var files = CacheFiles();
        // Two outcomes are right: a refusal that says the file disappeared, with no cache files,
        // or a finished import with both of its files. Any other exception fails here as well.
        Assert.True(problem is SongFileException { Message: var m } ? m.Contains("disappeared") && files.Length == 0 : files.Length == 2, $"{problem?.Message}; {files.Length} cache files");
        // No temporary file may stay behind in either outcome.
        Assert.DoesNotContain(files, f => f.EndsWith(".part", StringComparison.Ordinal));
    }

    /// <summary>Runs its action at the first report only (synchronously, unlike the framework's progress).</summary>
    private sealed class Progress(Action first) : IProgress<float>
    {
        public bool Ran { get; private set; }

        public void Report(float value)
        {
            if (Ran)
                return;
            // Set before the action runs, so it counts as run even if the action throws.
            Ran = true;
            first();
        }
    }

    [Fact]
    public void A_renamed_file_is_found_in_the_cache_by_its_content()
    {
        var first = m_importer.Import(Write("one.wav", SongFixtures.Wav(16, false, 2, 44100, 4410)));
        var info = new FileInfo(m_importer.Cache.InfoPath(first.Info.Hash));
        // The time of the last write is kept to show later that the entry was reused and not
        // written again.
        var writtenAt = info.LastWriteTimeUtc;
        var moved = Path.Combine(m_folder, "elsewhere.wav");
        File.Move(first.Path, moved);

        var again = m_importer.Import(moved);

        // Record equality compares the Overview collections by reference, so they are emptied here
        // and compared element by element on the next line.
        Assert.Equal(first.Info with { Overview = [] }, again.Info with { Overview = [] });
        Assert.Equal(first.Info.Overview, again.Info.Overview);
        Assert.Equal(writtenAt, new FileInfo(info.FullName).LastWriteTimeUtc);
        Assert.Equal(2, CacheFiles().Length);
        // The title follows the file's present name, although the rest comes from the entry made
        // under the old one.
        Assert.Equal("elsewhere", again.Tags.Title);
    }

    [Fact]
    public void An_analysis_made_by_another_version_of_the_analyser_is_made_again()
    {
        var first = m_importer.Import(Write("one.wav", SongFixtures.Wav(16, false, 2, 44100, 4410)));
        var path = m_importer.Cache.InfoPath(first.Info.Hash);
        var stored = File.ReadAllText(path);
        // Replace does nothing when the text is not found, so this first makes sure that the
        // version is stored in the form replaced below.
        Assert.Contains($"\"AnalysisVersion\":{SongAnalyser.VERSION}", stored);
        File.WriteAllText(path, stored.Replace($"\"AnalysisVersion\":{SongAnalyser.VERSION}", "\"AnalysisVersion\":0"));

        // The entry must count as missing before the import; otherwise the second import could
        // simply reuse it.
        Assert.Null(m_importer.Cache.TryLoad(first.Info.Hash));
        var again = m_importer.Import(first.Path);

        Assert.Equal(SongAnalyser.VERSION, again.Info.AnalysisVersion);
        Assert.Equal(first.Info.Bpm, again.Info.Bpm);
    }

    /// <summary>A cache entry cut short, with a damaged header or of an older form is made again from the song's file, which is untouched.</summary>
    [Theory]
    [InlineData("cut")]
    [InlineData("header")]
    [InlineData("older form")]
    public void A_damaged_or_outdated_cache_entry_is_imported_again(string damage)
    {
        var path = Write("one.wav", SongFixtures.Wav(16, false, 2, 44100, 4410));
        var first = m_importer.Import(path);
        var pcmPath = m_importer.Cache.PcmPath(first.Info.Hash);
        // The undamaged bytes are kept to compare with the rebuilt file at the end.
        var whole = File.ReadAllBytes(pcmPath);
        switch (damage)
        {
            case "cut":
                File.WriteAllBytes(pcmPath, whole[..(whole.Length / 2)]);
                break;
            case "header":
                // Only the first four bytes change and the length stays, so the damage can be
                // noticed only by reading the header.
                File.WriteAllBytes(pcmPath, [.. "MXS0"u8, .. whole[4..]]);
                break;
            default:
                var infoPath = m_importer.Cache.InfoPath(first.Info.Hash);
                // Here the samples stay whole and the information file is the one made outdated.
                File.WriteAllText(infoPath, File.ReadAllText(infoPath).Replace($"\"Version\":{SongInfo.CURRENT_VERSION}", "\"Version\":2", StringComparison.Ordinal));
                break;
        }

        Assert.Null(m_importer.Cache.TryLoad(first.Info.Hash));
        var again = m_importer.Import(path);

        Assert.Equal(first.Info with { Overview = [] }, again.Info with { Overview = [] });
        // Importing the same song again must give the same file, byte for byte.
        Assert.Equal(whole, File.ReadAllBytes(pcmPath));
    }

    private short[] Samples(SongInfo info)
    {
        // The samples are copied out before the mapping is disposed, because its span must not be
        // read afterwards.
        using var mapped = m_importer.Cache.Map(info);
        return mapped.Span.ToArray();
    }

    /// <summary>A layer III frame header (MPEG-1, 40 kbit/s, 32 kHz) and then noise: the decoder makes a few frames of silence of it.</summary>
    private static byte[] StaticAfterAFrameHeader()
    {
        var bytes = new byte[1872];
        // The fixed seed gives the same noise on every run, and the header is written over its
        // first four bytes afterwards.
        new Random(82).NextBytes(bytes);
        (bytes[0], bytes[1], bytes[2], bytes[3]) = (0xFF, 0xFB, 0x38, 0x71);
        return bytes;
    }

    private static byte[] SixChannelWav()
    {
        var wav = SongFixtures.Wav(16, false, 1, 8000, 600);
        // Byte 22 is the low byte of the channel count that WavHeader writes, so a mono file now
        // claims six channels while the rest of the header stays as it was.
        wav[22] = 6;
        return wav;
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(m_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A refusal can come before the cache folder is ever created, so a missing folder counts as no
    /// files.
    /// </summary>
    private string[] CacheFiles() => Directory.Exists(m_importer.Cache.Folder) ? Directory.GetFiles(m_importer.Cache.Folder) : [];
}

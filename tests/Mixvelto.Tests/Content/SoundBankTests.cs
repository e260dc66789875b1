/*
 * Checks the sound bank, which hands out clips at once and fills in their samples on request, by
 * rendering them or by reading a cache file. Each test works in a temporary folder of its own and
 * collects the log lines, so that it can tell a silent cache hit from a file reported as damaged.
 * Tests that reopen a cache dispose the first bank before they touch its files, then look at the
 * same folder through a second bank. The memory budget and the background fill are checked through
 * HasData and BytesInMemory.
 */
using Mixvelto.Content;
using Mixvelto.Content.Music;
using Mixvelto.Content.Sounds;
using Mixvelto.Deck;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Tests.Content;

public sealed class SoundBankTests : IDisposable
{
    // Genre 0, track 2: four bars, three stems, the quickest track to render.
    private const int GENRE = 0;
    private const int TRACK = 2;

    /// <summary>
    /// The random part keeps tests that run at the same time, or leftovers of an aborted run, out
    /// of each other's cache.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "mixvelto-bank-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_lines = [];
    private readonly PlatformLog m_log;

    public SoundBankTests()
    {
        m_log = new PlatformLog(TextWriter.Null);
        m_log.LineWritten += (_, line) =>
        {
            // Rendering happens on worker threads, so a line can arrive from one of them, and List
            // is not made for concurrent adds.
            lock (m_lines)
                m_lines.Add(line);
        };
    }

    public void Dispose()
    {
        if (Directory.Exists(m_folder))
            Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public async Task A_requested_track_gets_its_samples_on_a_worker_and_a_cache_file_per_stem()
    {
        await using var bank = new SoundBank(m_folder, m_log);
        var clips = bank.TrackClips(GENRE, TRACK);
        // The clips exist before anything is rendered; their length is already known from the
        // plan, only the samples are missing.
        Assert.All(clips, c => Assert.False(c.HasData));
        Assert.Equal(TrackRenderer.LoopFrames(ContentPlan.Genres[GENRE].Tracks[TRACK]), clips[0].SamplesPerChannel);

        await bank.RequestTrack(GENRE, TRACK);

        Assert.All(clips, c => Assert.True(c.HasData));
        Assert.All(clips, c => Assert.True(File.Exists(Path.Combine(m_folder, c.Name + ".pcm"))));
        Assert.All(clips, c => Assert.NotNull(c.Pcm16));
        // Each 16-bit sample takes two bytes, and the bank must count these clips and nothing
        // else.
        Assert.Equal(clips.Sum(c => (long)c.Pcm16!.Length * 2), bank.BytesInMemory);
    }

    [Fact]
    public async Task A_request_is_work_in_flight_until_its_samples_are_in_memory()
    {
        await using var bank = new SoundBank(null, m_log);
        var work = new Engine.WorkInFlight();
        bank.TrackRequestsIn(work);

        var request = bank.RequestTrack(GENRE, TRACK);

        // Waits on the work tracker and not on the request, so the samples must already be there
        // when the tracker reports that nothing is left.
        Assert.True(work.WaitForAll(TimeSpan.FromSeconds(60)));
        Assert.All(bank.TrackClips(GENRE, TRACK), c => Assert.True(c.HasData));
        await request;
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("truncate")]
    [InlineData("empty")]
    public async Task A_damaged_cache_file_is_noticed_deleted_and_rendered_again(string damage)
    {
        short[] original;
        string file;
        await using (var bank = new SoundBank(m_folder, m_log))
        {
            await bank.RequestTrack(GENRE, TRACK);
            original = bank.TrackClips(GENRE, TRACK)[1].Pcm16!;
            file = Path.Combine(m_folder, bank.TrackClips(GENRE, TRACK)[1].Name + ".pcm");
        }
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flip":
                // Flips one bit in the middle and keeps the length, so the file's size cannot give
                // the damage away.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "truncate":
                File.WriteAllBytes(file, bytes[..(bytes.Length - 100)]);
                break;
            default:
                File.WriteAllBytes(file, []);
                break;
        }

        await using (var bank = new SoundBank(m_folder, m_log))
        {
            await bank.RequestTrack(GENRE, TRACK);
            // Also requires rendering to be repeatable: the samples made again must equal the
            // first ones exactly.
            Assert.Equal(original, bank.TrackClips(GENRE, TRACK)[1].Pcm16);
        }
        Assert.Contains(m_lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal));
        // The flip changed the array in place, so its length is still that of the undamaged file,
        // and the rewritten file must match it.
        Assert.Equal(bytes.Length, new FileInfo(file).Length);
    }

    [Fact]
    public async Task An_unwritable_cache_folder_falls_back_to_memory_with_one_log_line()
    {
        Directory.CreateDirectory(m_folder);
        var blocker = Path.Combine(m_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The parent of this folder is a plain file, so the folder cannot be created.
        await using var bank = new SoundBank(Path.Combine(blocker, "audio"), m_log);

        // Several stems and effects meet the unusable folder in one go, yet only a single line may
        // be logged.
        await Task.WhenAll(bank.RequestTrack(GENRE, TRACK), bank.RequestEffects(GENRE));

        Assert.False(bank.IsDiskCacheEnabled);
        Assert.All(bank.TrackClips(GENRE, TRACK), c => Assert.True(c.HasData));
        Assert.Single(m_lines);
        Assert.Contains("kept in memory", m_lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Over_the_memory_budget_the_least_recently_requested_clips_let_go_and_come_back_on_request()
    {
        var trackBytes = 0L;
        // This bank only supplies the clips' sizes, which are known without rendering: samples per
        // channel, times channels, times two bytes.
        using (var probe = new SoundBank(null, m_log))
            trackBytes = probe.TrackClips(GENRE, TRACK).Sum(c => (long)c.SamplesPerChannel * c.Channels * 2);
        var budget = trackBytes + 4_000_000;
        // A single worker handles one job at a time, which keeps the order of use predictable. The
        // budget holds the first track and about 4 MB more, so the later requests must push
        // something out.
        await using var bank = new SoundBank(m_folder, m_log, memoryBudget: budget, workers: 1);

        await bank.RequestTrack(GENRE, TRACK);
        await bank.RequestEffect(1, 0);
        await bank.RequestEffect(1, 1);
        await bank.RequestTrack(4, 4);

        Assert.All(bank.TrackClips(4, 4), c => Assert.True(c.HasData));
        // The first track was requested longest ago, so it is the one to lose its samples.
        Assert.All(bank.TrackClips(GENRE, TRACK), c => Assert.False(c.HasData));
        Assert.InRange(bank.BytesInMemory, 1, budget);

        // Now the roles are swapped: the first track comes back and the other one, by then the
        // older request, has to go.
        await bank.RequestTrack(GENRE, TRACK);
        Assert.All(bank.TrackClips(GENRE, TRACK), c => Assert.True(c.HasData));
        Assert.All(bank.TrackClips(4, 4), c => Assert.False(c.HasData));
    }

    [Fact]
    public async Task The_first_start_selection_is_ready_when_start_completes()
    {
        await using var library = new ContentLibrary(m_folder, m_log);
        await library.Start();
        var catalogue = new BuiltInTrackSource(library).Catalogue;
        // Tracks 0 and 3 of genre 0, with that genre's effects, must have their samples as soon as
        // Start completes, without a request from the test.
        Assert.All(catalogue.GetTrack(0, 0).mainClips.Concat(catalogue.GetTrack(0, 3).mainClips), c => Assert.True(c.HasData));
        Assert.All(catalogue.GetGenre(0).EffectClips, c => Assert.True(c!.HasData));
    }

    [Fact]
    public async Task The_cache_fill_leaves_whole_looking_files_unread_and_renders_missing_or_short_ones_again()
    {
        var track = ContentPlan.Genres[GENRE].Tracks[TRACK];
        var effect = ContentPlan.Genres[GENRE].Effects[0];
        string stemFile, effectFile;
        byte[] stemBytes, effectBytes;
        await using (var bank = new SoundBank(m_folder, m_log))
        {
            await Task.WhenAll(bank.RequestTrack(GENRE, TRACK), bank.RequestEffect(GENRE, 0));
            stemFile = Path.Combine(m_folder, bank.TrackClips(GENRE, TRACK)[0].Name + ".pcm");
            effectFile = Path.Combine(m_folder, bank.EffectClip(GENRE, 0).Name + ".pcm");
        }
        stemBytes = File.ReadAllBytes(stemFile);
        effectBytes = File.ReadAllBytes(effectFile);
        // A changed sample keeps the header and the length: the fill does not read the samples to find it.
        var flipped = stemBytes.ToArray();
        flipped[^10] ^= 0x40;
        File.WriteAllBytes(stemFile, flipped);
        // Two bytes less is one 16-bit sample missing, which the fill can tell from the length
        // alone.
        File.WriteAllBytes(effectFile, effectBytes[..^2]);

        await using (var bank = new SoundBank(m_folder, m_log))
        {
            await bank.FillCacheInBackground([track.Id, effect.Id]);

            Assert.Equal(flipped, File.ReadAllBytes(stemFile));
            Assert.Equal(effectBytes, File.ReadAllBytes(effectFile));
            Assert.DoesNotContain(m_lines, l => l.Contains(stemFile, StringComparison.Ordinal));
            // The fill writes files but keeps no samples in memory, so the count of bytes stays at
            // zero.
            Assert.All(bank.TrackClips(GENRE, TRACK), c => Assert.False(c.HasData));
            Assert.Equal(0, bank.BytesInMemory);

            // Asked for, the file is read whole and its checksum catches the change.
            await bank.RequestTrack(GENRE, TRACK);
            Assert.Equal(stemBytes, File.ReadAllBytes(stemFile));
            Assert.Contains(m_lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(stemFile, StringComparison.Ordinal));
        }
    }
}

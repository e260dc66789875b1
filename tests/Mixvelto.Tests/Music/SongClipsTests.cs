/*
 * These tests check that a song played straight from its mapped cache file sounds exactly like the
 * same samples in an array, and that the mapping outlives its release until the mixer is done with
 * it. A chirp is imported into a temporary cache, SongClips hands out its clip, and a Rig plays it
 * through an offline renderer. A clip has no samples until it is wanted, so the tests go through
 * Mapped before they play.
 */
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;
using Mixvelto.Music;

namespace Mixvelto.Tests.Music;

/// <summary>Song clips read in place from the mapped cache: what the mixer makes of them, and letting them go while they play.</summary>
public sealed class SongClipsTests : IDisposable
{
    private const int FRAMES = 24000;

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-songclips-").FullName;
    private readonly SongImporter m_importer;

    /// <summary>
    /// Field initialisers run first, so the folder exists here. The cache gets its own subfolder,
    /// apart from the song files.
    /// </summary>
    public SongClipsTests() => m_importer = new SongImporter(new SongCache(Path.Combine(m_folder, "data")));

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// A host with its own mixer, renderer and song clips, so two rigs can play side by side
    /// without sharing any mixer state.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(SongCache cache)
        {
            Driver = new FixedStepDriver();
            Mixer = Mixer.For(Driver.Host);
            Renderer = new OfflineRenderer(Mixer);
            Renderer.Start();
            Clips = new SongClips(cache, Mixer);
        }

        public FixedStepDriver Driver { get; }

        public Mixer Mixer { get; }

        public OfflineRenderer Renderer { get; }

        public SongClips Clips { get; }

        public Voice Play(Clip clip, float pitch, int start)
        {
            var voice = Driver.Host.Scenes.ActiveScene.CreateObject("voice").AddComponent<Voice>();
            voice.Clip = clip;
            voice.Pitch = pitch;
            voice.SamplePosition = start;
            voice.Play();
            return voice;
        }

        public void Dispose() => Clips.Dispose();
    }

    private ImportedSong ImportChirp()
    {
        var path = Path.Combine(m_folder, "chirp.wav");
        File.WriteAllBytes(path, SongFixtures.ChirpWav(2, AudioFormat.StandardSampleRate, FRAMES));
        return m_importer.Import(path);
    }

    /// <summary>The song clip once its samples are mapped (a worker maps them when a voice first wants them).</summary>
    private static async Task<Clip> Mapped(SongClips clips, ImportedSong song)
    {
        // The handler is attached before Want, so an arrival right after the request is not
        // missed, and HasData covers samples that are already there. The time limit turns a
        // mapping that never comes into a failure instead of a hang.
        var clip = clips.For(song);
        var arrived = new TaskCompletionSource();
        clip.DataArrived += _ => arrived.TrySetResult();
        clip.Want();
        if (!clip.HasData)
            await arrived.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.IsType<MappedSong>(clip.Native);
        return clip;
    }

    /// <summary>
    /// Normal speed, slowed down and backwards. Each case runs across sounding parts of the chirp:
    /// the last goes back about 1.7 × 6000 = 10200 frames, from 20000 to 9800.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(0.83f, 4000)]
    [InlineData(-1.7f, 20000)]
    public async Task A_mapped_song_plays_the_samples_of_an_array_clip(float pitch, int start)
    {
        var song = ImportChirp();
        using var rig = new Rig(m_importer.Cache);
        var clip = await Mapped(rig.Clips, song);
        // The twin holds a copy of the mapped samples, so any difference heard comes from the way
        // they are read.
        var twin = new Clip("array", clip.Channels, clip.SampleRate, clip.SamplesPerChannel);
        twin.SetPcm16(clip.Native!.Span.ToArray());

        rig.Play(clip, pitch, start);
        var heard = rig.Renderer.RenderFrames(6000);
        using var twinRig = new Rig(m_importer.Cache);
        twinRig.Play(twin, pitch, start);
        var expected = twinRig.Renderer.RenderFrames(6000);

        // Two silent renderings would be equal as well, so this makes sure that there is something
        // to compare.
        Assert.Contains(expected, s => Math.Abs(s) > 0.05f);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// A song let go while it plays goes silent at once, but its mapping stays until the mixer has finished the block
    /// that may still read it; a song asked for again is mapped anew.
    /// </summary>
    [Fact]
    public async Task A_song_let_go_while_it_plays_is_unmapped_only_after_the_mixer_moved_on()
    {
        var song = ImportChirp();
        using var rig = new Rig(m_importer.Cache);
        var clip = await Mapped(rig.Clips, song);
        // Starts where the chirp does, so the song is sounding when it is let go.
        rig.Play(clip, 1.0f, SongFixtures.CHIRP_START);
        rig.Renderer.RenderFrames(512);

        rig.Clips.ReleaseAllBut([]);
        // The mixer has not rendered since the release, so this Tick must keep the mapping: none
        // live, one retired.
        rig.Clips.Pages.Tick();

        Assert.False(clip.HasData);
        Assert.Equal((0, 1), (rig.Clips.Pages.LiveCount, rig.Clips.Pages.RetiredCount));
        // Rendering moves the mixer on by three blocks, after which the next Tick may unmap the
        // song.
        var after = rig.Renderer.RenderFrames(3 * Mixer.BlockFrames);
        rig.Clips.Pages.Tick();
        Assert.Equal(0, rig.Clips.Pages.RetiredCount);
        // The first 2 × BlockFrames values are left out of the check; from there on the output
        // must be exactly zero.
        Assert.All(after[(2 * Mixer.BlockFrames)..], s => Assert.Equal(0f, s));

        await Mapped(rig.Clips, song);
        Assert.Equal(1, rig.Clips.Pages.LiveCount);
    }
}

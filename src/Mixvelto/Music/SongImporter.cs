using Mixvelto.Analysis;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Music;

/// <summary>
/// Imports one file: hashes its bytes, and when the cache has no entry for them decodes it block by block, converts it
/// to the mixer's rate (<see cref="ClipResampler"/>, once here rather than at every read in play), stores it as 16-bit
/// samples in the cache and hands the decoded ones, block by block, to the analysis (which keeps only a lowered mono mix
/// of them, so a long song never lies whole in memory). Bad input is a <see cref="SongFileException"/> whose message says why; the cache keeps
/// no half-written entry. A worker thread, one file at a time (the blocks a file is hashed, decoded and converted
/// through are the importer's own, kept from file to file: a folder of thousands of files makes no garbage for them, and
/// so brings fewer collections, which stop the frames too); several importers may run on one cache for different files.
/// </summary>
public sealed class SongImporter(SongCache cache)
{
    /// <summary>Songs up to 30 minutes are taken.</summary>
    public const double LONGEST_SECONDS = 30 * 60;

    private const int BLOCK_FRAMES = 16 * 1024;
    private const int MIXER_RATE = AudioFormat.StandardSampleRate;
    private const int HASH_BLOCK_BYTES = 64 * 1024;

    /// <summary>Decoders read in small pieces, through a buffer of this size; the hash reads whole blocks of its own, unbuffered.</summary>
    private const int DECODE_BUFFER_BYTES = 64 * 1024;
    private const int HEADER_BUFFER_BYTES = 4 * 1024;
    private const float DECODE_SHARE = 0.4f;

    /// <summary>Songs have one or two channels (the decoders refuse more).</summary>
    private const int MOST_CHANNELS = 2;

    /// <summary>
    /// An analysis of a song of at least this many samples leaves arrays behind that only a collection of the oldest
    /// generation clears (a minute of stereo); a short one's go with the young generation.
    /// </summary>
    private const long COLLECT_AFTER_SAMPLES = 60L * MIXER_RATE * MOST_CHANNELS;

    private readonly SongAnalyser m_analyser = new();
    private readonly float[] m_decodedBlock = new float[BLOCK_FRAMES * MOST_CHANNELS];
    private readonly short[] m_decodedPcm = new short[BLOCK_FRAMES * MOST_CHANNELS];
    private readonly float[] m_heardBlock = new float[BLOCK_FRAMES * MOST_CHANNELS];
    private readonly byte[] m_hashBlock = new byte[HASH_BLOCK_BYTES];
    private float[] m_converted = [];
    private short[] m_convertedPcm = [];

    private long m_decoded;

    public SongCache Cache => cache;

    /// <summary>Files decoded (not found in the cache) so far; any thread.</summary>
    public long Decoded => Interlocked.Read(ref m_decoded);

    /// <summary>The song in <paramref name="path"/>; progress goes from 0 to 1 (at once to 1 when the cache knew it).</summary>
    public ImportedSong Import(string path, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        try
        {
            if (RegularFile.WhatElse(path) is { } other)
                throw new SongFileException("it is " + other + ", not a file");
            RefuseAnnouncedTooLong(path);
            string hash;
            using (var stream = OpenRead(path, bufferBytes: 0))
                hash = SongCache.HashOf(stream, m_hashBlock);
            var info = cache.TryLoad(hash);
            if (info is null)
            {
                info = Decode(path, hash, progress, cancel);
                Interlocked.Increment(ref m_decoded);
                // Without a collection the next long song's analysis piles up on this one's arrays. In the background.
                if (info.Frames * info.Channels >= COLLECT_AFTER_SAMPLES)
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
            progress?.Report(1);
            return new ImportedSong(path, SongTags.Read(path), info);
        }
        catch (FileNotFoundException e)
        {
            throw new SongFileException("it disappeared while it was read", e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new SongFileException("its folder disappeared while it was read", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new SongFileException("it cannot be read: " + e.Message, e);
        }
        catch (EndOfStreamException e)
        {
            throw new SongFileException("it ends in the middle of its audio data", e);
        }
    }

    /// <summary>A file whose header already says it is too long is refused before its bytes are hashed or decoded.</summary>
    private static void RefuseAnnouncedTooLong(string path)
    {
        using var stream = OpenRead(path, HEADER_BUFFER_BYTES);
        using var decoder = SongDecoders.Open(stream);
        if (decoder.AnnouncedFrames > (long)(LONGEST_SECONDS * decoder.SampleRate))
            throw new SongFileException($"it lasts {Minutes(decoder.AnnouncedFrames.Value, decoder.SampleRate)}; songs up to 30 minutes are taken");
    }

    private static FileStream OpenRead(string path, int bufferBytes = DECODE_BUFFER_BYTES) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferBytes);

    private SongInfo Decode(string path, string hash, IProgress<float>? progress, CancellationToken cancel)
    {
        SongInfo shape;
        int rate;
        SongAnalysisInput heard;
        using (var stream = OpenRead(path))
        using (var decoder = SongDecoders.Open(stream))
        {
            rate = decoder.SampleRate;
            var longest = (long)(LONGEST_SECONDS * rate);
            if (decoder.AnnouncedFrames > longest)
                throw new SongFileException($"it lasts {Minutes(decoder.AnnouncedFrames.Value, rate)}; songs up to 30 minutes are taken");
            heard = new SongAnalysisInput(decoder.Channels, rate, decoder.AnnouncedFrames);
            var frames = WritePcm(decoder, hash, stream, longest, heard, progress, cancel);
            shape = new SongInfo { Hash = hash, AnalysisVersion = SongAnalyser.VERSION, Channels = decoder.Channels, SampleRate = MIXER_RATE, Frames = frames };
        }
        var info = Analyse(shape, heard, progress, cancel);
        cache.StoreInfo(info);
        return info;
    }

    /// <summary>
    /// Decodes, converts and stores the samples in blocks, handing the decoded ones (at the file's rate, on the 16-bit
    /// grid, so an analysis hears what it always heard, whatever rate the cache keeps) to <paramref name="heard"/> too;
    /// the frames stored (at the mixer's rate).
    /// </summary>
    private long WritePcm(ISongDecoder decoder, string hash, Stream source, long longest, SongAnalysisInput heard, IProgress<float>? progress, CancellationToken cancel)
    {
        var decoded = m_decodedBlock.AsSpan(0, BLOCK_FRAMES * decoder.Channels);
        var decodedPcm = m_decodedPcm.AsSpan(0, decoded.Length);
        var resampler = new ClipResampler(decoder.Channels, decoder.SampleRate, MIXER_RATE);
        var converted = ConvertedBlock((int)ClipResampling.ResampledFrames(BLOCK_FRAMES, decoder.SampleRate, MIXER_RATE) * decoder.Channels);
        var pcm = m_convertedPcm;
        using var file = cache.StartPcm(hash, decoder.Channels, MIXER_RATE);
        var committed = false;
        try
        {
            long frames = 0;
            void Store()
            {
                while (resampler.Read(converted) is var ready and > 0)
                {
                    Pcm16Conversion.Convert(converted.AsSpan(0, ready), pcm, Pcm16Rule.Round);
                    SongCache.WriteFrames(file, pcm.AsSpan(0, ready));
                    frames += ready / decoder.Channels;
                }
            }
            while (decoder.Read(decoded) is var read and > 0)
            {
                cancel.ThrowIfCancellationRequested();
                resampler.Write(decoded[..read]);
                if (resampler.FramesWritten > longest)
                    throw new SongFileException($"it lasts more than 30 minutes; songs up to 30 minutes are taken");
                Pcm16Conversion.Convert(decoded[..read], decodedPcm, Pcm16Rule.Round);
                heard.Add(Heard(decodedPcm[..read]));
                Store();
                progress?.Report(DECODE_SHARE * source.Position / Math.Max(1, source.Length));
            }
            resampler.Finish();
            Store();
            if (frames == 0)
                throw new SongFileException("it holds no audio that can be decoded");
            SongCache.FinishPcm(file, frames);
            committed = true;
            return frames;
        }
        finally
        {
            if (!committed)
                file.Discard();
        }
    }

    /// <summary>The block converted samples land in, grown when a file's rate asks for more (a low rate converts up to more frames).</summary>
    private float[] ConvertedBlock(int samples)
    {
        if (m_converted.Length < samples)
        {
            m_converted = new float[samples];
            m_convertedPcm = new short[samples];
        }
        return m_converted;
    }

    /// <summary>16-bit samples as the floats the analysis hears, in the importer's own block.</summary>
    private ReadOnlySpan<float> Heard(ReadOnlySpan<short> pcm)
    {
        var heard = m_heardBlock.AsSpan(0, pcm.Length);
        for (var i = 0; i < pcm.Length; i++)
            heard[i] = pcm[i] / Clip.PCM16_FULL_SCALE;
        return heard;
    }

    private SongInfo Analyse(SongInfo shape, SongAnalysisInput heard, IProgress<float>? progress, CancellationToken cancel)
    {
        var share = progress is null ? null : new ScaledProgress(progress, DECODE_SHARE, 1 - DECODE_SHARE);
        var found = m_analyser.Analyse(heard, share, cancel);
        return shape with
        {
            Bpm = found.Bpm,
            FirstDownbeatSeconds = found.FirstDownbeatSeconds,
            BeatsPerBar = found.BeatsPerBar,
            Key = found.Key?.ShortName,
            LoudnessLufs = double.IsFinite(found.IntegratedLoudnessLufs) ? found.IntegratedLoudnessLufs : double.NegativeInfinity,
            Confidence = Math.Clamp(found.Confidence, 0, 1),
            SteadyTempo = found.SteadyTempo,
            Overview = [.. found.Overview.Select(v => (byte)Math.Clamp(Math.Round(v * 255), 0, 255))],
        };
    }

    private static string Minutes(long frames, int rate) => $"{frames / rate / 60} minutes";
}

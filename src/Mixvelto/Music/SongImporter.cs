using System.Runtime.InteropServices;
using Mixvelto.Analysis;
using Mixvelto.Engine.Files;

namespace Mixvelto.Music;

/// <summary>
/// Imports one file: hashes its bytes, and when the cache has no entry for them decodes it to 16-bit samples in the
/// cache and analyses them (read back a block at a time into the floats the analysis hears, so a song is in memory
/// once, not also as a copy of its 16-bit samples). Bad input is a <see cref="SongFileException"/> whose message says why; the cache keeps
/// no half-written entry. A worker thread, one file at a time (the blocks a file is hashed and decoded through are the
/// importer's own, kept from file to file: a folder of thousands of files makes no garbage for them, and so brings
/// fewer collections, which stop the frames too); several importers may run on one cache for different files.
/// </summary>
public sealed class SongImporter(SongCache cache)
{
    /// <summary>Songs up to 30 minutes are taken.</summary>
    public const double LONGEST_SECONDS = 30 * 60;

    /// <summary>Above this many samples the analysis hears a mono mix, which bounds the memory it takes to 30 minutes of one channel.</summary>
    private const long STEREO_ANALYSIS_SAMPLES = 64L * 1024 * 1024;

    private const int BLOCK_FRAMES = 16 * 1024;
    private const int HASH_BLOCK_BYTES = 64 * 1024;

    /// <summary>Decoders read in small pieces, through a buffer of this size; the hash reads whole blocks of its own, unbuffered.</summary>
    private const int DECODE_BUFFER_BYTES = 64 * 1024;
    private const int HEADER_BUFFER_BYTES = 4 * 1024;
    private const float DECODE_SHARE = 0.4f;

    /// <summary>Songs have one or two channels (the decoders refuse more).</summary>
    private const int MOST_CHANNELS = 2;

    private readonly SongAnalyser m_analyser = new();
    private readonly float[] m_floats = new float[BLOCK_FRAMES * MOST_CHANNELS];
    private readonly short[] m_pcm = new short[BLOCK_FRAMES * MOST_CHANNELS];
    private readonly byte[] m_hashBlock = new byte[HASH_BLOCK_BYTES];

    public SongCache Cache => cache;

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
            var info = cache.TryLoad(hash) ?? Decode(path, hash, progress, cancel);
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
        int channels, rate;
        long frames;
        using (var stream = OpenRead(path))
        using (var decoder = SongDecoders.Open(stream))
        {
            channels = decoder.Channels;
            rate = decoder.SampleRate;
            var longest = (long)(LONGEST_SECONDS * rate);
            if (decoder.AnnouncedFrames > longest)
                throw new SongFileException($"it lasts {Minutes(decoder.AnnouncedFrames.Value, rate)}; songs up to 30 minutes are taken");
            frames = WritePcm(decoder, hash, stream, longest, progress, cancel);
        }
        var info = Analyse(new SongInfo { Hash = hash, AnalysisVersion = SongAnalyser.VERSION, Channels = channels, SampleRate = rate, Frames = frames }, progress, cancel);
        cache.StoreInfo(info);
        return info;
    }

    private long WritePcm(ISongDecoder decoder, string hash, Stream source, long longest, IProgress<float>? progress, CancellationToken cancel)
    {
        var floats = m_floats.AsSpan(0, BLOCK_FRAMES * decoder.Channels);
        var pcm = m_pcm.AsSpan(0, floats.Length);
        using var file = cache.StartPcm(hash, decoder.Channels, decoder.SampleRate);
        var committed = false;
        try
        {
            long frames = 0;
            while (decoder.Read(floats) is var read and > 0)
            {
                cancel.ThrowIfCancellationRequested();
                frames += read / decoder.Channels;
                if (frames > longest)
                    throw new SongFileException($"it lasts more than 30 minutes; songs up to 30 minutes are taken");
                Pcm16Conversion.Convert(floats[..read], pcm, Pcm16Rule.Round);
                SongCache.WriteFrames(file, pcm[..read]);
                progress?.Report(DECODE_SHARE * source.Position / Math.Max(1, source.Length));
            }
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

    private SongInfo Analyse(SongInfo shape, IProgress<float>? progress, CancellationToken cancel)
    {
        // The samples are read back from the cache a block at a time, straight into what the analysis hears.
        var total = shape.Frames * shape.Channels;
        var mono = total > STEREO_ANALYSIS_SAMPLES && shape.Channels == 2;
        var channels = mono ? 1 : shape.Channels;
        var samples = new float[total / (mono ? 2 : 1)];
        using (var stream = cache.OpenPcm(shape))
        {
            var at = 0;
            for (var left = total; left > 0;)
            {
                var block = m_pcm.AsSpan(0, (int)Math.Min(left, m_pcm.Length));
                stream.ReadExactly(MemoryMarshal.AsBytes(block));
                left -= block.Length;
                if (mono)
                {
                    for (var i = 0; i < block.Length; i += 2)
                        samples[at++] = (block[i] + block[i + 1]) / (2 * Engine.Audio.Clip.PCM16_FULL_SCALE);
                }
                else
                {
                    for (var i = 0; i < block.Length; i++)
                        samples[at++] = block[i] / Engine.Audio.Clip.PCM16_FULL_SCALE;
                }
            }
        }
        var share = progress is null ? null : new ScaledProgress(progress, DECODE_SHARE, 1 - DECODE_SHARE);
        var found = m_analyser.Analyse(samples, channels, shape.SampleRate, share, cancel);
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

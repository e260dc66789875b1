using System.Runtime.InteropServices;

namespace Mixvelto.Recording;

/// <summary>
/// The few entry points of libmp3lame the exporter uses. The library is loaded on first call; when it is missing the
/// call throws <see cref="DllNotFoundException"/>. Every function takes the encoder context from <see cref="Init"/>.
/// </summary>
internal static partial class LameNative
{
    public const string LIBRARY = "libmp3lame.so.0";
    public const string PACKAGE = "libmp3lame0";

    [LibraryImport(LIBRARY, EntryPoint = "lame_init")]
    public static partial nint Init();

    [LibraryImport(LIBRARY, EntryPoint = "lame_set_in_samplerate")]
    public static partial int SetInSampleRate(nint context, int sampleRate);

    [LibraryImport(LIBRARY, EntryPoint = "lame_set_num_channels")]
    public static partial int SetNumChannels(nint context, int channels);

    [LibraryImport(LIBRARY, EntryPoint = "lame_set_brate")]
    public static partial int SetBitRate(nint context, int kilobitsPerSecond);

    /// <summary>1: the first frame of the stream is left blank for the information frame (see <see cref="GetLameTagFrame"/>).</summary>
    [LibraryImport(LIBRARY, EntryPoint = "lame_set_bWriteVbrTag")]
    public static partial int SetWriteVbrTag(nint context, int on);

    [LibraryImport(LIBRARY, EntryPoint = "lame_init_params")]
    public static partial int InitParams(nint context);

    /// <summary>Two channels, <paramref name="framesPerChannel"/> sample pairs; returns the bytes written or a negative error.</summary>
    [LibraryImport(LIBRARY, EntryPoint = "lame_encode_buffer_interleaved")]
    public static unsafe partial int EncodeInterleaved(nint context, short* pcm, int framesPerChannel, byte* mp3, int mp3Size);

    /// <summary>Separate left and right buffers (one channel: the right one is ignored).</summary>
    [LibraryImport(LIBRARY, EntryPoint = "lame_encode_buffer")]
    public static unsafe partial int Encode(nint context, short* left, short* right, int samplesPerChannel, byte* mp3, int mp3Size);

    /// <summary>Encodes what the encoder still holds and pads the last frame; at least 7200 bytes of room.</summary>
    [LibraryImport(LIBRARY, EntryPoint = "lame_encode_flush")]
    public static unsafe partial int Flush(nint context, byte* mp3, int mp3Size);

    /// <summary>
    /// After the flush: the information frame (encoder delay, padding, frame count) that belongs in the blank first
    /// frame. Returns its size; when that is more than <paramref name="size"/>, nothing is copied.
    /// </summary>
    [LibraryImport(LIBRARY, EntryPoint = "lame_get_lametag_frame")]
    public static unsafe partial nuint GetLameTagFrame(nint context, byte* buffer, nuint size);

    [LibraryImport(LIBRARY, EntryPoint = "lame_close")]
    public static partial int Close(nint context);
}

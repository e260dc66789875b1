using NLayer;

namespace Mixvelto.Tests.Recording;

/// <summary>Decodes an MP3 file with the managed decoder, to check an export from the outside.</summary>
internal static class Mp3Decoding
{
    /// <summary>Every decoded sample, interleaved as the file's channels.</summary>
    public static float[] Decode(string path)
    {
        using var file = new MpegFile(path);
        var all = new List<float>();
        var buffer = new float[8192];
        int read;
        while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
            all.AddRange(buffer.AsSpan(0, read));
        return [.. all];
    }
}

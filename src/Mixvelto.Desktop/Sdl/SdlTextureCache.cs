using System.Drawing;
using Mixvelto.Engine.Rendering;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// GPU copies of engine textures, keyed by texture id, uploaded again (the changed part only) when the texture's
/// version changes, and freed once they have not been drawn for <see cref="EvictAfterFrames"/> frames. Main thread only.
/// </summary>
internal sealed unsafe class SdlTextureCache(SdlWindow window) : IDisposable
{
    /// <summary>Bytes of one band of an upload: under the large-object threshold, so the copy is an ordinary array.</summary>
    private const int UPLOAD_BAND_BYTES = 64 * 1024;

    private readonly Dictionary<int, Entry> m_entries = [];
    private readonly List<int> m_stale = [];
    private byte[] m_upload = [];
    private long m_frame;

    public int EvictAfterFrames { get; init; } = 300;

    public int Count => m_entries.Count;

    public SDL_Texture* Get(Texture texture)
    {
        if (m_entries.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsedFrame = m_frame;
            return entry.Handle;
        }
        var region = texture.TakeChangedRegion();
        if (entry is null)
        {
            var handle = SDL3.SDL_CreateTexture(window.Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
            if (handle == null)
                throw new SdlException($"a {texture.Width}x{texture.Height} texture could not be created: " + SDL3.SDL_GetError());
            // Uploaded with straight alpha: every renderer, the software one's triangle path included, blends that.
            SDL3.SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            entry = new Entry(handle);
            m_entries[texture.Id] = entry;
            region = new Rectangle(0, 0, texture.Width, texture.Height);
        }
        Upload(entry.Handle, texture, region);
        entry.Version = texture.Version;
        entry.LastUsedFrame = m_frame;
        return entry.Handle;
    }

    /// <summary>
    /// Uploads the rows of <paramref name="region"/> only, so a glyph added to an atlas costs its own pixels, a band of
    /// rows at a time: the straight-alpha copy then takes <see cref="UPLOAD_BAND_BYTES"/> at most, not a whole
    /// picture's (a grown glyph atlas's) size for the rest of the run.
    /// </summary>
    private void Upload(SDL_Texture* handle, Texture texture, Rectangle region)
    {
        if (region.Width <= 0 || region.Height <= 0)
            return;
        var rowBytes = region.Width * 4;
        var bandRows = Math.Clamp(UPLOAD_BAND_BYTES / rowBytes, 1, region.Height);
        if (m_upload.Length < rowBytes * bandRows)
            m_upload = new byte[rowBytes * bandRows];
        for (var top = 0; top < region.Height; top += bandRows)
        {
            var rows = Math.Min(bandRows, region.Height - top);
            for (var y = 0; y < rows; y++)
            {
                var source = texture.Pixels.AsSpan((((region.Y + top + y) * texture.Width) + region.X) * 4, rowBytes);
                Unpremultiply(source, m_upload.AsSpan(y * rowBytes, rowBytes));
            }
            var rect = new SDL_Rect { x = region.X, y = region.Y + top, w = region.Width, h = rows };
            fixed (byte* pixels = m_upload)
                SdlRuntime.Check(SDL3.SDL_UpdateTexture(handle, &rect, (IntPtr)pixels, rowBytes), "a texture upload failed");
        }
    }

    /// <summary>Engine textures hold premultiplied alpha; the renderer is given straight alpha.</summary>
    private static void Unpremultiply(ReadOnlySpan<byte> premultiplied, Span<byte> straight)
    {
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            if (a == 255 || a == 0)
            {
                straight[i] = premultiplied[i];
                straight[i + 1] = premultiplied[i + 1];
                straight[i + 2] = premultiplied[i + 2];
            }
            else
            {
                straight[i] = (byte)Math.Min(255, (premultiplied[i] * 255 + a / 2) / a);
                straight[i + 1] = (byte)Math.Min(255, (premultiplied[i + 1] * 255 + a / 2) / a);
                straight[i + 2] = (byte)Math.Min(255, (premultiplied[i + 2] * 255 + a / 2) / a);
            }
            straight[i + 3] = a;
        }
    }

    /// <summary>Called once per presented frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        m_frame++;
        foreach (var (id, entry) in m_entries)
        {
            if (m_frame - entry.LastUsedFrame > EvictAfterFrames)
                m_stale.Add(id);
        }
        foreach (var id in m_stale)
        {
            SDL3.SDL_DestroyTexture(m_entries[id].Handle);
            m_entries.Remove(id);
        }
        m_stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
            SDL3.SDL_DestroyTexture(entry.Handle);
        m_entries.Clear();
    }

    private sealed class Entry(SDL_Texture* handle)
    {
        public SDL_Texture* Handle { get; } = handle;

        public int Version { get; set; } = -1;

        public long LastUsedFrame { get; set; }
    }
}

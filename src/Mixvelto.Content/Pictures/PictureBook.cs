/*
 * Turns the content plan and the fixed list of interface pictures into sprites keyed by resource
 * path. Entries first lists what to draw, with size, border and a paint callback, and draws
 * nothing itself. DrawAll then runs Draw for the entries in parallel, and Draw gives each its own
 * bitmap and copies the pixels into an engine texture. The callbacks run on several threads at
 * once, so painters must not share state that they change.
 */
using System.Numerics;
using Mixvelto.Engine.Rendering;
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>
/// Draws every picture of the content into engine textures (RGBA, premultiplied, as Skia's own layout), at twice
/// the reference resolution. Drawing is spread over the thread pool; the whole book takes a fraction of a second.
/// </summary>
public static class PictureBook
{
    /// <summary>
    /// Ties pixels to layout units: a pad of 192 pixels measures 96 units.
    /// </summary>
    public const float PIXELS_PER_UNIT = 2f;

    /// <summary>
    /// Width and Height size the bitmap in pixels, but Paint receives only the canvas, so a
    /// callback must draw for the same size. Border is the nine-slice border in pixels, 0 for a
    /// picture without one.
    /// </summary>
    private sealed record Entry(string Path, int Width, int Height, float Border, Action<SKCanvas> Paint);

    /// <summary>Every picture by path.</summary>
    public static IReadOnlyDictionary<string, Sprite> DrawAll()
    {
        var entries = Entries();
        var sprites = new Sprite[entries.Count];
        // Each index writes only its own slot, so no lock is needed and the sprites stay in the
        // order of the entries whichever finishes first. A painter that throws surfaces here as an
        // AggregateException.
        Parallel.For(0, entries.Count, i => sprites[i] = Draw(entries[i]));
        // Paths must be unique: ToDictionary throws on a repeated one, after everything has been
        // drawn.
        return entries.Select((e, i) => (e.Path, Sprite: sprites[i])).ToDictionary(x => x.Path, x => x.Sprite, StringComparer.Ordinal);
    }

    /// <summary>The display line under a track's name on its cover.</summary>
    internal static string Subtitle(GenrePlan genre, TrackPlan track) =>
        $"{genre.Style switch { Music.MusicStyle.House => "HOUSE", Music.MusicStyle.HipHop => "HIP-HOP", Music.MusicStyle.Techno => "TECHNO", Music.MusicStyle.DrumAndBass => "DRUM & BASS", _ => "DISCO FUNK" }} · {track.Bpm:0} BPM";

    private static List<Entry> Entries()
    {
        var entries = new List<Entry>();
        // The paths are built from positions in the plan, so reordering genres or tracks moves
        // their pictures to other paths.
        foreach (var (genre, g) in ContentPlan.Genres.Select((x, i) => (x, i)))
        {
            foreach (var (track, t) in genre.Tracks.Select((x, i) => (x, i)))
            {
                // Worked out per track inside the loop, so each callback captures its own colours
                // and subtitle although it runs only after the loops have ended.
                var primary = Neon.FromRgb(track.PrimaryColour);
                var secondary = Neon.FromRgb(track.SecondaryColour);
                var subtitle = Subtitle(genre, track);
                entries.Add(new(SpritePaths.Disc(g, t), DiscPainter.SIZE, DiscPainter.SIZE, 0,
                    c => DiscPainter.Paint(c, primary, secondary, track.Seed)));
                entries.Add(new(SpritePaths.Collection(g, t), CoverPainter.SIZE, CoverPainter.SIZE, 0,
                    c => CoverPainter.Paint(c, genre.Style, track.Name, subtitle, primary, secondary, track.Seed)));
            }
        }
        entries.Add(new(SpritePaths.DISC_EMPTY, DiscPainter.SIZE, DiscPainter.SIZE, 0, DiscPainter.PaintEmpty));
        entries.Add(new(SpritePaths.OWN_MUSIC_COVER, CoverPainter.SIZE, CoverPainter.SIZE, 0,
            c => CoverPainter.Paint(c, Music.MusicStyle.Techno, "My music", "YOUR OWN SONGS", Neon.Violet, Neon.Cyan, 0x6D79)));
        foreach (var icon in SpritePaths.Icons)
            entries.Add(new(icon, IconPainter.SIZE, IconPainter.SIZE, 0, c => IconPainter.Paint(c, icon)));
        // A new effect kind is listed here by itself, but it also needs a case in
        // PictogramPainter's Glyph; without one the path is empty and the picture fully
        // transparent.
        foreach (var kind in Enum.GetValues<Music.EffectKind>())
            entries.Add(new(SpritePaths.Pictogram(kind), PictogramPainter.SIZE, PictogramPainter.SIZE, 0, c => PictogramPainter.Paint(c, kind)));
        // From here on the size stands twice in each entry, once for the bitmap and once for the
        // painter, and both must change together. The border must enclose the painter's corners.
        entries.Add(new(SpritePaths.PAD_OFF, 192, 192, 48, c => PanelPainter.Pad(c, 192, on: false)));
        entries.Add(new(SpritePaths.PAD_ON, 192, 192, 48, c => PanelPainter.Pad(c, 192, on: true)));
        entries.Add(new(SpritePaths.SLIDER_TRACK, 400, 40, 20, c => PanelPainter.SliderTrack(c, 400, 40, lit: false)));
        entries.Add(new(SpritePaths.SLIDER_FILL, 400, 40, 20, c => PanelPainter.SliderTrack(c, 400, 40, lit: true)));
        entries.Add(new(SpritePaths.SLIDER_HANDLE, 80, 80, 0, c => PanelPainter.Knob(c, 80)));
        entries.Add(new(SpritePaths.SLIDER_FADER, 96, 56, 0, c => PanelPainter.Fader(c, 96, 56)));
        entries.Add(new(SpritePaths.DECK_BACKGROUND_LEFT, 720, 1000, 64, c => PanelPainter.DeckPanel(c, 720, 1000, Neon.Cyan)));
        entries.Add(new(SpritePaths.DECK_BACKGROUND_RIGHT, 720, 1000, 64, c => PanelPainter.DeckPanel(c, 720, 1000, Neon.Magenta)));
        entries.Add(new(SpritePaths.DECK_MIXER, 240, 1000, 48, c => PanelPainter.DeckPanel(c, 240, 1000, Neon.Violet)));
        entries.Add(new(SpritePaths.POLICY_WINDOW_DARK, 640, 800, 72, c => PanelPainter.PolicyWindow(c, 640, 800, light: false)));
        entries.Add(new(SpritePaths.POLICY_WINDOW_LIGHT, 640, 800, 72, c => PanelPainter.PolicyWindow(c, 640, 800, light: true)));
        entries.Add(new(SpritePaths.POLICY_BUTTON_DARK, 320, 96, 40, c => PanelPainter.Button(c, 320, 96, light: false)));
        entries.Add(new(SpritePaths.POLICY_BUTTON_LIGHT, 320, 96, 40, c => PanelPainter.Button(c, 320, 96, light: true)));
        return entries;
    }

    private static Sprite Draw(Entry entry)
    {
        // The byte order and premultiplied alpha are those the texture takes, so the pixels need
        // no conversion.
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            entry.Paint(canvas);
        }
        // The bitmap's memory is released on return, so the texture gets an array of its own, 4
        // bytes a pixel: 147,456 for a pad. The canvas is disposed before this, with its drawing
        // finished.
        var texture = new Texture(entry.Width, entry.Height, bitmap.GetPixelSpan().ToArray());
        // Pictures are shown from well above to well below their size (a disc at 800 × 600 is a third of it).
        texture.BuildLevels();
        // One value fills all four sides.
        var border = new Vector4(entry.Border);
        return Sprite.FromTexture(entry.Path, texture, PIXELS_PER_UNIT, border);
    }
}

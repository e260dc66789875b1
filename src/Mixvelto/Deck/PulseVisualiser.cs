using System.Globalization;
using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Deck;

/// <summary>
/// A deck's waveform strip: the level is written as a bar at the play position, so the strip fills with the level
/// history as the track plays; a writer mark and a cord follow the position, with the play time and the track name.
/// Per frame it touches one bar, the time label and two positions. Main thread only.
/// </summary>
public sealed class PulseVisualiser : Component
{
    private const string NO_TRACK_NAME = "---";
    private const int TIME_CHARS = 32;

    public Side side;
    public Label? trackNameDisplay;
    public Label? trackTimeDisplay;
    public LayoutRect? mainCord;
    public LayoutRect? writerMark;
    public SceneObject? waveGrid;
    public float waveMaxHeight = 50f;

    public List<LayoutRect> wave = [];

    private bool m_fixedWave;

    /// <summary>Shows a track's name (or "---" for none) and clears the strip.</summary>
    public void SelectTrack(string? trackName)
    {
        if (trackNameDisplay is not null)
            trackNameDisplay.Text = string.IsNullOrEmpty(trackName) ? NO_TRACK_NAME : trackName;
        m_fixedWave = false;
        UpdatePulseView(0, 100, 1, 0);
        foreach (var bar in wave)
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, 0);
    }

    /// <summary>
    /// Draws a whole song's overview (peaks of 10 ms, 0 to 255) over the strip's bars; the play position then moves over
    /// it without redrawing the bars, until the next <see cref="SelectTrack"/>.
    /// </summary>
    public void ShowOverview(byte[] overview)
    {
        m_fixedWave = overview.Length > 0;
        for (var i = 0; i < wave.Count && overview.Length > 0; i++)
        {
            var from = (int)((long)i * overview.Length / wave.Count);
            var to = Math.Max(from + 1, (int)((long)(i + 1) * overview.Length / wave.Count));
            var peak = 0;
            for (var j = from; j < to && j < overview.Length; j++)
                peak = Math.Max(peak, overview[j]);
            var bar = wave[i];
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, waveMaxHeight * MathF.Sqrt(peak / 255f));
        }
    }

    /// <summary>One frame of a deck's report: position and length in samples, clip seconds and the shown level.</summary>
    public void UpdatePulseView(int sample, float total, float length, float data)
    {
        // A report without a length (an empty clip) or past its end is held to the strip, never outside it.
        var p = total > 0 ? Math.Clamp(sample / total, 0f, 1f) : 0f;
        if (trackTimeDisplay is not null)
        {
            Span<char> time = stackalloc char[TIME_CHARS];
            var written = m_fixedWave ? FormatMinutes(p * length, time) : FormatTime(p * length, time);
            trackTimeDisplay.SetText(time[..written]);
        }
        if (wave.Count > 0 && !m_fixedWave)
        {
            var i = Math.Clamp((int)(p * (wave.Count - 1)), 0, wave.Count - 1);
            var bar = wave[i];
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, waveMaxHeight * (float.IsFinite(data) ? data : 0f));
        }
        MoveWriter(p);
    }

    /// <summary>Seconds as "00.000" in the current culture, with a "." separator shown as ":".</summary>
    public static string FormatTime(float seconds)
    {
        Span<char> time = stackalloc char[TIME_CHARS];
        return new string(time[..FormatTime(seconds, time)]);
    }

    /// <summary>The same into characters, without a string (the read-out changes every frame); returns the count written.</summary>
    public static int FormatTime(float seconds, Span<char> into)
    {
        if (!(float.IsFinite(seconds) ? seconds : 0f).TryFormat(into, out var written, "00.000", CultureInfo.CurrentCulture))
            return 0;
        into[..written].Replace('.', ':');
        return written;
    }

    /// <summary>A whole song's place as "m:ss" (whole seconds, rounded down), without a string; returns the count written.</summary>
    public static int FormatMinutes(float seconds, Span<char> into)
    {
        var whole = float.IsFinite(seconds) && seconds > 0 ? (int)seconds : 0;
        if (!(whole / 60).TryFormat(into, out var minutes, default, CultureInfo.InvariantCulture) || into.Length < minutes + 3)
            return 0;
        into[minutes] = ':';
        (whole % 60).TryFormat(into[(minutes + 1)..], out var rest, "00", CultureInfo.InvariantCulture);
        return minutes + 1 + rest;
    }

    protected override void Awake()
    {
        wave = [];
        if (waveGrid is not null)
        {
            foreach (var cell in waveGrid.Children)
            {
                if (cell.ChildCount > 0 && cell.GetChild(0).GetComponent<LayoutRect>() is { } bar)
                    wave.Add(bar);
            }
        }
        SelectTrack(null);
    }

    private void MoveWriter(float p)
    {
        if (mainCord is null)
            return;
        var cordWidth = WidthOf(mainCord);
        var x = p * cordWidth;
        if (writerMark is not null && x > cordWidth - WidthOf(writerMark))
            x -= cordWidth;
        mainCord.AnchoredPosition = new Vector2(x, mainCord.AnchoredPosition.Y);
        if (writerMark is not null)
            writerMark.AnchoredPosition = new Vector2(x, writerMark.AnchoredPosition.Y);
    }

    // Before the first layout the rectangle has no computed size yet; its configured size stands in.
    private static float WidthOf(LayoutRect rect) => rect.HasLayout ? rect.Size.X : rect.SizeDelta.X;
}

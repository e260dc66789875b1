using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The strip along the top of a deck: track name, time read-out, level bars, the cord and the writer mark.</summary>
internal static class DeckWaveformPart
{
    public const int BAR_COUNT = 96;
    private const float BAR_AREA_HEIGHT = 62;
    private const int BARS_PER_TICK = 6;

    public static void Build(DeckView view)
    {
        var accent = Palette.AccentOf(view.Side);
        var strip = WidgetKit.Rect("Waveform", view.Root, Vector2.Zero, DeckLayout.WaveformCenter, DeckLayout.WaveformSize);
        WidgetKit.Box(strip, Palette.Shade).RaycastTarget = false;
        var width = DeckLayout.WaveformSize.X;
        var height = DeckLayout.WaveformSize.Y;

        var name = WidgetKit.Rect("TrackName", strip.SceneObject, new Vector2(0, 1), new Vector2(width * 0.36f + 16, -20), new Vector2(width * 0.72f, 36));
        view.TrackName = WidgetKit.Text(name, "---", 28, Palette.Ink, TextAlignment.Left, bold: true);
        var time = WidgetKit.Rect("TrackTime", strip.SceneObject, new Vector2(1, 1), new Vector2(-width * 0.13f - 16, -20), new Vector2(width * 0.26f, 36));
        view.TrackTime = WidgetKit.Text(time, "00:000", 28, accent, TextAlignment.Right, bold: true);

        var area = WidgetKit.Rect("Bars", strip.SceneObject, new Vector2(0.5f, 0), new Vector2(0, BAR_AREA_HEIGHT / 2 + 8), new Vector2(width - 24, BAR_AREA_HEIGHT));
        view.WaveGrid = area.SceneObject;
        // The cord moves with the writer mark and is as long as the strip, so the strip clips it (and everything
        // else in it) to its own box: the cord shows from the mark to the strip's end, never under the next widget.
        area.SceneObject.AddComponent<Mask>();
        view.WaveMaxHeight = BAR_AREA_HEIGHT;
        var slot = (width - 24) / BAR_COUNT;
        BuildBaseLine(area.SceneObject, width - 24, slot);
        for (var i = 0; i < BAR_COUNT; i++)
        {
            var cell = WidgetKit.Rect($"Slot{i}", area.SceneObject, new Vector2(0, 0), new Vector2(slot * (i + 0.5f), BAR_AREA_HEIGHT / 2), new Vector2(slot, BAR_AREA_HEIGHT));
            var bar = UiSystem.CreateObject("Bar", cell.SceneObject);
            bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0);
            bar.Pivot = new Vector2(0.5f, 0);
            bar.SizeDelta = new Vector2(slot * 0.62f, 0);
            WidgetKit.Box(bar, accent with { W = 0.85f }).RaycastTarget = false;
        }

        var cord = UiSystem.CreateObject("Cord", area.SceneObject);
        cord.AnchorMin = cord.AnchorMax = Vector2.Zero;
        cord.Pivot = new Vector2(0, 0.5f);
        cord.SizeDelta = new Vector2(width - 24, 2);
        cord.AnchoredPosition = new Vector2(0, 1);
        WidgetKit.Box(cord, Palette.DimInk with { W = 0.5f }).RaycastTarget = false;
        view.Cord = cord;

        var mark = UiSystem.CreateObject("WriterMark", area.SceneObject);
        mark.AnchorMin = mark.AnchorMax = Vector2.Zero;
        mark.Pivot = new Vector2(0, 0);
        mark.SizeDelta = new Vector2(4, BAR_AREA_HEIGHT);
        WidgetKit.Box(mark, Palette.Ink).RaycastTarget = false;
        view.WriterMark = mark;
    }

    /// <summary>
    /// A faint centre line with a tick every <see cref="BARS_PER_TICK"/> bars, under the bars: before a track plays
    /// (and wherever it is quiet) the strip reads as a scale waiting to be written, not as a hole. Each mark is a
    /// child-less object, so the visualiser never takes one for a bar.
    /// </summary>
    private static void BuildBaseLine(SceneObject area, float width, float slot)
    {
        var centre = WidgetKit.Rect("CentreLine", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 2));
        WidgetKit.Box(centre, Palette.DimInk with { W = 0.28f }).RaycastTarget = false;
        for (var i = 0; i <= BAR_COUNT; i += BARS_PER_TICK)
        {
            var tall = i % (BARS_PER_TICK * 4) == 0;
            var tick = WidgetKit.Rect($"Tick{i}", area, new Vector2(0, 0.5f), new Vector2(Math.Clamp(slot * i, 1, width - 1), 0), new Vector2(2, tall ? 22 : 12));
            WidgetKit.Box(tick, Palette.DimInk with { W = tall ? 0.3f : 0.2f }).RaycastTarget = false;
        }
    }
}

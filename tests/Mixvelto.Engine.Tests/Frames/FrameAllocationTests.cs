using System.Collections;
using System.Globalization;
using System.Numerics;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Engine.Tests.Frames;

public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        private static readonly WaitForSeconds s_pause = new(0.5f);

        public int Frames;

        protected internal override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(Paced());
        }

        protected internal override void Update() => Frames++;

        protected internal override void LateUpdate() => Frames++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Frames++;
            }
        }

        private IEnumerator Paced()
        {
            while (true)
            {
                yield return s_pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    /// <summary>A read-out that shows a new time every frame, formatted into characters.</summary>
    private sealed class Clock : Component
    {
        private readonly char[] m_text = new char[16];

        public Label Label = null!;

        protected internal override void Update()
        {
            Label.SetText(m_text.AsSpan(0, (Host.Time.FrameCount * 7 % 100_000).TryFormat(m_text, out var n, "00000", CultureInfo.InvariantCulture) ? n : 0));
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var game = new TestGame(1.0 / 60.0);
        for (var i = 0; i < 50; i++)
            new SceneObject("item", game.Scene.CreateObject("group")).AddComponent<Busy>();
        // Warm-up covers every wait once (0.5 s is 30 frames), so first-use statics are made before measuring.
        game.Step(60);

        Assert.Equal(0, QuietestWindow(game));
    }

    [Fact]
    public void A_label_whose_text_changes_every_frame_lays_out_without_garbage_or_new_glyphs()
    {
        var game = new TestGame(1.0 / 60.0);
        var ui = UiSystem.For(game.Host);
        var canvas = ui.CreateCanvas(game.Scene, "canvas");
        var rect = UiSystem.CreateObject("time", canvas.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var label = rect.SceneObject.AddComponent<Label>();
        rect.SceneObject.AddComponent<Clock>().Label = label;
        game.Step(60); // every digit has been shown
        var glyphs = ui.Glyphs.RasterizedGlyphs;
        var layouts = label.LayoutCount;

        Assert.Equal(0, QuietestWindow(game));
        Assert.Equal(glyphs, ui.Glyphs.RasterizedGlyphs);
        Assert.Equal(layouts + 300, label.LayoutCount);
    }

    /// <summary>
    /// Bytes allocated over 100 frames. A frame that allocates does so in every window; the runtime's own one-off work
    /// (a method recompiled as it warms up) lands in one at most, so the quietest of three windows is the frame's own figure.
    /// </summary>
    private static long QuietestWindow(TestGame game)
    {
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}

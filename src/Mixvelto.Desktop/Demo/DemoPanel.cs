/*
 * Turns touches into a tap count and a slider value, then redraws the whole panel from that state
 * each frame. Start fetches the shared services and hooks Draw into the loop's draw stage; Update
 * reads the input, refreshes the scale and passes the pitch to the tone. Layout and hit tests stay
 * in canvas units, and sizes are multiplied by the scale only when quads are added. The scale
 * comes from the window's height alone, so a window narrower than 16:9 cuts off the right side.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Desktop.Overlay;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using SkiaSharp;

namespace Mixvelto.Desktop.Demo;

/// <summary>
/// The demo scene's widgets, laid out on a 1280 × 720 canvas scaled to the window: a button that counts taps, a
/// slider that sets the tone's pitch, a turning square and a clipped colour ramp. It fills the draw list itself
/// until the game's UI does.
/// </summary>
public sealed class DemoPanel : Component
{
    public const float CANVAS_HEIGHT = 720f;

    public static readonly RectangleF ButtonRect = new(80, 200, 240, 90);
    public static readonly RectangleF SliderRect = new(80, 420, 600, 60);
    public static readonly Rectangle RampClip = new(760, 480, 400, 160);

    private DrawList m_list = null!;
    /// <summary>
    /// Null when no tone is registered; the slider then still moves but changes no sound.
    /// </summary>
    private DemoTone? m_tone;
    private TextRasterizer m_text = null!;
    private Texture m_title = null!;
    private Texture? m_countLabel;
    /// <summary>
    /// The finger that holds the slider, or null. It keeps the slider until it lifts or is
    /// cancelled, even when it strays outside the rectangle.
    /// </summary>
    private int? m_sliderFinger;
    private float m_scale = 1;

    public int TapCount { get; private set; }

    /// <summary>
    /// Runs from 0 to 1; the starting third gives 220 * 4^(1/3), about 349 Hz.
    /// </summary>
    public float SliderValue { get; private set; } = 1f / 3f;

    protected override void Start()
    {
        m_list = Host.Services.Get<DrawList>();
        m_tone = Host.Services.Find<DemoTone>();
        m_text = Host.Services.Get<TextRasterizer>();
        m_title = m_text.Render("Mixvelto: drag the slider to change the tone, tap the button", 28, SKColors.White);
        m_countLabel = m_text.Render("Taps: 0", 30, SKColors.White);
        Host.Loop.Add(FrameStage.Draw, Draw);
    }

    /// <summary>
    /// Removal works with a fresh delegate because delegates to the same method and instance
    /// compare equal.
    /// </summary>
    protected override void OnDestroy() => Host.Loop.Remove(FrameStage.Draw, Draw);

    protected override void Update()
    {
        var input = Host.Input;
        m_scale = input.ScreenHeight / CANVAS_HEIGHT;
        foreach (var touch in input.Touches)
        {
            // Touches grow upwards from the bottom left; the canvas grows downwards from the top left.
            var at = new Vector2(touch.Position.X, input.ScreenHeight - touch.Position.Y) / m_scale;
            if (touch.Phase == TouchPhase.Began && Inflate(SliderRect, 20).Contains(at.X, at.Y))
                m_sliderFinger = touch.FingerId;
            // A touch that has just grabbed the slider passes this test at once, so the knob jumps
            // to the press. With no holder the comparison with null is false.
            if (touch.FingerId == m_sliderFinger)
            {
                // At canvas x = 380 this is (380 - 80) / 600 = 0.5; positions beyond the ends
                // clamp.
                SliderValue = Math.Clamp((at.X - SliderRect.X) / SliderRect.Width, 0, 1);
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    m_sliderFinger = null;
            }
            else if (touch.Phase == TouchPhase.Ended && ButtonRect.Contains(at.X, at.Y))
            {
                TapCount++;
                m_countLabel = m_text.Render($"Taps: {TapCount}", 30, SKColors.White);
            }
        }
        // Exponential, so equal slider distances are equal musical intervals: 0.5 gives 220 *
        // 4^0.5 = 440 Hz, one octave per half.
        if (m_tone is not null)
            m_tone.TargetHz = DemoTone.MIN_HZ * MathF.Pow(DemoTone.MAX_HZ / DemoTone.MIN_HZ, SliderValue);
    }

    private void Draw()
    {
        var list = m_list;
        list.Clear();
        list.ClearColor = new Vector4(0.08f, 0.09f, 0.12f, 1);
        Quads.Add(list, Scaled(new RectangleF(40, 30, m_title.Width, m_title.Height)), Vector4.One, m_title);

        var pressed = TapCount % 2 == 1;
        Quads.Add(list, Scaled(ButtonRect), pressed ? new Vector4(0.2f, 0.75f, 0.35f, 1) : new Vector4(0.2f, 0.45f, 0.9f, 1));
        if (m_countLabel is { } label)
            Quads.Add(list, Scaled(new RectangleF(ButtonRect.X + 20, ButtonRect.Y + 25, label.Width, label.Height)), Vector4.One, label);

        // The 12-unit track is centred in the 60-unit touch area: 24 above, 24 below.
        var track = new RectangleF(SliderRect.X, SliderRect.Y + 24, SliderRect.Width, 12);
        Quads.Add(list, Scaled(track), new Vector4(0.35f, 0.35f, 0.4f, 1));
        var knobX = SliderRect.X + (SliderValue * SliderRect.Width);
        Quads.Add(list, Scaled(new RectangleF(knobX - 18, SliderRect.Y, 36, SliderRect.Height)), new Vector4(0.95f, 0.6f, 0.15f, 1));

        // Taken from elapsed time, not added up per frame, so the speed does not depend on the
        // frame rate.
        var turn = (float)(Host.Time.TimeSinceStart * 0.8);
        Quads.AddRotated(list, new Vector2(1000, 250) * m_scale, 160 * m_scale, turn, new Vector4(0.85f, 0.25f, 0.3f, 0.9f));

        AddRamp(list);
    }

    // A ramp wider than its clip rectangle: red to blue through vertex colours, cut by the clip.
    private void AddRamp(DrawList list)
    {
        var clip = new Rectangle((int)(RampClip.X * m_scale), (int)(RampClip.Y * m_scale), (int)(RampClip.Width * m_scale), (int)(RampClip.Height * m_scale));
        // Overhangs the clip by 100 units on each side, so only the middle of the 600-unit ramp
        // shows, from 1/6 to 5/6 of the way from red to blue.
        var r = Scaled(new RectangleF(RampClip.X - 100, RampClip.Y - 40, RampClip.Width + 200, RampClip.Height + 80));
        var red = new Vector4(1, 0.2f, 0.2f, 1);
        var blue = new Vector4(0.2f, 0.3f, 1, 1);
        list.AddQuad(null, clip,
            new DrawVertex(new Vector2(r.Left, r.Top), red, Vector2.Zero),
            new DrawVertex(new Vector2(r.Right, r.Top), blue, Vector2.Zero),
            new DrawVertex(new Vector2(r.Right, r.Bottom), blue, Vector2.Zero),
            new DrawVertex(new Vector2(r.Left, r.Bottom), red, Vector2.Zero));
    }

    private RectangleF Scaled(RectangleF r) => new(r.X * m_scale, r.Y * m_scale, r.Width * m_scale, r.Height * m_scale);

    private static RectangleF Inflate(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}

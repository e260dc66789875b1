using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Startup;

/// <summary>
/// The loading cover's progress display: a bar that follows the loader with damping and a pulsing wave. Once the loader
/// reports 1.0 the bar is driven to full over what is left of <see cref="FORCED_MIN_LOADING_TIME"/> (never faster than
/// 0.25 s); a full bar ends loading through the loader. All its timing is unscaled.
/// </summary>
public sealed class LoadingIndicator : Component
{
    public const float EPS_VALUE = 0.001f;
    public const float FORCED_MIN_LOADING_TIME = 6.0f;
    private const float MIN_FINAL_FILL_SECONDS = 0.25f;
    private const float PULSE_ALPHA = 0.6f;
    private const float PULSE_SECONDS = 1.41f;

    public Graphic? activeWave;
    public Slider? progressSlider;
    public float sliderDamping = 3f;

    public float progressValue;
    public float startIndicatorTime;
    public float? spareTime;

    public event Action? OnFullIndicator;

    protected override void Start()
    {
        var wave = activeWave ?? throw new InvalidOperationException("the loading indicator needs its wave");
        var bar = progressSlider ?? throw new InvalidOperationException("the loading indicator needs its bar");
        wave.Color = wave.Color with { W = 1f };
        wave.FadeTo(PULSE_ALPHA, PULSE_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
        progressValue = 0;
        bar.Value = 0;
        startIndicatorTime = (float)Time.UnscaledTimeSinceStart;
        var loader = LoadingController.Instance ?? throw new InvalidOperationException("the loading indicator needs the scene's loader");
        loader.OnProgress += UpdateProgress;
        OnFullIndicator += loader.IndicatorIsFull;
    }

    /// <summary>Called by the loader once a frame with its progress.</summary>
    public void UpdateProgress(float x)
    {
        progressValue = x;
        if (x != 1.0f)
            return;
        var now = (float)Time.UnscaledTimeSinceStart;
        var spare = Math.Max(MIN_FINAL_FILL_SECONDS, FORCED_MIN_LOADING_TIME - (now - startIndicatorTime));
        spareTime = spare;
        Tween.Kill(activeWave!);
        activeWave!.FadeTo(1f, spare).SetEase(Ease.OutSine).SetUnscaledTime();
        progressSlider!.ValueTo(1f, spare).SetEase(Ease.OutSine).SetUnscaledTime();
    }

    protected override void LateUpdate()
    {
        var bar = progressSlider!;
        if (spareTime is null)
        {
            var factor = Math.Clamp(sliderDamping * Time.UnscaledDeltaTime, 0f, 1f);
            bar.Value += (progressValue - bar.Value) * factor;
        }
        if (bar.Value + EPS_VALUE > 1f)
        {
            Tween.Kill(bar);
            OnFullIndicator?.Invoke();
            Enabled = false;
        }
    }
}

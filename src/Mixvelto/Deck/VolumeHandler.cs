using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck;

/// <summary>
/// The volume panel shared by both decks: a balance slider (negative favours the left deck) and one volume slider per
/// deck, combined into one volume per side and reported through <see cref="OnVolumeUpdate"/>. Main thread only.
/// </summary>
public sealed class VolumeHandler : Component
{
    public Slider? balanceSlider;
    public Slider? leftVolumeSlider;
    public Slider? rightVolumeSlider;

    public float leftBalanceValue;
    public float rightBalanceValue;
    public float leftVolumeValue;
    public float rightVolumeValue;

    public Action<Side, float>? OnVolumeUpdate;

    // Values outside the balance and volume ranges (a slider configured wider, a write from code) are held to them,
    // so no side is ever reported with a negative or amplified volume; a value that is not a number is ignored.
    public void OnBalanceSlider(float value)
    {
        if (!float.IsFinite(value))
            return;
        var v = Math.Clamp(value, -1f, 1f);
        if (v < 0)
        {
            leftBalanceValue = 1f;
            rightBalanceValue = 1f - Math.Abs(v);
        }
        else
        {
            leftBalanceValue = 1f - Math.Abs(v);
            rightBalanceValue = 1f;
        }
        VolumeUpdate();
    }

    public void OnLeftVolumeSlider(float value)
    {
        if (!float.IsFinite(value))
            return;
        leftVolumeValue = Math.Clamp(value, 0f, 1f);
        VolumeUpdate();
    }

    public void OnRightVolumeSlider(float value)
    {
        if (!float.IsFinite(value))
            return;
        rightVolumeValue = Math.Clamp(value, 0f, 1f);
        VolumeUpdate();
    }

    /// <summary>Reports the left volume, then the right one (both products taken before the first report).</summary>
    public void VolumeUpdate()
    {
        if (OnVolumeUpdate is null)
            return;
        var left = leftBalanceValue * leftVolumeValue;
        var right = rightBalanceValue * rightVolumeValue;
        OnVolumeUpdate(Side.Left, left);
        OnVolumeUpdate(Side.Right, right);
    }

    protected override void Awake()
    {
        balanceSlider?.OnValueChanged.AddListener(OnBalanceSlider);
        leftVolumeSlider?.OnValueChanged.AddListener(OnLeftVolumeSlider);
        rightVolumeSlider?.OnValueChanged.AddListener(OnRightVolumeSlider);
        // The factors start at 0 and only the handlers make them 1, so each handler runs once even when its slider
        // already stands at the start value (a slider reports only real changes).
        SliderStart.Apply(balanceSlider, 0f, OnBalanceSlider);
        SliderStart.Apply(leftVolumeSlider, 1f, OnLeftVolumeSlider);
        SliderStart.Apply(rightVolumeSlider, 1f, OnRightVolumeSlider);
    }
}

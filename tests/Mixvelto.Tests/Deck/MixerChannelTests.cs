/*
 * Exercises the mixer channel and the volume panel through their sliders and buttons, reading
 * results from the deck's mixer group or from the volume callback. Modules are configured while
 * their parent is inactive, and Wake then starts them together, so every widget must be assigned
 * before that call. The tests pin the slider mappings, the holding of out-of-range input, the way
 * balance and volumes combine, and a key lock that survives into a new host sharing the same
 * preferences.
 */
using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Tests.Deck;

public sealed class MixerChannelTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no slider
    /// position carries over between cases.
    /// </summary>
    private readonly ModuleScene m_scene = new();

    /// <summary>
    /// The tempo and pitch rows equal 0.5 plus the slider value: 0.8 gives 1.3 and 0.2 gives 0.7.
    /// The filter moves one cutoff per direction and leaves the other at its open end, 10 or 22000.
    /// The second pair in a row checks that the neighbouring parameter stayed put.
    /// </summary>
    [Theory]
    [InlineData("filter", -0.5f, DeckParameter.HighPass, 10f, DeckParameter.LowPass, 11500f)]
    [InlineData("filter", 0.5f, DeckParameter.HighPass, 1510f, DeckParameter.LowPass, 22000f)]
    [InlineData("filter", 0f, DeckParameter.HighPass, 10f, DeckParameter.LowPass, 22000f)]
    [InlineData("reverb", 1f, DeckParameter.Reverb, -1000f, DeckParameter.Reverb, -1000f)]
    [InlineData("tempo", 0.8f, DeckParameter.Tempo, 1.3f, DeckParameter.Pitch, 1f)]
    [InlineData("pitch", 0.2f, DeckParameter.Pitch, 0.7f, DeckParameter.Tempo, 1f)]
    public void SlidersWriteTheDeckGroupThroughTheirMappings(string slider, float value, DeckParameter first, float firstValue, DeckParameter second, float secondValue)
    {
        var channel = m_scene.Channel(Side.Left);
        m_scene.Wake();
        Assert.Equal(-10000f, ModuleScene.Parameter(channel, DeckParameter.Reverb));

        var target = slider switch
        {
            "filter" => channel.filterSlider!,
            "reverb" => channel.reverbSlider!,
            "tempo" => channel.tempoSlider!,
            _ => channel.pitchSlider!,
        };
        // Moving away first makes the final assignment a real change. In the zero row the filter
        // goes to 0.25 and must bring the high-pass back down to 10.
        target.Value = value == 0 ? 0.25f : 0f;
        target.Value = value;

        Assert.Equal(firstValue, ModuleScene.Parameter(channel, first), 3);
        Assert.Equal(secondValue, ModuleScene.Parameter(channel, second), 3);
    }

    [Fact]
    public void ValuesOutsideTheRangeAreHeldAndNotANumberNeverReachesTheMixer()
    {
        var channel = m_scene.Channel(Side.Left);
        m_scene.Wake();

        // The slider spans 0 to 1, so 7 is held at 1 and the group receives 0.5 + 1 = 1.5.
        channel.tempoSlider!.Value = 7f;
        Assert.Equal(1.5f, ModuleScene.Parameter(channel, DeckParameter.Tempo));
        channel.tempoSlider.Value = float.NaN;
        channel.filterSlider!.Value = float.NaN;

        Assert.Equal(1.5f, ModuleScene.Parameter(channel, DeckParameter.Tempo));
        Assert.Equal(22000f, ModuleScene.Parameter(channel, DeckParameter.LowPass));
        // After NaN the channel reads its tempo as 0.5 while the group keeps the last valid 1.5,
        // so the two values need not agree here.
        Assert.Equal(0.5f, channel.TempoValue);
    }

    /// <summary>
    /// Balance lowers only the side it moves away from, and multiplies that side's volume: balance
    /// 0.5 with left volume 0.5 gives 0.5 × (1 - 0.5) = 0.25. A balance of 3 is held at 1, which
    /// silences the left.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 1f, 1f, 1f, 0.75f)]
    [InlineData(0.25f, 1f, 1f, 0.75f, 1f)]
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f, 1f)]
    [InlineData(3f, 1f, 1f, 0f, 1f)]
    public void TheVolumePanelCombinesBalanceAndVolumes(float balance, float leftVolume, float rightVolume, float left, float right)
    {
        var panel = m_scene.Module<VolumeHandler>("Volume");
        m_scene.Wake();
        var reports = new List<(Side Side, float Volume)>();
        panel.OnVolumeUpdate = (side, volume) => reports.Add((side, volume));

        panel.OnLeftVolumeSlider(leftVolume);
        panel.OnRightVolumeSlider(rightVolume);
        panel.OnBalanceSlider(balance);

        // Earlier setters may report too, with the balance not yet applied, so only the last pair
        // counts. Left is reported before right.
        Assert.Equal([(Side.Left, left), (Side.Right, right)], reports[^2..]);
    }

    [Fact]
    public void ThePanelStartsAtFullVolumeEvenWhenItsSlidersAlreadyStandAtTheStartValues()
    {
        var panel = m_scene.Module<VolumeHandler>("Volume");
        panel.balanceSlider = m_scene.Slider("Balance", -1, 1);
        panel.leftVolumeSlider = m_scene.Slider("Left", 0, 1);
        panel.rightVolumeSlider = m_scene.Slider("Right", 0, 1);
        m_scene.Wake();
        var reports = new List<(Side Side, float Volume)>();
        // The callback is attached after waking, so nothing reported earlier is seen. VolumeUpdate
        // must report from the state waking left behind, once per side.
        panel.OnVolumeUpdate = (side, volume) => reports.Add((side, volume));

        panel.VolumeUpdate();

        Assert.Equal([(Side.Left, 1f), (Side.Right, 1f)], reports);
    }

    [Fact]
    public void Key_lock_is_off_at_first_switches_per_deck_and_is_remembered()
    {
        var driver = new FixedStepDriver();
        // This scene replaces the field's scene as the current host, and the driver is kept in a
        // variable so that its preferences can be handed on later.
        var scene = new ModuleScene(driver);
        MixerHandler Channel(ModuleScene on, Side side)
        {
            var channel = on.Channel(side);
            // The button and lamp go on while the parent is still inactive, so the channel finds
            // them when it wakes.
            channel.keyLockButton = new SceneObject("Key lock " + side, on.Modules).AddComponent<Button>();
            channel.keyLockOn = new SceneObject("Key lock lamp " + side, on.Modules);
            return channel;
        }
        var left = Channel(scene, Side.Left);
        var right = Channel(scene, Side.Right);
        scene.Wake();
        Assert.False(left.KeyLock);
        Assert.False(left.keyLockOn!.ActiveSelf);

        left.keyLockButton!.OnClick.Invoke();

        Assert.True(left.discMixer!.KeyLock);
        Assert.True(left.keyLockOn.ActiveSelf);
        Assert.False(right.discMixer!.KeyLock);

        // A new scene on the same preferences (the next run) starts with the left deck's key lock on.
        var again = new ModuleScene(new FixedStepDriver(createHost: clock => new GameHost(clock, driver.Host.Preferences)));
        // Building the second scene has made its host current, so only its own channel is used
        // from here. The lock must be on after waking without any click.
        var remembered = Channel(again, Side.Left);
        again.Wake();
        Assert.True(remembered.KeyLock);
        remembered.keyLockButton!.OnClick.Invoke();
        Assert.False(remembered.discMixer!.KeyLock);
    }
}

#if DEBUG
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Threading;

/// <summary>The thread checks exist in Debug builds only, and so do these tests of them.</summary>
public sealed class ThreadAffinityTests
{
    public static TheoryData<string, Action<GameHost>> MainThreadMembers => new()
    {
        { "GameHost.Step", host => host.Step() },
        { "SceneObject..ctor", host => host.Scenes.ActiveScene.CreateObject("late") },
        { "SceneObject.Destroy", host => host.Scenes.ActiveScene.Roots[0].Destroy() },
        { "UiSystem.LayOut", host => UiSystem.For(host).LayOut() },
        { "Mixer.CreateGroup", host => Mixer.For(host).CreateGroup("late", MixerGroupKind.Deck) },
        { "MixerGroup.SetParameter", host => Mixer.For(host).Groups[0].SetParameter(DeckParameter.Tempo, 1.1f) },
        { "Voice.Volume", host => host.Scenes.ActiveScene.Roots[0].GetComponent<Voice>()!.Volume = 0.5f },
        { "IPreferenceStore.SetInt", host => host.Preferences.SetInt("late", 1) },
    };

    [Theory]
    [MemberData(nameof(MainThreadMembers))]
    public void A_main_thread_member_called_from_another_thread_fails_naming_the_member(string member, Action<GameHost> call)
    {
        var host = new GameHost(preferences: new MemoryPreferenceStore());
        host.Step();
        Mixer.For(host).CreateGroup("deck", MixerGroupKind.Deck);
        host.Scenes.ActiveScene.CreateObject("voice").AddComponent<Voice>();
        UiSystem.For(host).LayOut();

        var failure = OnAnotherThread(() => call(host));

        var wrongThread = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith(member + " runs on the main thread", wrongThread.Message);
        call(host);
    }

    [Fact]
    public void The_first_thread_to_render_keeps_the_mixer_until_an_output_lets_go()
    {
        var mixer = new Mixer();
        var output = new OfflineRenderer(mixer);
        output.Start();
        output.RenderFrames(Mixer.BlockFrames);

        var second = OnAnotherThread(() => mixer.Render(new float[Mixer.BlockFrames * 2]));
        Assert.StartsWith("Mixer.Render runs on the audio render thread", Assert.IsType<InvalidOperationException>(second).Message);

        output.Stop();
        Assert.Null(OnAnotherThread(() => mixer.Render(new float[Mixer.BlockFrames * 2])));
    }

    private static Exception? OnAnotherThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() => failure = Record.Exception(action));
        thread.Start();
        thread.Join();
        return failure;
    }
}
#endif

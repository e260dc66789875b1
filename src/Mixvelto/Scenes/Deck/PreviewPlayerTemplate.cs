using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Scenes.Deck;

/// <summary>The collection's shared preview player: a deck player of side None with main voices only.</summary>
internal static class PreviewPlayerTemplate
{
    public static SceneTemplate Create() => new("PreviewPlayer", Build);

    private static void Build(SceneObject root)
    {
        var group = DeckAudioRouting.GroupFor(root.Host, Side.None);
        var player = root.AddComponent<DiscAudio>();
        player.side = Side.None;
        player.mainSourcesGroup = DeckTemplate.VoiceGroup(root, "MainVoices", DeckTemplate.MAIN_VOICES, group, loop: true);
        player.effectSourcesGroup = new SceneObject("EffectVoices", root);
    }
}

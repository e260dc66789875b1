using Mixvelto.Audio;
using Mixvelto.Content.Music;
using Mixvelto.Content.Sounds;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Scenes.Deck;

/// <summary>Interface sounds of a deck: one sound component per sound, on its own object under the deck.</summary>
internal static class DeckSounds
{
    private const float VOLUME = 0.8f;

    public static AudioComponent Of(SceneObject parent, InterfaceSound sound)
    {
        var component = new SceneObject(sound + "Sound", parent).AddComponent<AudioComponent>();
        component.type = AudioComponent.AudioType.Sound;
        component.clip = parent.Host.Resources.Load<Clip>(SoundPaths.Interface(sound));
        component.volume = VOLUME;
        return component;
    }
}

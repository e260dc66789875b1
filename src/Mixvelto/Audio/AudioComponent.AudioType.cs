/*
 * Chooses between the shared one-shot sound voice and pooled music voices.
 */
namespace Mixvelto.Audio;

public sealed partial class AudioComponent
{
    public enum AudioType
    {
        Sound = 0,
        Music = 1,
    }
}

using Mixvelto.Content.Music;

namespace Mixvelto.Content.Sounds;

/// <summary>Where the interface sounds are found in the resource store (as clips).</summary>
public static class SoundPaths
{
    public static string Interface(InterfaceSound sound) => "Sounds/Ui/" + sound;
}

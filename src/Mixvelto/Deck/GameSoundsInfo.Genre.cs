using Mixvelto.Engine.Audio;

namespace Mixvelto.Deck;

public sealed partial class GameSoundsInfo
{
    /// <summary>A genre's tracks and its effects in pad order. Genres carry no name; the scene names them.</summary>
    public sealed class Genre
    {
        public List<Track> trackList = [];

        public List<SoundEffect> fxList = [];

        /// <summary>The player's own songs: not loops of one length, and beside any genre on the other deck.</summary>
        public bool isOwnMusic;

        /// <summary>A new list with each effect's clip, in pad order.</summary>
        public List<Clip?> EffectClips => fxList.Select(fx => fx.clip).ToList();

        /// <summary>A new list with each effect's default volume, in pad order.</summary>
        public List<float> EffectVolumes => fxList.Select(fx => fx.defaultVolume).ToList();
    }
}

using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;
using Mixvelto.Music;

namespace Mixvelto.Deck;

public sealed partial class GameSoundsInfo
{
    /// <summary>Clips played together on a deck's main voices, with the track's name, pictures and lock status.</summary>
    public sealed class Track
    {
        public string name = "";

        /// <summary>Beats per minute at the deck's neutral rate.</summary>
        public double bpm;

        /// <summary>Bars the track's longest loop lasts (0 when unknown).</summary>
        public int bars;

        public List<Clip> mainClips = [];

        public string prefsKey = "";

        public Sprite? collectionSprite;

        public Sprite? discSprite;

        public bool lockedByDefault;

        /// <summary>The player's own song this track plays whole (its one clip in <see cref="mainClips"/>); null for the built-in loops.</summary>
        public ImportedSong? song;

        public List<Clip> MainClips => mainClips;

        /// <summary>True while locked; backed by the preference under <see cref="prefsKey"/>.</summary>
        public bool LockStatus
        {
            get => ReadLock(prefsKey, lockedByDefault);
            set => WriteLock(prefsKey, value);
        }
    }
}

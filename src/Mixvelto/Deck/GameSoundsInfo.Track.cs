using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Deck;

public sealed partial class GameSoundsInfo
{
    /// <summary>Clips played together on a deck's main voices, with the track's name, pictures and lock status.</summary>
    public sealed class Track
    {
        public string name = "";

        /// <summary>Beats per minute at the deck's neutral rate.</summary>
        public double bpm;

        public List<Clip> mainClips = [];

        public string prefsKey = "";

        public Sprite? collectionSprite;

        public Sprite? discSprite;

        public bool lockedByDefault;

        public List<Clip> MainClips => mainClips;

        /// <summary>True while locked; backed by the preference under <see cref="prefsKey"/>.</summary>
        public bool LockStatus
        {
            get => ReadLock(prefsKey, lockedByDefault);
            set => WriteLock(prefsKey, value);
        }
    }
}

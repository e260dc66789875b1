using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Deck;

public sealed partial class GameSoundsInfo
{
    /// <summary>One effect pad's sound, its default volume and its lock status.</summary>
    public sealed class SoundEffect
    {
        public string name = "";

        /// <summary>The dictionary key of the pad label; empty shows <see cref="name"/> as it stands.</summary>
        public string nameKey = "";

        public Clip? clip;

        /// <summary>The pad's pictogram of the effect's kind.</summary>
        public Sprite? pictogram;

        public float defaultVolume = 1f;

        /// <summary>Bars the effect's loop lasts (0 when unknown), so it can be fitted to a song's own tempo.</summary>
        public int bars;

        public string prefsKey = "";

        public bool lockedByDefault;

        /// <summary>True while locked; backed by the preference under <see cref="prefsKey"/>.</summary>
        public bool LockStatus
        {
            get => ReadLock(prefsKey, lockedByDefault);
            set => WriteLock(prefsKey, value);
        }
    }
}

using Mixvelto.Ads;
using Mixvelto.Audio;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Deck;

/// <summary>
/// One deck's panel of effect pads, one per effect of the deck's genre. An unlocked pad toggles its effect through
/// the game controller and lights by the answer; a locked pad only clicks. Main thread only.
/// </summary>
public sealed class FxHandler : Component
{
    public Side side;

    /// <summary>Its direct children are the pads, in effect-index order.</summary>
    public SceneObject? fxViewParent;

    public AudioComponent? onClickSound;

    /// <summary>Toggles effect i on this side's deck and answers whether it now plays.</summary>
    public Func<int, bool>? ToggleEffect;

    /// <summary>An effect index was unlocked; raised by the unlock offer.</summary>
    public Action<int>? UnlockEffectsWithIndex;

    public List<EffectView> allFx = [];

    protected override void Awake()
    {
        allFx = [];
        if (fxViewParent is null)
            return;
        foreach (var child in fxViewParent.Children)
        {
            if (child.GetComponent<EffectView>() is { } pad)
                allFx.Add(pad);
        }
    }

    /// <summary>Binds every pad to the genre's effect of the same index; the pads' on/off faces are left alone.</summary>
    public void Init(GameSoundsInfo.Genre genre)
    {
        ArgumentNullException.ThrowIfNull(genre);
        for (var i = 0; i < allFx.Count; i++)
        {
            var effect = genre.fxList[i];
            allFx[i].Init(effect, i, index => OnEffectClick(effect, index));
        }
    }

    public void UnlockEffect(int effectIndex) => allFx[effectIndex].IsLocked = false;

    /// <summary>Every pad off, display only: the deck player stops the voices itself.</summary>
    public void MuteAll()
    {
        foreach (var pad in allFx)
            pad.IsActive = false;
    }

    private void OnEffectClick(GameSoundsInfo.SoundEffect effect, int index)
    {
        onClickSound?.Execute();
        if (effect.LockStatus)
        {
            RewardedAds.InstanceOrNull?.ShowPopup(RewardedAds.AdsCase.UnlockEffect, () => Unlock(effect, index));
            return;
        }
        if (ToggleEffect is null)
            return;
        allFx[index].IsActive = ToggleEffect(index);
    }

    /// <summary>
    /// The reward of the offer: the effect unlocks for good and pad <paramref name="index"/> of both decks drops its
    /// lock; the game's time and sound run again in case the video stopped them. The pad stays off.
    /// </summary>
    private void Unlock(GameSoundsInfo.SoundEffect effect, int index)
    {
        if (IsDestroyed)
            return;
        effect.LockStatus = false;
        UnlockEffectsWithIndex?.Invoke(index);
        Host.Time.TimeScale = 1;
        Mixer.For(Host).Paused = false;
    }
}

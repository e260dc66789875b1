using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>The effect pad panels: their registration and wiring, the effect toggle and the unlock of a pad index.</summary>
public sealed partial class GameController
{
    public Func<Side, Func<int, bool>>? FuncToggleEffect;
    public Func<Action<int>>? FuncUnlockEffect;

    private void CacheEffectModules() => Cache<FxHandler>.Define(FindModules<FxHandler>(), m => m.side);

    private void InitEffectDelegates()
    {
        FuncToggleEffect = side => effect => ToggleEffect(effect, side);
        FuncUnlockEffect = () => effect => UnlockEffect(effect);
    }

    private void SubscribeEffectHandlers()
    {
        foreach (var panel in Cache<FxHandler>.Instance.All)
        {
            panel.ToggleEffect = FuncToggleEffect!(panel.side);
            panel.UnlockEffectsWithIndex = FuncUnlockEffect!();
        }
    }

    /// <summary>Starts a silent effect or stops a playing one; answers true when it started it.</summary>
    public bool ToggleEffect(int effectIndex, Side side)
    {
        var deck = Deck(side);
        var player = deck.Player;
        var wasPlaying = player.IsPlayingEffect(effectIndex);
        if (wasPlaying)
            player.StopEffect(effectIndex);
        else
            player.PlayEffect(effectIndex);

        // The effect just started counts as sound on this deck whatever the voice reports yet.
        deck.RelightSyncLamps(!wasPlaying || deck.Sounds);
        return !wasPlaying;
    }

    /// <summary>Shows the pad of that index unlocked on both decks' panels (both decks play one genre).</summary>
    public void UnlockEffect(int effectIndex)
    {
        foreach (var panel in Cache<FxHandler>.Instance.All)
            panel.UnlockEffect(effectIndex);
    }
}

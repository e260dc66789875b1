/*
 * Selects the generator EffectComposer runs; kinds without their own case there go to
 * TonalEffects.
 */
namespace Mixvelto.Content.Music;

public enum EffectKind
{
    ClapRoll,
    HatRoll,
    ChordStab,
    Riser,
    VocalChop,
    Sweep,
    Scratch,
    Siren,
    Laser,
    PercLoop,
}

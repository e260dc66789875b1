/*
 * Selects which tones InterfaceSoundRenderer designs; RewardChime takes its fallback branch.
 */
namespace Mixvelto.Content.Music;

public enum InterfaceSound
{
    Click,
    DiscSelect,
    PopupShow,
    PopupHide,
    RewardChime,
}

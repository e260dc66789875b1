using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The mixer groups the deck scene plays into, found again when the scene is loaded a second time, and the master they
/// meet in: 6 dB of headroom (two decks at full volume with their pads running stay under the ceiling most of the
/// time) and the true-peak limiter for the rest.
/// </summary>
internal static class DeckAudioRouting
{
    public const string PREVIEW_GROUP = "Preview";

    public const float MASTER_HEADROOM = 0.5f;

    public static string GroupName(Side side) => side == Side.None ? PREVIEW_GROUP : "Deck " + side;

    public static MixerGroup GroupFor(GameHost host, Side side)
    {
        var mixer = Mixer.For(host);
        mixer.MasterGain = MASTER_HEADROOM;
        mixer.LimitMaster = true;
        var name = GroupName(side);
        return mixer.FindGroup(name) ?? mixer.CreateGroup(name, side == Side.None ? MixerGroupKind.Bus : MixerGroupKind.Deck);
    }
}

using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Scenes.Deck;

/// <summary>The mixer groups the deck scene plays into; found again when the scene is loaded a second time.</summary>
internal static class DeckAudioRouting
{
    public const string PREVIEW_GROUP = "Preview";

    public static string GroupName(Side side) => side == Side.None ? PREVIEW_GROUP : "Deck " + side;

    public static MixerGroup GroupFor(GameHost host, Side side)
    {
        var mixer = Mixer.For(host);
        var name = GroupName(side);
        return mixer.FindGroup(name) ?? mixer.CreateGroup(name, side == Side.None ? MixerGroupKind.Bus : MixerGroupKind.Deck);
    }
}

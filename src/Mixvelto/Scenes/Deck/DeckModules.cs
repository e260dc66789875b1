using Mixvelto.Deck;

namespace Mixvelto.Scenes.Deck;

/// <summary>Puts the deck modules on a built deck column and hands them their widgets.</summary>
internal static partial class DeckModules
{
    public static void Attach(DeckView view)
    {
        AttachPlayer(view);
        AttachDisc(view);
        AttachControls(view);
        AttachPads(view);
        AttachCollection(view);
    }

    private static void AttachPlayer(DeckView view)
    {
        var player = view.Root.AddComponent<DiscAudio>();
        player.side = view.Side;
        player.mainSourcesGroup = view.MainVoices;
        player.effectSourcesGroup = view.EffectVoices;
    }

    private static void AttachDisc(DeckView view)
    {
        var disc = view.DiscImage.SceneObject.AddComponent<DiscHandler>();
        disc.side = view.Side;
        disc.discImage = view.DiscImage;
    }
}

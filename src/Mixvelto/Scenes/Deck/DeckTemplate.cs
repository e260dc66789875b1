/*
 * Builds a whole deck column from a side alone. For wraps Build in a named template; Build places
 * the root, creates the DeckView and passes it to each part builder, which adds widgets under the
 * root and records them in the view. The voices are added next, and DeckModules.Attach comes last
 * because it works from the finished view.
 */
using System.Numerics;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>One deck column: panel, disc, voices, waveform strip, transport, sync/EQ/FX row, popups and browser.</summary>
internal static class DeckTemplate
{
    public const int MAIN_VOICES = 4;
    public const int EFFECT_VOICES = 8;

    public static SceneTemplate For(Side side) => new(NameFor(side), root => Build(root, side));

    /// <summary>The name of a deck's column object.</summary>
    public static string NameFor(Side side) => "Deck" + side;

    private static void Build(SceneObject root, Side side)
    {
        var rect = root.AddComponent<LayoutRect>();
        rect.AnchorMin = rect.AnchorMax = DeckLayout.ColumnAnchor;
        // The left column's centre is at x 20 + 395 = 415 and the right one's at 1920 - 20 - 395 =
        // 1505. Both have y -540, measured down from the top-left anchor.
        rect.AnchoredPosition = DeckLayout.DeckCenter(side);
        rect.SizeDelta = DeckLayout.DeckSize;
        var provider = root.AddComponent<ResourceProvider>();
        var kit = new UiKit(provider);
        // The view's widget properties start out null despite their non-nullable types, so a part
        // may read only what an earlier step has set.
        var view = new DeckView(side, root);

        var panel = WidgetKit.Rect("Panel", root, Vector2.Zero, DeckLayout.PanelCenter, DeckLayout.PanelSize);
        var background = kit.Picture(panel, side == Side.Right ? SpritePaths.DECK_BACKGROUND_RIGHT : SpritePaths.DECK_BACKGROUND_LEFT,
            type: Engine.Ui.ImageType.Sliced);
        background.RaycastTarget = false;

        DeckDiscPart.Build(kit, view);
        DeckWaveformPart.Build(view);
        DeckTransportPart.Build(kit, view);
        DeckAdvancedPart.Build(kit, view);
        DeckCollectionPart.Build(kit, view);
        BuildVoices(view);
        // Must stay after all builders and BuildVoices: the modules take widgets from the view,
        // and a property not yet filled would still be null.
        DeckModules.Attach(view);
    }

    private static void BuildVoices(DeckView view)
    {
        // Main and effect voices share this one mixer group, so whatever is set on the group
        // affects both.
        var group = DeckAudioRouting.GroupFor(view.Root.Host, view.Side);
        view.MainVoices = VoiceGroup(view.Root, "MainVoices", MAIN_VOICES, group, loop: true);
        view.EffectVoices = VoiceGroup(view.Root, "EffectVoices", EFFECT_VOICES, group, loop: true);
    }

    /// <summary>A node whose children each carry one voice routed to <paramref name="group"/>.</summary>
    public static SceneObject VoiceGroup(SceneObject parent, string name, int count, Engine.Audio.MixerGroup group, bool loop)
    {
        var node = new SceneObject(name, parent);
        for (var i = 0; i < count; i++)
        {
            // Voices are numbered from zero, Voice0 to Voice3 for the main set; a count of zero
            // leaves an empty node.
            var voice = new SceneObject($"Voice{i}", node).AddComponent<Engine.Audio.Voice>();
            voice.OutputGroup = group;
            voice.Loop = loop;
        }
        return node;
    }
}

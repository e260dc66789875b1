/*
 * Drives the deck keyboard through a whole deck scene and checks what the keys do to buttons,
 * discs and faders. A test builds a KeyRig, queues key events with Down and Up, and steps the
 * scene so that they take effect; Press does down, frame, up, frame in one call. The theory walks
 * DeckKeyMap.Bindings row by row, and the facts cover the modifier, blocked states, held keys and
 * stray input. Results are read from the rig's click counters or straight from the modules of the
 * scene.
 */
using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Input;
using Mixvelto.Tests.Deck;
using Mixvelto.Wiring;

namespace Mixvelto.Tests.Controls;

/// <summary>Every key of the map reaches the control it names, under the same rules as a finger.</summary>
public sealed class DeckKeyboardTests
{
    /// <summary>
    /// Hands out row indexes, so a binding added to the map becomes a test case without an edit
    /// here, and xUnit can list each int row as a case of its own.
    /// </summary>
    public static TheoryData<int> EveryBinding()
    {
        var rows = new TheoryData<int>();
        for (var i = 0; i < DeckKeyMap.Bindings.Count; i++)
            rows.Add(i);
        return rows;
    }

    /// <summary>
    /// Builds a new rig for each row and picks the check by action: button clicks, transport state,
    /// pad index, help counter, disc state, or fader movement for whatever is left.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryBinding))]
    public void Each_key_reaches_its_control(int row)
    {
        var binding = DeckKeyMap.Bindings[row];
        var keys = new KeyRig();
        var side = binding.Side;
        var rig = keys.Rig;
        switch (binding.Action)
        {
            // The named button must get one click and the sum over all buttons must be one too, so
            // a key that also clicked a second button fails. Sync counts here as a click on its
            // button, apart from whether a sync request follows.
            case DeckAction.PlayPause or DeckAction.Collection or DeckAction.Sync or DeckAction.EqPopup or DeckAction.FxPopup
                or DeckAction.Record or DeckAction.Share:
                keys.Press(binding.Key);
                var name = ButtonName(binding.Action, side);
                Assert.Equal(1, keys.Clicks[name]);
                Assert.Equal(1, keys.Clicks.Values.Sum());
                break;
            case DeckAction.Stop:
                // The deck has to be playing first, otherwise the Stop state could already hold
                // without the key.
                rig.Play(side);
                keys.Press(binding.Key);
                Assert.Equal(PlayerState.Stop, rig.Transport[side].CurrentPlayerState);
                break;
            case DeckAction.Pad:
                // DeckRig keeps no reference to the pads, so they come from the module registry.
                // The wrapper notes the index and still calls the previous delegate, so the pad
                // toggles as usual; comparing the whole list also catches a second call.
                var pads = Cache<FxHandler>.Instance[side];
                var toggled = new List<int>();
                var toggle = pads.ToggleEffect!;
                pads.ToggleEffect = i => { toggled.Add(i); return toggle(i); };
                keys.Press(binding.Key);
                Assert.Equal([binding.Pad], toggled);
                break;
            case DeckAction.Help:
                keys.Press(binding.Key);
                Assert.Equal(1, keys.HelpRequests);
                break;
            case DeckAction.Scratch:
                // Scratching lasts as long as the key is held, so Down and Up are sent apart with
                // frames between them instead of through Press.
                keys.Down(binding.Key);
                keys.Step(2);
                Assert.True(rig.Discs[side].IsScratching);
                keys.Up(binding.Key);
                keys.Step();
                Assert.False(rig.Discs[side].IsScratching);
                break;
            case DeckAction.NudgeSlower or DeckAction.NudgeFaster:
                rig.Play(side);
                keys.Down(binding.Key);
                keys.Step();
                // Direction is +1 for faster, -1 for slower, and must be back at 0 one frame after
                // the release.
                Assert.Equal(binding.Action == DeckAction.NudgeFaster ? 1 : -1, rig.Discs[side].NudgeDirection);
                keys.Up(binding.Key);
                keys.Step();
                Assert.Equal(0, rig.Discs[side].NudgeDirection);
                break;
            default:
                // Every action without a case above must have a fader; for one that has none, the
                // next line throws on null.
                var fader = keys.Keyboard.Controls.FaderOf(binding.Action, side)!;
                var before = fader.NormalizedValue;
                keys.Press(binding.Key);
                // The expected sign comes from the name of the enum value: a name ending in "Up",
                // or BalanceRight, means +1 and any other name -1. An action that raises a fader
                // under another kind of name has to be added here.
                var expected = binding.Action.ToString().EndsWith("Up", StringComparison.Ordinal) || binding.Action == DeckAction.BalanceRight ? 1 : -1;
                // A fader already at the end of its travel cannot move further that way.
                var moved = fader.NormalizedValue - before;
                // The product is positive when movement and expectation share a sign: a move of
                // -0.1 on a lowering key gives -0.1 * -1 = 0.1.
                Assert.True(moved * expected > 0 || (before is 0f or 1f && moved == 0), $"{binding.Action} moved {moved}");
                break;
        }
    }

    /// <summary>
    /// Ctrl is queued without a Step of its own; the first Step inside Press delivers it ahead of
    /// the tempo key, and it stays held for both presses. The tempo slider must keep exactly the
    /// value it had.
    /// </summary>
    [Fact]
    public void Ctrl_turns_the_tempo_and_pitch_keys_into_filter_and_reverb()
    {
        var keys = new KeyRig();
        var channel = keys.Rig.Channels[Side.Left];
        var tempo = channel.tempoSlider!.Value;
        keys.Down(Key.LeftCtrl);
        keys.Press(DeckKeyMap.KeyOf(DeckAction.TempoUp, Side.Left));
        keys.Press(DeckKeyMap.KeyOf(DeckAction.PitchUp, Side.Left));
        Assert.Equal(tempo, channel.tempoSlider.Value);
        Assert.True(channel.filterSlider!.Value > 0f);
        Assert.True(channel.reverbSlider!.Value > 0f);
    }

    /// <summary>
    /// With loaded: false the rig never reports a full loading indicator. The player is checked
    /// besides the click counters, so a deck started without its button would show too.
    /// </summary>
    [Fact]
    public void Keys_do_nothing_while_the_loading_cover_shows()
    {
        var keys = new KeyRig(loaded: false);
        keys.Press(Key.A);
        keys.Press(Key.D1);
        Assert.Equal(0, keys.Clicks.Values.Sum());
        Assert.False(keys.Rig.Players[Side.Left].IsPlaying);
    }

    /// <summary>
    /// The left collection is the open one, yet the disc checked for scratching is the right one.
    /// It gets two frames, as many as a scratch is given to begin in Each_key_reaches_its_control.
    /// </summary>
    [Fact]
    public void A_deck_under_its_open_collection_takes_only_the_collection_key_and_no_scratch()
    {
        var keys = new KeyRig();
        keys.Rig.Transport[Side.Left].CollectionButtonPressed = true;
        keys.Press(Key.A);
        keys.Down(Key.Semicolon);
        keys.Step(2);
        Assert.Equal(0, keys.Clicks["play Left"]);
        Assert.False(keys.Rig.Discs[Side.Right].IsScratching);
        keys.Press(Key.D);
        Assert.Equal(1, keys.Clicks["collection Left"]);
    }

    /// <summary>
    /// The first press, with the lamp out, must neither send a request nor save one up: after the
    /// second press the total is 1, not 2.
    /// </summary>
    [Fact]
    public void Sync_from_a_key_acts_only_while_the_lamp_is_lit()
    {
        var keys = new KeyRig();
        var requests = 0;
        keys.Rig.Advanced[Side.Right].OnSyncRequest = () => requests++;
        keys.Press(Key.L);
        Assert.Equal(0, requests);
        keys.Rig.Advanced[Side.Right].SyncIndicator = true;
        keys.Press(Key.L);
        Assert.Equal(1, requests);
    }

    /// <summary>
    /// The lower bound of 0 forbids any step back, and 1e-6 allows for float rounding on top of
    /// STEP. The fader must reach exactly 1 within the 120 frames; a start at 0.5 would need about
    /// 0.0042 a frame on average.
    /// </summary>
    [Fact]
    public void A_held_fader_key_glides_steadily_and_stops_at_the_end_of_travel()
    {
        var keys = new KeyRig();
        var fader = keys.Rig.Channels[Side.Left].tempoSlider!;
        var key = DeckKeyMap.KeyOf(DeckAction.TempoUp, Side.Left);
        keys.Down(key);
        var last = fader.NormalizedValue;
        for (var frame = 0; frame < 120; frame++)
        {
            keys.Step();
            var now = fader.NormalizedValue;
            Assert.InRange(now - last, 0f, DeckControls.STEP + 1e-6f);
            last = now;
        }
        Assert.Equal(1f, fader.NormalizedValue);
        keys.Up(key);
        keys.Step();
    }

    /// <summary>
    /// The rate is sampled after one frame of play, as the base of both checks. The eased rate is
    /// compared to five decimals but the return without tolerance, so a rate that only creeps close
    /// to the old one fails.
    /// </summary>
    [Fact]
    public void A_nudge_eases_back_to_exactly_the_rate_it_left()
    {
        var keys = new KeyRig();
        var rig = keys.Rig;
        rig.Play(Side.Left);
        keys.Step();
        var voice = rig.Players[Side.Left].mainSources[0];
        var rate = voice.Pitch;
        keys.Down(Key.V);
        keys.Step(30);
        Assert.Equal(rate * (1 + DiscHandler.NUDGE_SHARE), voice.Pitch, 5);
        keys.Up(Key.V);
        keys.Step(30);
        Assert.Equal(rate, voice.Pitch);
    }

    /// <summary>
    /// Two releases arrive without a press, then all mapped keys go down within one frame, opposing
    /// nudges included, and come up together in a later one. No scratch or nudge may outlast that.
    /// </summary>
    [Fact]
    public void Odd_key_input_leaves_nothing_stuck()
    {
        var keys = new KeyRig();
        keys.Up(Key.G);
        keys.Up(Key.T);
        foreach (var binding in DeckKeyMap.Bindings)
            keys.Down(binding.Key);
        keys.Step(3);
        foreach (var binding in DeckKeyMap.Bindings)
            keys.Up(binding.Key);
        keys.Step(3);
        Assert.False(keys.Rig.Discs[Side.Left].IsScratching);
        Assert.False(keys.Rig.Discs[Side.Right].IsScratching);
        Assert.Equal(0, keys.Rig.Discs[Side.Left].NudgeDirection);
    }

    /// <summary>
    /// These names must match the ones KeyRig registers, or the lookup in Clicks throws. Share is
    /// the fallback arm, so a new button action needs its own arm or it is looked up as "share".
    /// </summary>
    private static string ButtonName(DeckAction action, Side side) => action switch
    {
        DeckAction.PlayPause => $"play {side}",
        DeckAction.Collection => $"collection {side}",
        DeckAction.Sync => $"sync {side}",
        DeckAction.EqPopup => $"eq {side}",
        DeckAction.FxPopup => $"fx {side}",
        DeckAction.Record => "record",
        _ => "share",
    };
}

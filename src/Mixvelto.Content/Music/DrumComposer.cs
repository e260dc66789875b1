/*
 * Render builds a kit for the track, then stamps one lane after another into a dry buffer, and the
 * lanes that want a room into a second buffer as well. The room is reverberated, mixed in at a low
 * level and saturated together with the dry hits. One random source feeds first the kit and then
 * the velocities, so the order of lanes and draws decides the result. The dry buffer goes to the
 * caller; the kit and the room buffer go back to the workspace.
 */
namespace Mixvelto.Content.Music;

/// <summary>
/// Writes a drum stem from one-bar patterns per instrument (X loud, x normal, o ghost), with a fill in the last bar
/// of every four, small velocity changes from hit to hit, a room on snares and claps, and bus saturation.
/// </summary>
internal static class DrumComposer
{
    /// <summary>
    /// Sound is a selector, so the table can be written without a kit. Each pattern needs a
    /// character for every step of a bar, and the last one doubles as the fill.
    /// </summary>
    private sealed record Lane(Func<DrumKit, ArraySegment<float>> Sound, string[] Patterns, float Gain, float Pan, bool Room = false);

    public static StereoBuffer Render(TrackContext context)
    {
        var random = context.RandomFor(StemKind.Drums);
        var kit = new DrumKit(context.Style, context.Character, ref random, context.Workspace);
        var dry = context.NewBuffer();
        var room = context.NewBuffer();
        var groove = context.Groove;
        var lanes = Lanes(context.Style);
        for (var l = 0; l < lanes.Length; l++)
        {
            var lane = lanes[l];
            var gain = lane.Gain * LaneMix(context.Character, l);
            // A lane left out is skipped before it draws any velocity, so muting one also shifts
            // the random draws of the lanes after it.
            if (gain == 0f)
                continue;
            // Characters 3 to 5 start one pattern further on than 0 to 2. Variant 1 with character
            // 4 and three patterns gives (1 + 1) % 3 = 2, which is the fill itself, so that lane
            // plays the same in every bar.
            var pattern = lane.Patterns[(context.Variant + context.Character / 3) % lane.Patterns.Length];
            var fill = lane.Patterns[^1];
            var sound = lane.Sound(kit);
            for (var bar = 0; bar < groove.Bars; bar++)
            {
                // Bars 3, 7 and so on, counted from 0, take the fill; a loop of fewer than four
                // bars has none.
                var isFillBar = bar % 4 == 3 && lane.Patterns.Length > 1;
                var bars = isFillBar ? fill : pattern;
                for (var step = 0; step < SynthConstants.STEPS_PER_BAR; step++)
                {
                    var velocity = bars[step] switch { 'X' => 1f, 'x' => 0.72f, 'o' => 0.38f, _ => 0f };
                    if (velocity == 0f)
                        continue;
                    // A draw between 0 and 1 scales the hit to between 92 and 100 percent, so the
                    // accents keep their order.
                    velocity *= (float)(0.92 + 0.08 * random.NextDouble());
                    var frame = groove.FrameOf(bar * SynthConstants.STEPS_PER_BAR + step);
                    dry.Stamp(sound, frame, gain * velocity, lane.Pan);
                    if (lane.Room)
                        room.Stamp(sound, frame, gain * velocity, lane.Pan);
                }
            }
        }
        kit.Return();
        // These hits are already in the dry buffer, so the reverb runs with a dry level of 0;
        // otherwise they would be mixed in twice.
        LoopEffects.Reverb(room, 0.35f, 0.4f, 1f, context.Workspace, dry: 0f);
        var dryLeft = dry.Left;
        var dryRight = dry.Right;
        var roomLeft = room.Left;
        var roomRight = room.Right;
        for (var i = 0; i < roomLeft.Length; i++)
        {
            // Saturating after the sum lets the kick, the other hits and the room press on one
            // another, as on a shared bus.
            dryLeft[i] = Saturate(dryLeft[i] + roomLeft[i] * 0.12f);
            dryRight[i] = Saturate(dryRight[i] + roomRight[i] * 0.12f);
        }
        context.Workspace.ReturnLoop(room);
        return dry;
    }

    /// <summary>
    /// How loud each lane after the kick plays in a track: every track of a genre leans on other instruments, and
    /// some leave one out, so their grooves differ as well as their kits.
    /// </summary>
    private static float LaneMix(int character, int lane)
    {
        // The kick must be the first lane of every style: it is exempt here and can't be dropped.
        if (lane == 0)
            return 1f;
        ReadOnlySpan<float> mix =
        [
            1f, 1f, 1f, 1f, 1f,
            1.3f, 0f, 1.5f, 0.5f, 1.6f,
            0.7f, 1.6f, 0f, 1.5f, 0.6f,
            1.2f, 0.5f, 1.7f, 0f, 1.3f,
            0.8f, 1.5f, 0.4f, 1.6f, 0f,
            1.5f, 0.6f, 0f, 1.7f, 0.4f,
        ];
        // One row per character (0 to 5) and one column per lane after the kick. Character 1 and
        // lane 2 read index 1 * 5 + 1 = 6, which is 0, so that lane is silent. A character above 5
        // runs off the table and throws.
        return mix[character * 5 + (lane - 1) % 5];
    }

    /// <summary>Bus glue: a rational curve close to tanh, a good deal cheaper, flat past the knee.</summary>
    private static float Saturate(float x)
    {
        // The curve reaches exactly 1 at 3 with no slope left and would climb again beyond it,
        // hence the clamp. Dividing by 1.2 afterwards keeps quiet samples at about their own level
        // and caps the output near 0.83.
        var driven = Math.Clamp(x * 1.2f, -3f, 3f);
        var square = driven * driven;
        return driven * (27f + square) / (27f + 9f * square) / 1.2f;
    }

    /// <summary>
    /// Lane order matters as much as content: a lane's position picks its column in LaneMix, so
    /// inserting or moving one changes the balance of every character.
    /// </summary>
    private static Lane[] Lanes(MusicStyle style) => style switch
    {
        MusicStyle.House =>
        [
            new(k => k.Kick, ["X...X...X...X...", "X...X...X...X..."], 1f, 0f),
            new(k => k.Clap, ["....X.......X...", "....X.......X...", "....X.......X.xX"], 0.55f, 0f, true),
            new(k => k.OpenHat, ["..x...x...x...x.", "..x...x...x...x."], 0.32f, 0.2f),
            new(k => k.ClosedHat, ["o.o.o.o.o.o.o.o.", "oxo.oxo.oxo.oxoo", "oooooooooooooooo"], 0.28f, -0.25f),
            new(k => k.Shaker, ["ooxoooxoooxoooxo", "o.x.o.x.o.x.o.x."], 0.2f, 0.35f),
        ],
        MusicStyle.HipHop =>
        [
            new(k => k.Kick, ["X.........X.....", "X......x..X.....", "X..x......X..x..", "X.........X..x.x"], 1f, 0f),
            new(k => k.Snare, ["....X.......X...", "....X.......X..o", "....X.......X.oo"], 0.75f, 0f, true),
            new(k => k.ClosedHat, ["x.o.x.o.x.o.x.o.", "x.x.x.x.x.x.x.xo", "x.o.x.o.x.o.x.oo"], 0.3f, 0.25f),
            new(k => k.Perc, ["...........o....", "......o........."], 0.18f, -0.4f),
        ],
        MusicStyle.Techno =>
        [
            new(k => k.Kick, ["X...X...X...X...", "X...X...X...X..."], 1f, 0f),
            new(k => k.OpenHat, ["..X...X...X...X.", "..X...X...X...X."], 0.34f, 0.15f),
            new(k => k.ClosedHat, ["xxoxxxoxxxoxxxox", "oxoxoxoxoxoxoxox", "xoxxxoxxxoxxxoxx"], 0.22f, -0.2f),
            new(k => k.Clap, ["....x.......x...", "........x.......", "....x.......x.x."], 0.45f, 0f, true),
            new(k => k.Perc, ["...x..x....x.x..", "..x..x..x.....x.", "...x..x....x.xx."], 0.22f, 0.45f),
        ],
        MusicStyle.DrumAndBass =>
        [
            new(k => k.Kick, ["X.........X.....", "X.........x.X...", "X.x.......X....."], 1f, 0f),
            new(k => k.Snare, ["....X.......X...", "....X.......X...", "....X..o.o..X.XX"], 0.8f, 0f, true),
            new(k => k.Snare, ["..o....o.o....o.", ".......o.o....o.", "..o.......o..o.."], 0.3f, 0.1f),
            new(k => k.ClosedHat, ["x.x.x.x.x.x.x.x.", "xox.xox.xox.xox.", "x.xox.x.x.xox.x."], 0.26f, 0.3f),
            new(k => k.Shaker, ["oooooooooooooooo", "o.o.o.o.o.o.o.o."], 0.16f, -0.35f),
        ],
        _ =>
        [
            new(k => k.Kick, ["X...X...X...X...", "X...X...X...X..."], 1f, 0f),
            new(k => k.Snare, ["....X.......X...", "....X.......X...", "....X.......XoXo"], 0.55f, 0f, true),
            new(k => k.Clap, ["....x.......x...", "....x.......x..."], 0.35f, 0f),
            new(k => k.OpenHat, ["..x...x...x...x.", "..x...x...x...x."], 0.3f, 0.25f),
            new(k => k.ClosedHat, ["x.ox.xoxx.ox.xox", "xoxoxoxoxoxoxoxo"], 0.24f, -0.2f),
            new(k => k.Perc, ["...x..x...x..x.x", "..x..x.x..x..x..", "x..x..x.x.x.xx.x"], 0.25f, 0.5f),
        ],
    };
}

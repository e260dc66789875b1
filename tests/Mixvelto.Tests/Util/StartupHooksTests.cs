/*
 * Covers start-up behaviour: a date-driven feature flag, the switch that silences the runtime log,
 * and the text a note attribute builds from its type.
 */
using Mixvelto.Util;
using static Mixvelto.Util.NoteAttribute;

namespace Mixvelto.Tests.Util;

public class StartupHooksTests
{
    /// <summary>
    /// The cases sit on either side of each limit: 20 December 00:59 is in and 14 January 23:59 is
    /// still in. The year counts too, so December 2019 is out.
    /// </summary>
    [Theory]
    [InlineData(2018, 12, 19, 23, false)]
    [InlineData(2018, 12, 20, 0, true)]
    [InlineData(2019, 1, 14, 23, true)]
    [InlineData(2019, 1, 15, 0, false)]
    [InlineData(2019, 12, 25, 12, false)]
    public void The_new_year_flag_holds_from_20_december_to_14_january(int year, int month, int day, int hour, bool expected)
    {
        // The flag is static and keeps its last result, so it must be resolved before each read.
        DateTimeFeatures.ResolveFeatures(new DateTime(year, month, day, hour, 59, 0, DateTimeKind.Local));
        Assert.Equal(expected, DateTimeFeatures.IsNewYear2019);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Disabling_the_runtime_log_drops_lines_unless_it_is_kept_on(bool keptOn, int expectedLines)
    {
        var game = new TestGame();
        game.Log.KeptOn = keptOn;

        LogUtility.DisableRuntimeLogs();
        Engine.Logging.Log.Info("after start-up");

        // Enabled is false even when KeptOn lets the line through, so KeptOn overrides the switch
        // rather than undoing it.
        Assert.False(game.Log.Enabled);
        Assert.Equal(expectedLines, game.LogLines.Count);
    }

    public static TheoryData<NoteAttribute, NoteType, string> Notes => new()
    {
        { new NoteAttribute(), NoteType.Basic, "" },
        { new NoteAttribute("plain"), NoteType.Basic, "plain" },
        { new NoteAttribute(NoteType.Update), NoteType.Update, "This component was added in update." },
        { new NoteAttribute(NoteType.Update, "1.2"), NoteType.Update, "This component was added in update: 1.2" },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void A_note_takes_its_type_s_text_or_prefix(NoteAttribute attribute, NoteType type, string note)
    {
        Assert.Equal(type, attribute.type);
        Assert.Equal(note, attribute.note);
    }
}

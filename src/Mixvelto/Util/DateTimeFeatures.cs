namespace Mixvelto.Util;

/// <summary>Seasonal flags, set once at start-up.</summary>
public static class DateTimeFeatures
{
    private static readonly DateTime s_seasonAfter = new(2018, 12, 19);
    private static readonly DateTime s_seasonBefore = new(2019, 1, 15);

    public static bool IsNewYear2019 { get; set; }

    /// <summary>
    /// Start-up hook: sets the flags from today's local date (the host's wall clock). The new-year flag holds from
    /// 20 December 2018 to 14 January 2019, both included.
    /// </summary>
    public static void ResolveFeatures(DateTime localNow)
    {
        var today = localNow.Date;
        IsNewYear2019 = today > s_seasonAfter && today < s_seasonBefore;
    }
}

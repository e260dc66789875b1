namespace Mixvelto.Ads;

/// <summary>The outcome of one rewarded video.</summary>
public enum ShowResult
{
    /// <summary>No video could be played.</summary>
    Failed = 0,

    /// <summary>The video was closed before its reward.</summary>
    Skipped = 1,

    /// <summary>The video played to its reward.</summary>
    Finished = 2,
}

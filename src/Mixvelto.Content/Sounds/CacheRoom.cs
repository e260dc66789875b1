namespace Mixvelto.Content.Sounds;

/// <summary>What the cache's space answers before a file is written.</summary>
internal enum CacheRoom
{
    /// <summary>The file fits (files used least recently may have been deleted for it).</summary>
    Made,

    /// <summary>The file alone is larger than the cache's limit; it is kept in memory only.</summary>
    OverLimit,

    /// <summary>The disk has too little free space; the cache should stop writing.</summary>
    DiskNearlyFull,
}

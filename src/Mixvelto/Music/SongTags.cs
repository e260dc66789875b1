using Mixvelto.Engine.Logging;

namespace Mixvelto.Music;

/// <summary>A song's title and artist: from its tags when it has them (read only), else the title from the file's name.</summary>
public sealed record SongTags(string Title, string Artist)
{
    private const int LONGEST_TEXT = 200;

    public static SongTags Read(string path)
    {
        string? title = null, artist = null;
        try
        {
            using var file = TagLib.File.Create(path, TagLib.ReadStyle.None);
            title = file.Tag.Title;
            artist = file.Tag.FirstPerformer ?? file.Tag.FirstAlbumArtist;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Debug(() => "no tags read from " + SongNames.Printable(path) + ": " + e.GetType().Name);
        }
        return new SongTags(Clean(title) ?? Clean(Path.GetFileNameWithoutExtension(path)) ?? "?", Clean(artist) ?? "");
    }

    /// <summary>Text to show: control characters dropped, blanks trimmed, long text cut; null when nothing is left.</summary>
    private static string? Clean(string? text)
    {
        if (text is null)
            return null;
        var kept = new string([.. text.Where(c => !char.IsControl(c))]).Trim();
        if (kept.Length > LONGEST_TEXT)
            kept = kept[..LONGEST_TEXT];
        return kept.Length == 0 ? null : kept;
    }
}

using System.Globalization;
using Mixvelto.Content.Dictionary;
using Mixvelto.Music;

namespace Mixvelto.Deck;

/// <summary>The texts of the "My music" list: a song's details under its title, and the line under the list.</summary>
public static class OwnMusicRows
{
    /// <summary>"Artist · 124.00 BPM · Am · 3:05"; a song whose tempo wanders says so instead of a tempo.</summary>
    public static string Detail(ImportedSong song)
    {
        var info = song.Info;
        var c = CultureInfo.InvariantCulture;
        var tempo = info.Syncable ? info.Bpm.ToString("0.00", c) + " BPM" : Text(TextKeys.MY_MUSIC_NO_SYNC);
        var seconds = (int)Math.Round(info.LengthSeconds);
        var parts = new List<string>(4);
        if (song.Tags.Artist.Length > 0)
            parts.Add(song.Tags.Artist);
        parts.Add(tempo);
        if (info.Key is { } key)
            parts.Add(key);
        parts.Add($"{seconds / 60}:{seconds % 60:00}");
        return string.Join(" · ", parts);
    }

    /// <summary>The import's progress while it runs; how to add songs when the list is empty; else nothing.</summary>
    public static string Status((string Path, float Progress)? current, int pending, int songs)
    {
        if (current is { } now)
        {
            var name = SongNames.Printable(Path.GetFileName(now.Path));
            var more = pending > 1 ? $" (+{pending - 1})" : "";
            return $"{Text(TextKeys.MY_MUSIC_ANALYSING)} {name} {(int)(now.Progress * 100)}%{more}";
        }
        return songs == 0 ? Text(TextKeys.MY_MUSIC_HINT) : "";
    }

    private static string Text(string key) => DTools.DLocalizationManager.Instance.GetLocalText(key);
}

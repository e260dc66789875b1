using Mixvelto.Content.Pictures;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Util;

namespace Mixvelto.Recording;

/// <summary>
/// Hands content to the device's share sheet: a text alone, a text with a picture, or a text with an audio file. A
/// file that does not exist is left out and the text goes alone. Without a share sheet (a host that registers none)
/// each request is only logged. Main thread only.
/// </summary>
public sealed class Share : Component
{
    public const string AUTO_OBJECT_NAME = "Auto_" + nameof(Share);
    public const string PNG_EXTENSION = ".png";


    /// <summary>The share service of the loaded scenes, or a new one on an object "Auto_Share".</summary>
    public static Share Instance => GameHost.Current.Modules.FindOrCreate<Share>(AUTO_OBJECT_NAME);

    public void ShareSimpleText(string text) => Hand(text, null, "text");

    /// <summary>Writes the picture as PNG to the data folder under <paramref name="filename"/> and shares it with the text.</summary>
    public void ShareTextWithImage(string text, Texture texture, string filename)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentException.ThrowIfNullOrWhiteSpace(filename);
        if (Path.GetFileName(filename) != filename)
            throw new ArgumentException($"'{filename}' is a file name, not a path", nameof(filename));
        var path = Path.Combine(AppStorage.Of(Host).PersistentDataPath, filename + PNG_EXTENSION);
        PictureDump.WritePng(texture, path, LinkAtTarget.Replace);
        Hand(text, path, "text and image");
    }

    /// <summary>Shares the text with the audio file, shown under <paramref name="title"/> when one is given.</summary>
    public void ShareTextWithAudio(string text, string path, string? title = null) => Hand(text, path, "text and audio", title);

    private void Hand(string text, string? path, string form, string? title = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Host.Services.Find<ISharePanel>() is not { } panel)
        {
            Host.Log.Info($"share: no share sheet here; would share {form}");
            return;
        }
        panel.Show(new ShareRequest(text, path is not null && File.Exists(path) ? path : null, title));
    }
}

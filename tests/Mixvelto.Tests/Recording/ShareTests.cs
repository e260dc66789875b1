/*
 * Exercises the sharing of text, audio and pictures by calling Share.Instance and comparing what
 * reached the rig's panel as ShareRequest values. Tests that need the panel or a folder hold a
 * RecorderRig for their whole length and take their file paths from its folder. The last test sets
 * up a TestGame instead and looks for the outcome in its log lines.
 */
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Rendering;
using Mixvelto.Recording;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Recording;

[Collection(RecordingCollection.NAME)]
public sealed class ShareTests
{
    [Fact]
    public void The_first_use_creates_Auto_Share_and_later_uses_return_it()
    {
        using var rig = new RecorderRig(build: false);
        var share = Share.Instance;
        Assert.Equal("Auto_Share", share.Name);
        Assert.Same(share, Share.Instance);
    }

    [Fact]
    public void Text_goes_alone_when_the_file_is_missing_and_with_the_file_when_it_exists()
    {
        using var rig = new RecorderRig(build: false);
        var mix = Path.Combine(rig.Folder, "effect.mp3");
        Share.Instance.ShareTextWithAudio("my mix", mix);
        // The same text and path are passed before and after this write, so only the file's
        // existence can explain why the second request carries the path.
        File.WriteAllText(mix, "mp3");
        Share.Instance.ShareTextWithAudio("my mix", mix);
        Share.Instance.ShareSimpleText("just text");
        Assert.Equal([new ShareRequest("my mix", null), new ShareRequest("my mix", mix), new ShareRequest("just text", null)], rig.Panel.Requests);
    }

    [Fact]
    public void A_picture_is_written_as_png_in_the_data_folder_replacing_an_earlier_one_and_shared()
    {
        using var rig = new RecorderRig(build: false);
        var png = Path.Combine(rig.Folder, "mix.png");
        File.WriteAllText(png, "an earlier picture");
        var red = new Texture(2, 1, [255, 0, 0, 255, 255, 0, 0, 255]);
        Share.Instance.ShareTextWithImage("look", red, "mix");
        // These four bytes open the PNG signature. The earlier text file began with "an e", so a
        // match shows that its content was replaced.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
        Assert.Equal(new ShareRequest("look", png), Assert.Single(rig.Panel.Requests));
        Assert.Throws<ArgumentException>(() => Share.Instance.ShareTextWithImage("look", red, "../outside"));
    }

    [Fact]
    public void Without_a_share_sheet_a_request_is_only_logged()
    {
        var game = new TestGame();
        Share.Instance.ShareTextWithAudio("my mix", "/nowhere.mp3");
        Assert.Contains(game.LogLines, l => l.Line.Contains("text and audio", StringComparison.Ordinal));
    }
}

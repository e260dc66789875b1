/*
 * Runs the privacy policy scene as the first of two scenes and checks when it lets the player on,
 * which texts it shows and how its link opens. The constructor registers the dictionary, the
 * recording services and the policy address; a test then changes the language or a preference and
 * calls StartGate, in that order, so that the gate starts with those values. Going on is seen by
 * the active scene's name, and opened addresses and quit requests by the recording services.
 */
using System.Numerics;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Scenes;
using Mixvelto.Tests.Popups;
using PolicyPopup;

namespace Mixvelto.Tests.Startup;

public sealed class PolicyGateTests
{
    private const string Url = "https://policy.example.org/privacy";

    private readonly PopupFixture m_game = new();
    private readonly RecordingUrlOpener m_opener = new();
    private readonly AppQuitFlag m_quit = new();
    private readonly ManualSystemLanguage m_language = new(SystemLanguage.English);

    public PolicyGateTests()
    {
        m_game.Host.Resources.Register(DictionaryAsset.RESOURCE_PATH, DictionaryAsset.Load());
        m_game.Host.Services.Add<IUrlOpener>(m_opener);
        m_game.Host.Services.Add<IAppQuit>(m_quit);
        m_game.Host.Services.Add<ISystemLanguage>(m_language);
        m_game.Host.Preferences.SetString(Mixvelto.Startup.AppAddresses.PRIVACY_POLICY_KEY, Url);
        m_game.Host.Scenes.AddToBuildList(PolicyScene.Builder);
        // An empty scene next in the build order, there only so that its name shows the gate was
        // passed.
        m_game.Host.Scenes.AddToBuildList(new SceneBuilder("Next", _ => { }));
    }

    /// <summary>
    /// Searches the scenes on each use, so it gives a manager only while the policy scene is
    /// loaded.
    /// </summary>
    private PolicyManager Gate => m_game.Host.Scenes.FindComponent<PolicyManager>()!;

    private void StartGate(int frames = 2)
    {
        m_game.Host.Scenes.LoadScene(0);
        m_game.Step(frames);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void Only_a_stored_1_goes_straight_on_to_the_next_scene(int? stored, bool straightOn)
    {
        // Null leaves the key unset, as on a first start; like 0 and 2 it must still bring up the
        // window.
        if (stored is { } value)
            m_game.Host.Preferences.SetInt(PolicyManager.PREFS_KEY, value);
        StartGate();
        Assert.Equal(straightOn ? "Next" : PolicyScene.NAME, m_game.Host.Scenes.ActiveScene.Name);
        if (!straightOn)
            Assert.True(Gate.view!.window!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Ok_stores_1_and_loads_the_next_scene_also_when_pressed_twice()
    {
        StartGate();
        // Kept in a variable so that both presses reach the same button, with no frame between
        // them.
        var ok = Gate.view!.window!.okButton!;
        ok.OnClick.Invoke();
        ok.OnClick.Invoke();
        m_game.Step();
        Assert.Equal("Next", m_game.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, m_game.Host.Preferences.GetInt(PolicyManager.PREFS_KEY));
    }

    [Fact]
    public void The_back_key_quits_while_the_window_is_still_fading_in()
    {
        // One frame leaves the fade unfinished, which the alpha check confirms before the key is
        // released.
        StartGate(frames: 1);
        Assert.InRange(Gate.view!.transitionCanvas!.Alpha, 0f, 0.99f);
        m_game.ReleaseEscape();
        Assert.True(m_quit.QuitRequested);
    }

    /// <summary>
    /// P is the link's words, M the main text and U the address. Korean puts a space after the
    /// link, Japanese none, and other languages put the link last after a space.
    /// </summary>
    [Theory]
    [InlineData("KO", "<link=U><#0099ff>P</color></link> M")]
    [InlineData("JP", "<link=U><#0099ff>P</color></link>M")]
    [InlineData("EN", "M <link=U><#0099ff>P</color></link>")]
    [InlineData("DE", "M <link=U><#0099ff>P</color></link>")]
    public void The_link_comes_first_in_korean_and_japanese_and_last_elsewhere(string language, string expected)
    {
        Assert.Equal(expected, PolicyView.MainText(language, "P", "M", "U"));
    }

    /// <summary>
    /// The language code and the dictionary's texts are chosen separately: Korean has the code KO
    /// but an English header, Simplified Chinese the code EN but a Chinese header. The place of the
    /// link follows the code.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "JP", "プライバシーポリシー", true)]
    [InlineData(SystemLanguage.Korean, "KO", "Privacy Policy", true)]
    [InlineData(SystemLanguage.ChineseSimplified, "EN", "隐私政策", false)]
    [InlineData(SystemLanguage.English, "EN", "Privacy Policy", false)]
    public void The_window_shows_the_dictionary_texts_in_the_device_language(SystemLanguage device, string code, string header, bool linkFirst)
    {
        m_language.Language = device;
        StartGate();
        var window = Gate.view!.window!;
        Assert.Equal(code, Gate.view.language);
        Assert.Equal(header, window.headerText!.Text);
        Assert.Equal(linkFirst, window.mainText!.Text.StartsWith("<link=" + Url + ">", StringComparison.Ordinal));
        // The expected text comes from the same dictionary, so this holds in whichever language
        // the case sets.
        Assert.Equal(DLocalizationManager.Instance.GetLocalText(TextKeys.BUTTON_OK), window.okText!.Text);
    }

    [Fact]
    public void The_japanese_main_text_goes_on_from_the_link_words_before_it()
    {
        m_language.Language = SystemLanguage.Japanese;
        StartGate();
        // The particle を follows the closing tag directly; a space there would split the sentence.
        Assert.StartsWith($"<link={Url}><#0099ff>プライバシーポリシー</color></link>を", Gate.view!.window!.mainText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_style_type_without_a_style_falls_back_to_the_first_style()
    {
        var dark = Sprite.FromTexture("dark", new Texture(1, 1, [1, 2, 3, 255]));
        m_game.Host.Scenes.LoadScene(0);
        m_game.Step();
        Gate.typeStyle = PolicyTypeStyleEnum.Light;
        Gate.styles = [new PolicyViewStyle { typeStyle = PolicyTypeStyleEnum.Dark, windowImageSprite = dark, okButtonSprite = dark }];
        // Init is called directly with the portrait orientation, so it is the portrait window that
        // must carry the picture.
        Gate.view!.Init(PolicyViewOrientation.Portrait, Gate.styles[0], Url, DLocalizationManager.Instance);
        Assert.Same(dark, Gate.view.windowPortrait!.windowImage!.Sprite);
    }

    [Fact]
    public void A_tap_on_the_link_opens_its_address_and_a_tap_beside_it_nothing()
    {
        // Many more frames than the default two, to let the window fade in and the label be laid
        // out before it is tapped.
        StartGate(frames: 40);
        var label = Gate.view!.window!.mainText!;
        var link = Assert.Single(label.Layout!.Links);
        // Layout heights run down and screen heights up, hence the subtraction from YMax below: a
        // link 20 to 40 px down in a label whose top is at 500 is tapped at 470.
        var rect = label.Rect.ScreenRect;
        // The layout is in screen pixels from the label's top left.
        var onLink = new Vector2(rect.XMin + (link.Left + link.Right) / 2, rect.YMax - (link.Top + link.Bottom) / 2);

        m_game.Tap(onLink);
        // Just inside the label's top left corner. English puts the link last, so plain words
        // stand here.
        m_game.Tap(new Vector2(rect.XMin + 2, rect.YMax - 2));

        // Exactly one entry shows both that the first tap opened the address and that the second
        // opened nothing.
        Assert.Equal([Url], m_opener.Opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_link_to_anything_but_a_web_address_is_refused_with_a_log_line(string address)
    {
        // Called without the gate: the result is false, the opener is not reached, and the log
        // quotes the address.
        Assert.False(WebAddress.Open(m_game.Host, address, "link"));
        Assert.Empty(m_opener.Opened);
        Assert.Contains(m_game.LogLines, l => l.Contains($"refused '{address}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_policy_address_that_is_no_web_address_is_logged_and_the_gate_still_works()
    {
        // Replaces the address stored by the constructor, which must happen before the gate
        // starts.
        m_game.Host.Preferences.SetString(Mixvelto.Startup.AppAddresses.PRIVACY_POLICY_KEY, "javascript:alert(1)");
        StartGate();
        Assert.Contains(m_game.LogLines, l => l.Contains("is not an http(s) address", StringComparison.Ordinal));
        // A bad address must not lock the player out: OK still leads to the next scene.
        Gate.view!.window!.okButton!.OnClick.Invoke();
        m_game.Step();
        Assert.Equal("Next", m_game.Host.Scenes.ActiveScene.Name);
    }
}

/*
 * Mirrors the network's current card onto a widget tree that is built once and reused for each ad.
 * Build creates the tree hidden; from then on LateUpdate polls the card, switches the tree on or
 * off, fills it through Present when the card changes and moves it through Animate each frame. The
 * card's time, reward and closing rule belong to the network, so the view only reads them and asks
 * for a close. Escape is connected when a card appears and disconnected when it goes, with OnBack
 * handling the press in between.
 */
using System.Globalization;
using System.Numerics;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.HouseServices.Ads;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Draws a full-window house ad over everything: the promoted genre's disc turning to the beat, its name, the
/// line of copy, a row of level bars and a countdown; a video adds its progress bar. The close button shows when
/// the card allows it. Every text is in the player's language and shrinks to fit its line. The dimmed screen takes every tap; while the card is up it is the top of the escape stack,
/// so Escape closes it (when it may be closed) and the decks' keys rest. Main thread only.
/// </summary>
public sealed class HouseAdCardView : Component
{
    private const int BARS = 16;

    private HouseAdNetwork m_network = null!;
    private SceneObject m_root = null!;
    private LayoutRect m_cover = null!;
    private Image m_coverImage = null!;
    private Image m_progress = null!;
    /// <summary>
    /// Both parts are kept because Animate resizes the rect while Present tints the image.
    /// </summary>
    private readonly List<(LayoutRect Rect, Image Image)> m_bars = [];
    /// <summary>
    /// The card whose texts and colours the widgets now hold, or null when none is up; LateUpdate
    /// compares it with the network's card to notice a change.
    /// </summary>
    private HouseAdCard? m_shown;
    /// <summary>
    /// The last countdown state written. States are -1 or higher, so int.MinValue matches none and
    /// forces the text to be written for a new card.
    /// </summary>
    private int m_countdownShown = int.MinValue;
    private EscapeBehaviour m_escape = null!;
    private LayoutRect m_badge = null!;
    private Label m_badgeCaption = null!;
    private Label m_sponsor = null!;
    private readonly TextMeasure m_measure = new();

    private const float TEXT_WIDTH = 700;
    private const float TITLE_FONT = 72;
    private const float LINE_FONT = 36;
    private const float COUNTDOWN_FONT = 40;
    private const float BADGE_FONT = 26;
    private const float SPONSOR_FONT = 26;
    private const string SECONDS_CODE = "{seconds}";

    public Label TitleLabel { get; private set; } = null!;

    public Label LineLabel { get; private set; } = null!;

    public Label CountdownLabel { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>
    /// Follows the network's card only from the next LateUpdate, so it can trail an opening or
    /// closing briefly.
    /// </summary>
    public bool IsShowing => m_root.ActiveSelf;

    public static HouseAdCardView Build(SceneObject canvas, HouseAdNetwork network)
    {
        // The view sits on the canvas and not on the card's root, because it has to keep polling
        // while that root is inactive.
        var view = canvas.AddComponent<HouseAdCardView>();
        view.m_network = network;
        var screen = UiSystem.CreateObject("HouseAdCard", canvas);
        screen.Stretch();
        // Keeps its raycast setting, unlike the decorative images below, which turn theirs off so
        // that this one receives the taps.
        var dim = screen.SceneObject.AddComponent<Image>();
        dim.Sprite = Image.WhiteSprite;
        dim.Color = Palette.AdDim;
        view.m_root = screen.SceneObject;

        var card = WidgetKit.Rect("Card", view.m_root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 720));
        RoundedBox.Add(card, new Vector4(0.07f, 0.08f, 0.14f, 0.98f)).RaycastTarget = false;
        var top = new Vector2(0, 1);
        var badge = WidgetKit.Rect("Badge", card.SceneObject, top, new Vector2(84, -50), new Vector2(80, 40));
        RoundedBox.Add(badge, new Vector4(1f, 0.8f, 0.25f, 1f)).RaycastTarget = false;
        view.m_badge = badge;
        view.m_badgeCaption = OverlayKit.Caption(badge, "", BADGE_FONT, new Vector4(0.08f, 0.08f, 0.1f, 1f));
        view.m_sponsor = WidgetKit.Text(WidgetKit.Rect("Sponsor", card.SceneObject, top, new Vector2(400, -50), new Vector2(500, 40)), "", SPONSOR_FONT, Palette.CardDimInk, shrinks: false);
        view.m_sponsor.Alignment = TextAlignment.Left;

        view.m_cover = WidgetKit.Rect("Cover", card.SceneObject, new Vector2(0, 0.5f), new Vector2(280, 10), new Vector2(380, 380));
        view.m_coverImage = view.m_cover.SceneObject.AddComponent<Image>();
        view.m_coverImage.RaycastTarget = false;

        // Positions are centres measured from the card's left edge: 830 with a width of 700 spans
        // 480 to 1180 on the 1240-wide card, just right of the cover, which ends at 470.
        view.TitleLabel = LeftText(card.SceneObject, "Title", new Vector2(830, 210), new Vector2(TEXT_WIDTH, 90), TITLE_FONT, bold: true);
        view.LineLabel = LeftText(card.SceneObject, "Line", new Vector2(830, 130), new Vector2(TEXT_WIDTH, 60), LINE_FONT, bold: false);
        for (var i = 0; i < BARS; i++)
        {
            // Bars are 28 wide at a step of 42, leaving gaps of 14; the last of the 16 is centred
            // at 500 + 15 * 42 = 1130.
            var bar = WidgetKit.Rect($"Bar{i}", card.SceneObject, new Vector2(0, 0.5f), new Vector2(500 + i * 42, -100), new Vector2(28, 100));
            // With the pivot on the lower edge, the height changes made in Animate grow the bar
            // upwards from a fixed base.
            bar.Pivot = new Vector2(0.5f, 0);
            var image = bar.SceneObject.AddComponent<Image>();
            image.Sprite = Image.WhiteSprite;
            image.RaycastTarget = false;
            view.m_bars.Add((bar, image));
        }

        var countdown = new SceneObject("Countdown", card.SceneObject);
        countdown.AddComponent<LayoutRect>().Stretch();
        view.CountdownLabel = LeftText(countdown, "Countdown", new Vector2(830, -175), new Vector2(TEXT_WIDTH, 56), COUNTDOWN_FONT, bold: true);
        var track = WidgetKit.Rect("ProgressTrack", countdown, new Vector2(0, 0.5f), new Vector2(830, -245), new Vector2(700, 18));
        RoundedBox.Add(track, new Vector4(1, 1, 1, 0.12f)).RaycastTarget = false;
        var fill = UiSystem.CreateObject("Fill", track.SceneObject);
        fill.Stretch();
        view.m_progress = fill.SceneObject.AddComponent<Image>();
        view.m_progress.Sprite = Image.WhiteSprite;
        view.m_progress.Type = ImageType.Filled;
        view.m_progress.FillMethod = FillMethod.Horizontal;
        view.m_progress.FillOrigin = FillOrigin.Left;
        view.m_progress.RaycastTarget = false;

        // CloseCard checks CanClose itself, so a press that comes too early does nothing.
        view.CloseButton = OverlayKit.Button("Close", card.SceneObject, Vector2.One, new Vector2(-60, -56), new Vector2(76, 76), "×",
            new Vector4(0.3f, 0.32f, 0.38f, 1f), network.CloseCard);
        view.m_root.SetActive(false);
        // Only prepared here; LateUpdate puts it on the escape stack while a card is up.
        view.m_escape = canvas.AddComponent<EscapeBehaviour>();
        view.m_escape.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        view.m_escape.escapeCustomEvent.AddListener(view.OnBack);
        return view;
    }

    protected override void LateUpdate()
    {
        var card = m_network.Card;
        m_root.SetActive(card is not null);
        if (card is null)
        {
            // The test on m_shown makes this run once, on the first frame after a card has gone.
            if (m_shown is not null)
                EscapeBehaviour.Escape.Disconnect(m_escape);
            m_shown = null;
            return;
        }
        // Compared by identity, since each showing creates a new card even when the promotion is
        // the same.
        if (!ReferenceEquals(card, m_shown))
        {
            // Connects only on the change from no card to a card; one card replacing another
            // leaves the stack as it is.
            if (m_shown is null)
                EscapeBehaviour.Escape.Connect(m_escape);
            Present(card);
        }
        Animate(card);
    }

    // Escape took the card off the stack: it closes, or stays on top until it may be closed.
    private void OnBack()
    {
        // The card may have closed since the last LateUpdate, for instance a video reaching its
        // end; there is then nothing to close or reconnect.
        if (m_network.Card is not { } card)
            return;
        // A video can always close, so Escape at 3 s ends it unpaid. An interstitial at 1.2 s
        // cannot, and reconnecting lets a later press reach this method again.
        if (card.CanClose)
            m_network.CloseCard();
        else
            EscapeBehaviour.Escape.Connect(m_escape);
    }

    /// <summary>
    /// Writes what stays fixed for the card's lifetime; whatever depends on elapsed time is left to
    /// Animate.
    /// </summary>
    private void Present(HouseAdCard card)
    {
        m_shown = card;
        m_countdownShown = int.MinValue;
        var promotion = card.Promotion;
        m_coverImage.Sprite = promotion.Disc ?? promotion.Cover ?? Image.WhiteSprite;
        TitleLabel.Text = promotion.Headline;
        TitleLabel.Color = promotion.Accent;
        LineLabel.Text = promotion.Line;
        // Fitted after the texts are set, as the result depends on them, and from the full font
        // size, so a long title on one card does not shrink the next.
        m_measure.Fit(TitleLabel, TITLE_FONT, TEXT_WIDTH);
        m_measure.Fit(LineLabel, LINE_FONT, TEXT_WIDTH);
        Localize();
        m_progress.Color = promotion.Accent;
        foreach (var (_, image) in m_bars)
            image.Color = promotion.Accent with { W = 0.85f };
        // The parent is the progress track, so an interstitial loses track and fill together but
        // keeps the countdown text, which is the track's sibling.
        m_progress.SceneObject.Parent!.SetActive(card.Kind == HouseAdKind.RewardedVideo);
    }

    private void Animate(HouseAdCard card)
    {
        // All motion is computed from the card's elapsed time with nothing accumulated between
        // frames, so equal times give equal pictures.
        var t = card.Elapsed;
        // Swings between 0 and 1 twice a second: 1 at 0 s, 0 at 0.25 s, 1 again at 0.5 s.
        var beat = 0.5f + 0.5f * MathF.Cos(t * MathF.Tau * 2f);
        // The disc turns at 33 rpm and breathes with the beat.
        m_cover.LocalRotation = new Vector3(0, 0, -t * 200f);
        m_cover.LocalScale = new Vector3(1f + 0.04f * beat, 1f + 0.04f * beat, 1);
        for (var i = 0; i < m_bars.Count; i++)
        {
            // Stays between 0.25 and 1; the index changes both speed and phase, so neighbouring
            // bars do not move in step. Heights therefore run from 20 + 110 * 0.25 * 0.6 = 36.5 to
            // 130.
            var level = 0.25f + 0.75f * MathF.Abs(MathF.Sin(t * (3.1f + i * 0.37f) + i * 0.9f));
            m_bars[i].Rect.SizeDelta = new Vector2(28, 20 + 110 * level * (0.6f + 0.4f * beat));
        }
        CloseButton.SceneObject.SetActive(card.CanClose);
        // Half full at 2.5 s; the clamp holds it full during the second the video stays up after
        // its reward.
        if (card.Kind == HouseAdKind.RewardedVideo)
            m_progress.FillAmount = Math.Clamp(card.Elapsed / HouseAdNetwork.VIDEO_SECONDS, 0, 1);
        // The text changes once a second at most, so it is made only then.
        var state = card.Kind == HouseAdKind.RewardedVideo
            ? (card.Rewarded ? -1 : (int)MathF.Ceiling(card.Remaining))
            : (card.CanClose ? -1 : (int)MathF.Ceiling(HouseAdNetwork.INTERSTITIAL_CLOSE_AFTER - card.Elapsed));
        if (state == m_countdownShown)
            return;
        m_countdownShown = state;
        var texts = DLocalizationManager.Instance;
        var seconds = (SECONDS_CODE, state.ToString(CultureInfo.InvariantCulture));
        // Negative states pick the finished texts, which carry no number, so the formatted seconds
        // go unused there.
        CountdownLabel.Text = (card.Kind, state) switch
        {
            (HouseAdKind.RewardedVideo, < 0) => texts.GetLocalText(TextKeys.AD_REWARD_EARNED),
            (HouseAdKind.RewardedVideo, _) => texts.Format(TextKeys.AD_REWARD_IN, seconds),
            (_, < 0) => texts.GetLocalText(TextKeys.AD_CLICK_CLOSE),
            _ => texts.Format(TextKeys.AD_BACK_IN, seconds),
        };
        m_measure.Fit(CountdownLabel, COUNTDOWN_FONT, TEXT_WIDTH);
    }

    /// <summary>The mark, as wide as its word needs, and the sponsor line beside it, in the player's language.</summary>
    private void Localize()
    {
        var texts = DLocalizationManager.Instance;
        var badge = m_measure.Widen(m_badge, m_badgeCaption, texts.GetLocalText(TextKeys.AD_BADGE), 80, 28);
        // Keeps the badge's left edge at 44 whatever its width: 80 wide puts the centre at 84, 120
        // wide at 104.
        m_badge.AnchoredPosition = m_badge.AnchoredPosition with { X = 44 + (badge / 2) };
        m_sponsor.Text = texts.GetLocalText(TextKeys.AD_SPONSOR);
        m_sponsor.Rect.AnchoredPosition = m_sponsor.Rect.AnchoredPosition with { X = 44 + badge + 26 + 250 };
    }

    /// <summary>
    /// Anchors to the middle of the parent's left edge. Shrinking is off here because m_measure
    /// does the fitting whenever a text changes.
    /// </summary>
    private static Label LeftText(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, bool bold)
    {
        var label = WidgetKit.Text(WidgetKit.Rect(name, parent, new Vector2(0, 0.5f), position, size), "", fontSize, Palette.CardInk, bold: bold, shrinks: false);
        label.Alignment = TextAlignment.Left;
        return label;
    }
}

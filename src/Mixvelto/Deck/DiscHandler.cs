using System.Collections;
using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>
/// The turntable platter of one deck side. While the deck plays the disc turns at 45 rpm scaled by the tempo slider;
/// a finger on the disc stops the music under it, and dragging it round plays the main voices at a rate that follows
/// the finger's angular speed (backwards counter-clockwise, at most three times normal, and no faster than the voices
/// read their clips at the deck's tempo: pitch times tempo within ±<see cref="Voice.MaxRate"/>). Lifting the finger returns
/// the deck to normal speed, or to a standstill when it is paused. The rate is applied in the frame that read the
/// pointer, so it reaches the output with the next audio block. Main thread only.
/// </summary>
public sealed partial class DiscHandler : Component
{
    public const float rpm = 45.0f;
    private const int HISTORY_LENGTH = 4;
    private const float MAX_SCRATCH_RATE = 3f;

    public Side side;

    /// <summary>The disc picture that is rotated and touched.</summary>
    public Image? discImage;

    /// <summary>
    /// Drives the scratch from the raw mouse instead of touches, for a host that reports only the mouse. The desktop
    /// build leaves it off: its backend turns the held primary mouse button into an emulated touch (finger id −1), so
    /// a mouse drag on the disc scratches through the touch path exactly as a finger does, and the same path serves
    /// scripted runs and touch screens.
    /// </summary>
    public bool isEditorHost;

    /// <summary>May a scratch start now; set by the game controller.</summary>
    public Func<bool>? CanTouchThis;

    public LayoutRect? disc;
    public Vector3 discCenter;
    public float sqrDiscRadius;
    public bool touched;
    public int touchFinger;
    public Vector3 lastMousePos;
    public Vector2 lastTouchPos;
    public float angle;
    public readonly float rotationSpeed = rpm * 360f / 60f;
    public float currentPitch;
    public float targetPitch;
    public float pitchVelocity;
    public float[] angles = new float[HISTORY_LENGTH];
    public float[] times = new float[HISTORY_LENGTH];

    private DiscAudio? m_connectedDiscAudio;
    private MixerHandler? m_connectedMixerHandler;

    /// <summary>The deck player of this side, found and paused on first use (so every deck starts paused).</summary>
    public DiscAudio ConnectedDiscAudio
    {
        get
        {
            if (m_connectedDiscAudio is null)
            {
                m_connectedDiscAudio = FindBySide(Host.Scenes.FindComponents<DiscAudio>(), d => d.side, "deck player");
                m_connectedDiscAudio.PauseMain(false);
            }
            return m_connectedDiscAudio;
        }
    }

    public MixerHandler ConnectedMixerHandler =>
        m_connectedMixerHandler ??= FindBySide(Host.Scenes.FindComponents<MixerHandler>(), m => m.side, "mixer channel");

    /// <summary>Shows a disc picture; the disc keeps its angle, only the picture changes.</summary>
    public void Init(Sprite? discSprite)
    {
        if (discImage is not null)
            discImage.Sprite = discSprite;
    }

    protected override void Start() => StartRoutine(SetUpAfterFirstFrame());

    protected override void Update()
    {
        var deck = ConnectedDiscAudio;
        // A disc held by a key or a stick turns after every module's frame routine (LateUpdate), so the turn of
        // this frame counts in this frame.
        if (!m_remoteScratch && isEditorHost)
            UpdateMouse(deck);
        else if (!m_remoteScratch)
            UpdateTouch(deck);
        UpdateNudge(deck);
    }

    // The disc's geometry comes from the layout, which has run once the first frame is over.
    private IEnumerator SetUpAfterFirstFrame()
    {
        yield return null;
        disc = discImage?.Rect;
        MeasureDisc();
        touched = false;
        angles = new float[HISTORY_LENGTH];
        times = new float[HISTORY_LENGTH];
    }

    /// <summary>
    /// Centre and touch radius in screen pixels. Measured again every frame after set-up, so a resized window or a
    /// moved panel does not leave the touch area where the disc used to be.
    /// </summary>
    private void MeasureDisc()
    {
        if (disc is not { Canvas: { } canvas })
            return;
        var centre = Vector2.Transform(disc.Rect.Center, disc.LocalToCanvas2D) * canvas.ScaleFactor;
        discCenter = new Vector3(centre, 0);
        var canvasHeight = canvas.Rect.Rect.Height;
        if (canvasHeight <= 0)
            return;
        var r = disc.Rect.Height * 0.5f * Host.Input.ScreenHeight / canvasHeight;
        sqrDiscRadius = r * r;
    }

    private void IdleSpin(DiscAudio deck)
    {
        if (!deck.IsPlaying)
            return;
        angle += rotationSpeed * Time.DeltaTime * (ConnectedMixerHandler.TempoValue + 0.5f);
        if (angle > 360f)
            angle -= 360f;
        ShowAngle();
    }

    private void StartScratch(DiscAudio deck)
    {
        touched = true;
        targetPitch = 0f;
        deck.Pitch = 0f;
    }

    private void Release(DiscAudio deck)
    {
        touched = false;
        var p = deck.IsPlaying ? 1f : 0f;
        currentPitch = targetPitch = p;
        deck.Pitch = p;
        pitchVelocity = 0f;
    }

    // Clockwise on screen: the canvas grows upwards, where a positive turn about z is counter-clockwise.
    private void ShowAngle()
    {
        if (disc is not null)
            disc.LocalRotation = new Vector3(0, 0, -angle);
    }

    private T FindBySide<T>(List<T> modules, Func<T, Side> sideOf, string what)
    {
        foreach (var module in modules)
        {
            if (sideOf(module) == side)
                return module;
        }
        throw new InvalidOperationException($"the {side} disc has no {what} in the scene");
    }
}

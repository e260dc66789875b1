using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;
using Mixvelto.Wiring;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// Plays the deck screen from the keyboard by <see cref="DeckKeyMap"/>: one-shot keys press the widgets a finger
/// would, held fader keys glide, a held nudge key bends a deck's rate, and a held scratch key takes the disc while the
/// wheel or the left and right arrows turn it. With a collection open the arrows move through it and Enter presses the
/// chosen entry. Keys do nothing while the loading cover shows or a popup is on top. Main thread only.
/// </summary>
public sealed class DeckKeyboard : Component
{
    /// <summary>How far one notch of the wheel turns a held disc.</summary>
    public const float WHEEL_DEGREES = 30f;

    /// <summary>A held arrow turns a held disc at the platter's own speed, 45 rpm.</summary>
    public const float ARROW_DEGREES_PER_SECOND = DiscHandler.rpm * 6f;

    private static readonly Side[] Decks = [Side.Left, Side.Right];

    public GameController? controller;
    public KeyFocusHighlight? highlight;

    /// <summary>True while something covers the decks (a popup on top); the scene wires it.</summary>
    public Func<bool>? IsBlocked;

    /// <summary>The help key was pressed.</summary>
    public Action? OnHelpRequest;

    /// <summary>The help overlay shows: the help key still reaches it, to close it, while it shuts the other keys out.</summary>
    public Func<bool>? IsHelpShown;

    private DeckControls? m_controls;

    /// <summary>The game's deck widgets and handlers the keys act through.</summary>
    public DeckControls Controls => m_controls ??= new DeckControls(DeckSides.Of(Host));

    private readonly FaderKeyRepeat[] m_repeats = new FaderKeyRepeat[DeckKeyMap.Bindings.Count];
    private readonly CollectionKeyCursor m_cursor = new();
    private readonly bool[] m_scratching = new bool[Decks.Length];
    private bool m_loaded;

    /// <summary>Keys reach the decks: the game has started, its cover is gone and nothing is on top.</summary>
    public bool IsReady => m_loaded && controller is { IsStarted: true } && IsBlocked?.Invoke() != true;

    protected override void Awake()
    {
        for (var i = 0; i < m_repeats.Length; i++)
            m_repeats[i] = new FaderKeyRepeat();
    }

    // The scene sets the fields after adding the component, so the controller is looked at only from the first frame.
    protected override void Start()
    {
        if (controller is not null)
            controller.LoadingCoverHidden += OnLoaded;
    }

    private void OnLoaded()
    {
        m_loaded = true;
        var targets = Host.Scenes.FindComponents<CentreKeyTargets>();
        if (targets.Count == 0)
            return;
        Controls.recordButton = targets[0].recordButton;
        Controls.shareButton = targets[0].shareButton;
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            LetGo();
            if (m_loaded && IsHelpShown?.Invoke() == true && HelpPressed(Host.Input))
                OnHelpRequest?.Invoke();
            return;
        }
        var input = Host.Input;
        RunBindings(input);
        for (var d = 0; d < Decks.Length; d++)
        {
            Nudge(input, Decks[d]);
            Scratch(input, d);
        }
        Browse(input);
    }

    private void RunBindings(InputState input)
    {
        var bindings = DeckKeyMap.Bindings;
        var step = input.IsShiftHeld ? DeckControls.FINE_STEP : DeckControls.STEP;
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            var pressed = input.WasKeyPressed(binding.Key);
            if (IsFader(binding.Action))
            {
                if (!pressed && !input.IsKeyHeld(binding.Key))
                    continue;
                var action = input.IsCtrlHeld ? DeckKeyMap.WithCtrl(binding.Action) : binding.Action;
                var share = m_repeats[i].Advance(pressed, Time.DeltaTime, step);
                if (share > 0f)
                    Show(Controls.Move(action, binding.Side, share));
                continue;
            }
            if (!pressed)
                continue;
            if (binding.Action == DeckAction.Help)
                OnHelpRequest?.Invoke();
            else if (binding.Action is not (DeckAction.NudgeSlower or DeckAction.NudgeFaster or DeckAction.Scratch))
                Show(Controls.Press(binding.Action, binding.Side, binding.Pad));
        }
    }

    private void Nudge(InputState input, Side side)
    {
        if (Controls.Disc(side) is not { } disc)
            return;
        var faster = input.IsKeyHeld(DeckKeyMap.KeyOf(DeckAction.NudgeFaster, side)) ? 1 : 0;
        var slower = input.IsKeyHeld(DeckKeyMap.KeyOf(DeckAction.NudgeSlower, side)) ? 1 : 0;
        disc.NudgeDirection = Controls.IsCovered(side) ? 0 : faster - slower;
    }

    private void Scratch(InputState input, int d)
    {
        var side = Decks[d];
        if (Controls.Disc(side) is not { } disc)
            return;
        var key = DeckKeyMap.KeyOf(DeckAction.Scratch, side);
        if (input.WasKeyPressed(key) && !m_scratching[d])
        {
            m_scratching[d] = disc.BeginRemoteScratch();
            if (m_scratching[d])
                Show(disc.discImage?.Rect);
        }
        if (!m_scratching[d])
            return;
        if (!input.IsKeyHeld(key))
        {
            m_scratching[d] = false;
            disc.EndRemoteScratch();
            return;
        }
        var arrows = (input.IsKeyHeld(Key.Right) ? 1 : 0) - (input.IsKeyHeld(Key.Left) ? 1 : 0);
        disc.TurnRemotely(input.WheelDelta * WHEEL_DEGREES + arrows * ARROW_DEGREES_PER_SECOND * Time.DeltaTime);
    }

    private void Browse(InputState input)
    {
        var collection = OpenCollection();
        if (collection is null || m_scratching[0] || m_scratching[1])
            return;
        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Left))
            Show(m_cursor.Move(collection, -1));
        if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Right))
            Show(m_cursor.Move(collection, 1));
        if (input.WasKeyPressed(Key.Enter))
            Show(m_cursor.Press(collection));
    }

    private CollectionHandler? OpenCollection()
    {
        foreach (var side in Decks)
        {
            if (Controls.IsCovered(side) && Controls.Browser(side) is { } browser)
                return browser;
        }
        return null;
    }

    // Nothing stays held while the keys are shut out: a disc taken by a key is let go and nudges end.
    private void LetGo()
    {
        for (var d = 0; d < Decks.Length; d++)
        {
            if (Controls.Disc(Decks[d]) is not { } disc)
                continue;
            disc.NudgeDirection = 0;
            if (m_scratching[d])
                disc.EndRemoteScratch();
            m_scratching[d] = false;
        }
    }

    private static bool HelpPressed(InputState input)
    {
        var bindings = DeckKeyMap.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Action == DeckAction.Help && input.WasKeyPressed(bindings[i].Key))
                return true;
        }
        return false;
    }

    private void Show(Engine.Ui.LayoutRect? target) => highlight?.Show(target);

    private static bool IsFader(DeckAction action) => action is DeckAction.TempoUp or DeckAction.TempoDown
        or DeckAction.PitchUp or DeckAction.PitchDown or DeckAction.VolumeUp or DeckAction.VolumeDown
        or DeckAction.BalanceLeft or DeckAction.BalanceRight;
}

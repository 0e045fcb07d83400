namespace SlapDuel.Platform;

/// <summary>A pressable widget. A press invokes every binding in order.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool interactable
    {
        get => _interactable;
        set => SetControlFlag(ref _interactable, value);
    }

    private bool _interactable = true;

    public Rgba color { get; set; } = new(240, 170, 40);

    /// <summary>The colour the button is drawn in while it is not interactable.</summary>
    public Rgba disabledColor { get; set; } = new(108, 106, 128);

    /// <summary>The ring around the button while it has the keyboard focus.</summary>
    public Rgba focusColor { get; set; } = new(255, 255, 255);

    public IReadOnlyList<Action> onClick => _onClick;

    /// <summary>The keyboard focus moves here each time the button comes into view (shown and uncovered).</summary>
    public bool focusWhenShown
    {
        get => _focusWhenShown;
        set => SetControlFlag(ref _focusWhenShown, value);
    }

    private bool _focusWhenShown;

    /// <summary>
    /// The button takes one press each time it is shown: what it starts is pending until the
    /// button has been hidden and shown again, so a click and a key in the same or the next
    /// frame press it once.
    /// </summary>
    public bool onePressPerShow { get; set; }

    /// <summary>
    /// What a press says while the button cannot be pressed (a locked level: "Win level 3 first").
    /// The press is refused: the presentation hears why (see <see cref="EngineEvents.OnPressRefused"/>)
    /// and nothing else happens. Without it a press on a button that is not interactable goes nowhere.
    /// </summary>
    public string? refusal { get; set; }

    /// <summary>The step in which a press of the button was last refused (the presentation shakes it for a moment).</summary>
    public long RefusedAtStep { get; private set; } = long.MinValue;

    internal void MarkRefused() => RefusedAtStep = engine.Time.frameCount;

    /// <summary>The step of the button's last press (it dips for a moment).</summary>
    public long PressedAtStep { get; private set; } = long.MinValue / 2;

    /// <summary>
    /// How the button is drawn now: dipping for a few steps after a press, larger and brighter
    /// under the pointer while it can take a press, else as it is.
    /// </summary>
    public ButtonLook Look
    {
        get
        {
            var engine = gameObject.engine;
            if (engine is null) return ButtonLook.Rest;
            var rest = interactable && engine.HoveredButton == this ? ButtonLook.Hover : ButtonLook.Rest;
            return ButtonLook.Pressed(engine.Time.frameCount - PressedAtStep, rest);
        }
    }

    /// <summary>Pressed since it was last shown (with <see cref="onePressPerShow"/>).</summary>
    public bool Spent
    {
        get => _spent;
        internal set
        {
            if (_spent == value) return;
            _spent = value;
            gameObject?.engine?.ControlsChanged();
        }
    }

    private bool _spent;

    /// <summary>The step in which the interface dispatch last pressed the button (or refused its press): it takes one press a step.</summary>
    internal long PressFrame { get; set; } = long.MinValue;

    /// <summary>Could take a press in the last interface dispatch (shown, interactable, uncovered).</summary>
    internal bool WasReachable { get; set; }

    /// <summary>
    /// One of a full-window advert's own controls (its close and skip buttons, the card): pressed
    /// while the game is held behind the advert, so the game is not told of the press (no click
    /// is heard), and the keyboard focus never moves to it; the pointer and its keys reach it.
    /// </summary>
    internal bool Advert { get; init; }

    public void AddListener(Action binding) => _onClick.Add(binding);

    /// <summary>A press of the button: each binding runs in the order it was added.</summary>
    public void Click()
    {
        if (!interactable) return;
        if (onePressPerShow)
        {
            if (Spent) return;
            Spent = true;
        }
        PressedAtStep = engine.Time.frameCount;
        if (!Advert) engine.Events.ButtonPressed(this);
        for (var i = 0; i < _onClick.Count; i++)
        {
            _onClick[i]();
        }
    }
}

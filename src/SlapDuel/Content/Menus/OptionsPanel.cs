using System.Numerics;
using SlapDuel.Platform;
using SlapDuel.Profile;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// The options screen, opened from the main menu and from the pause panel: the three volumes
/// (each moves in steps and plays a sample at its new level), full screen or a window and its
/// size, the camera shake, the flashes, pausing when the window loses its focus, the keys and
/// pad buttons of the six actions (the campaign's four and the versus players' slaps), and
/// "reset to defaults". Every control is a button, so the
/// mouse, the keys (arrows or Tab, then Enter) and the pad (D-pad, then A) reach all of them; the
/// back key closes it. It covers what is under it, on a canvas of its own over every panel.
/// </summary>
public static class OptionsPanel
{
    /// <summary>The options canvas's sort order: over the menus' and the battle's panels.</summary>
    public const int SortOrder = 20;

    private const float Row = 58f;

    /// <summary>The rows of the keys, closer together than the left column's: six actions fit above the status line.</summary>
    private const float BindRow = 50f;
    private const float Top = -200f;

    /// <summary>Builds the screen, hidden; the caller's OPTIONS button shows it.</summary>
    public static GameObject Create(Scene scene)
    {
        var canvas = scene.Root("OptionsCanvas");
        canvas.AddComponent(new Canvas { sortOrder = SortOrder });
        var shade = WindowPanel(canvas, "OptionsPanel", new Rgba(8, 6, 20, 170), takesPresses: true);
        var card = Panel(shade, "OptionsCard", Middle, Middle, Vector2.Zero, new Vector2(1060, 660), Art.PanelBack.WithAlpha(250));
        CenteredText(card, "OptionsTitle", "OPTIONS", 0, -282, 600, 64, Art.Title, Art.Paper);

        var view = shade.AddComponent<OptionsView>();
        var audio = new GameObject("OptionsAudio", shade);
        view.sample = audio.AddComponent(new SoundSource { clip = SoundId.Coin.Clip() });

        // Left: sound and screen.
        Volume(card, view, 0, "MASTER VOLUME", "Master", f => f.MasterVolume, (f, v) => f.MasterVolume = v);
        Volume(card, view, 1, "MUSIC VOLUME", "Music", f => f.MusicVolume, (f, v) => f.MusicVolume = v);
        Volume(card, view, 2, "EFFECTS VOLUME", "Effects", f => f.EffectsVolume, (f, v) => f.EffectsVolume = v);
        Choice(card, view, 3, "DISPLAY", "DisplayButton", f => f.Fullscreen = !f.Fullscreen, f => f.Fullscreen ? "FULL SCREEN" : "WINDOW");
        Choice(card, view, 4, "WINDOW SIZE", "WindowSizeButton", f => f.NextWindowSize(), f => view.SizeText(f));
        Choice(card, view, 5, "CAMERA SHAKE", "ShakeButton", f => f.NextPunch(), f => f.ShakeWord);
        Choice(card, view, 6, "FLASHES", "FlashesButton", f => f.Flashes = !f.Flashes, f => f.Flashes ? "ON" : "OFF");
        Choice(card, view, 7, "PAUSE ON FOCUS LOSS", "FocusPauseOption", f => f.PauseOnFocusLoss = !f.PauseOnFocusLoss, f => f.PauseOnFocusLoss ? "ON" : "OFF");

        // Right: the keys of one's own.
        Text(card, "KeysHeading", "KEYS AND PAD", Middle, LeftMiddle, new Vector2(50, Top), new Vector2(460, 40), Art.Body, Art.Gold, TextAlign.Left);
        // The prompt over the screen has a canvas of its own: a canvas writes its text after all
        // its shapes, so sharing the screen's would show the screen's captions through the card.
        var promptCanvas = scene.Root("OptionsBindingCanvas");
        promptCanvas.AddComponent(new Canvas { sortOrder = SortOrder + 1 });
        var prompt = BindingPrompt(promptCanvas);
        var capture = prompt.GetComponent<BindingCapture>()!;
        foreach (var action in ControlBindings.Actions)
        {
            var y = Top + BindRow * (1 + (int)action);
            Text(card, "Bind" + action + "Label", ControlBindings.Word(action), Middle, LeftMiddle, new Vector2(50, y), new Vector2(170, 44), Art.Small, Art.Paper, TextAlign.Left);
            var bind = Button(card, "Bind" + action, "", Middle, LeftMiddle, new Vector2(230, y), new Vector2(270, 46), Art.Calm, Art.Small);
            bind.AddListener(() => capture.Begin(action));
            view.captions.Add((Caption(bind), _ => ControlBindings.Of(bind.engine).Caption(action)));
        }
        capture.status = Text(card, "BindStatus", "Choose an action, then press its new key or pad button.", Middle, LeftMiddle, new Vector2(50, Top + BindRow * 7.1f), new Vector2(460, 60), Art.Small * 0.9f, Art.Paper, TextAlign.Left);
        var soundOff = Text(card, "SoundOffNote", "", Middle, LeftMiddle, new Vector2(50, Top + BindRow * 8.3f), new Vector2(460, 50), Art.Small * 0.9f, Art.Gold, TextAlign.Left);
        shade.AddComponent(new SettingCaption { key = PrefKeys.Sound, caption = soundOff, onText = "", offText = "The sound is switched off (SOUND): nothing plays." });

        var reset = CenteredButton(card, "ResetOptionsButton", "RESET TO DEFAULTS", -160, 282, 290, 56, Art.Danger, Art.Small);
        reset.AddListener(() =>
        {
            FeelSettings.Of(reset.engine).Reset();
            ControlBindings.Of(reset.engine).Reset();
            capture.status.text = "Everything is back to its default.";
        });
        var back = CenteredButton(card, "OptionsBackButton", "BACK", 160, 282, 290, 56, Art.Good, Art.Small);
        back.AddListener(() => shade.SetActive(false));
        back.focusWhenShown = true;
        // The back key closes the screen (a key being bound takes it first: it cancels).
        shade.AddComponent(new KeyBinding { key = Key.Escape, action = () => shade.SetActive(false) });
        GrowsWith(card, Eases(shade, grows: false));
        shade.SetActive(false);
        return shade;
    }

    private static float RowY(int row) => Top + Row * row;

    private static void RowLabel(GameObject card, int row, string text, string name) =>
        Text(card, name + "Label", text, Middle, LeftMiddle, new Vector2(-500, RowY(row)), new Vector2(250, 44), Art.Small, Art.Paper, TextAlign.Left);

    /// <summary>A volume: a step down, the level as a bar with its percentage, a step up.</summary>
    private static void Volume(GameObject card, OptionsView view, int row, string text, string name, Func<FeelSettings, int> get, Action<FeelSettings, int> set)
    {
        RowLabel(card, row, text, name);
        var y = RowY(row);
        var bar = Bar(card, name + "Bar", Middle, LeftMiddle, new Vector2(-190, y), new Vector2(140, 30), Rgba.Hex(0x2a9d8f));
        bar.maxValue = 100;
        var value = Text(card, name + "Value", "", Middle, LeftMiddle, new Vector2(-190, y), new Vector2(140, 40), Art.Small, Art.Paper);
        view.bars.Add((bar, get));
        view.captions.Add((value, f => view.Percent(get(f))));
        var down = Button(card, name + "Down", "-", Middle, LeftMiddle, new Vector2(-250, y), new Vector2(50, 46), Art.Calm, Art.Body);
        var up = Button(card, name + "Up", "+", Middle, LeftMiddle, new Vector2(-40, y), new Vector2(50, 46), Art.Calm, Art.Body);
        down.AddListener(() => view.Step(get, set, -1));
        up.AddListener(() => view.Step(get, set, 1));
    }

    /// <summary>A setting with a few values: its button shows the one set, and a press moves to the next.</summary>
    private static void Choice(GameObject card, OptionsView view, int row, string text, string name, Action<FeelSettings> next, Func<FeelSettings, string> caption)
    {
        RowLabel(card, row, text, name);
        var b = Button(card, name, "", Middle, LeftMiddle, new Vector2(-250, RowY(row)), new Vector2(260, 46), Art.Calm, Art.Small);
        b.AddListener(() => next(FeelSettings.Of(b.engine)));
        view.captions.Add((Caption(b), caption));
    }

    /// <summary>The prompt shown while a key is being bound: over the whole window, it takes every press.</summary>
    private static GameObject BindingPrompt(GameObject canvas)
    {
        var prompt = WindowPanel(canvas, "BindingPrompt", new Rgba(8, 6, 20, 140), takesPresses: true);
        var card = Panel(prompt, "BindingCard", Middle, Middle, Vector2.Zero, new Vector2(640, 220), Art.PanelBack.WithAlpha(250));
        var ask = CenteredText(card, "BindingAsk", "", 0, -50, 600, 50, Art.Heading, Art.Paper);
        var word = CenteredText(card, "BindingWord", "", 0, 10, 600, 40, Art.Small, Art.Danger);
        CenteredText(card, "BindingCancel", "Esc cancels", 0, 62, 600, 36, Art.Small, Art.Paper.WithAlpha(200));
        prompt.AddComponent(new BindingCapture { ask = ask, word = word });
        prompt.SetActive(false);
        return prompt;
    }
}

/// <summary>
/// The options screen's behaviour: the volumes' steps (each plays its sample a step later, once
/// the program has taken the new level) and the captions, written again only when a value changed.
/// </summary>
public sealed class OptionsView : Behaviour
{
    public SoundSource sample = null!;
    internal readonly List<(Label Label, Func<FeelSettings, string> Text)> captions = new();
    internal readonly List<(Slider Bar, Func<FeelSettings, int> Value)> bars = new();
    private long _sampleAt = -1;
    private Shown? _shown;

    internal void Step(Func<FeelSettings, int> get, Action<FeelSettings, int> set, int steps)
    {
        var feel = FeelSettings.Of(engine);
        set(feel, FeelSettings.Stepped(get(feel), steps));
        _sampleAt = engine.Time.frameCount + 1;
    }

    internal string Percent(int volume) => engine.Services.Texts.Join("", volume) + "%";

    internal string SizeText(FeelSettings f) => engine.Services.Texts.Join(engine.Services.Texts.Join("", f.WindowWidth) + " x ", f.WindowHeight);

    protected override void Update()
    {
        if (_sampleAt >= 0 && engine.Time.frameCount >= _sampleAt)
        {
            _sampleAt = -1;
            sample.Play();
        }
        var feel = FeelSettings.Of(engine);
        var stamp = Stamp(feel);
        if (stamp == _shown) return;
        _shown = stamp;
        foreach (var (label, text) in captions) label.text = text(feel);
        foreach (var (bar, value) in bars) bar.value = value(feel);
    }

    /// <summary>All that the captions and bars show: they are written again when any of it changed.</summary>
    private readonly record struct Shown(int Master, int Music, int Effects, bool Fullscreen, int Width, int Height, float Punch, bool Flashes, bool FocusPause, int Bindings);

    private Shown Stamp(FeelSettings f) =>
        new(f.MasterVolume, f.MusicVolume, f.EffectsVolume, f.Fullscreen, f.WindowWidth, f.WindowHeight, f.CameraPunch, f.Flashes, f.PauseOnFocusLoss, ControlBindings.Of(engine).Version);
}

/// <summary>
/// Binding a key: the prompt asks for the action's new key or pad button and takes the first
/// pressed after the frame it opened in. A key the game keeps or that another action has is
/// refused with a word, and the prompt waits on; Esc, or ten seconds of nothing, cancels. Nothing
/// changes until a key is taken.
/// </summary>
public sealed class BindingCapture : Behaviour
{
    /// <summary>How long the prompt waits for a key, in steps (ten seconds).</summary>
    public const int WaitSteps = 600;

    public Label ask = null!;
    public Label word = null!;
    public Label status = null!;

    private ControlAction _action;
    private long _from;

    /// <summary>The action whose key is being asked for.</summary>
    public ControlAction Action => _action;

    public void Begin(ControlAction action)
    {
        _action = action;
        _from = engine.Time.frameCount;
        ask.text = "Press a key for " + ControlBindings.Word(action);
        word.text = "";
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        var frame = engine.Time.frameCount;
        if (frame <= _from || !engine.Reaches(gameObject)) return;
        var input = engine.Input;
        if (input.RawKey == "Esc")
        {
            End("Nothing changed.");
            return;
        }
        if (frame - _from > WaitSteps)
        {
            End("No key was pressed: nothing changed.");
            return;
        }
        var pad = input.RawKey is null;
        if ((input.RawKey ?? input.RawPad) is not { } name) return;
        if (ControlBindings.Of(engine).Bind(_action, name, pad) is { } why)
        {
            word.text = why;
            engine.Log.Write("Key refused: " + why);
            return;
        }
        End(ControlBindings.Word(_action) + ": " + ControlBindings.Of(engine).Caption(_action));
    }

    private void End(string said)
    {
        status.text = said;
        gameObject.SetActive(false);
    }
}

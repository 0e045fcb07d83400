using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>A headless game stepped frame by frame at 60 frames a second.</summary>
internal sealed class Harness
{
    public const double Dt = 1.0 / 60.0;

    /// <param name="ads">How the ad networks behave (the shipped settings' for a rehearsal of a window run); none: no waits or caps.</param>
    /// <param name="mutedRun">The run was started muted (no sound whatever the setting).</param>
    public Harness(int seed = 1234, IPreferenceStore? prefs = null, Platform.Ads.AdNetworkOptions? ads = null, bool mutedRun = false)
    {
        Input = new ScriptedInput();
        Engine = new Engine(prefs ?? new MemoryPreferenceStore(), new RecordingAudioDevice(), seed, ads) { InputSource = Input, MutedRun = mutedRun };
        Game.RegisterScenes(Engine);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public IPreferenceStore Prefs => Engine.Prefs;

    public RecordingAudioDevice Audio => (RecordingAudioDevice)Engine.Audio;

    public long Frame => Engine.Time.frameCount;

    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(Dt);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Dt));

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public long StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (int)(maxSeconds / Dt);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return Frame;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxSeconds} s (frame {Frame})");
    }

    /// <summary>Opens a scene and runs its first frame.</summary>
    public void Open(int buildIndex)
    {
        Engine.LoadScene(buildIndex);
        Step();
    }

    public GameManager Battle => InstanceHandle.Of<GameManager>(Engine).Live ?? throw new InvalidOperationException("no battle controller");

    /// <summary>A player on their last point of health: the enemy's first hit knocks them out.</summary>
    public void OnLastPointOfHealth()
    {
        PlayerProfile.writeProfileDefaults(Prefs);
        Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        Prefs.SetInt(PrefKeys.PlayerHealth, 1);
    }

    /// <summary>Opens the battle at a level and waits out the opening.</summary>
    public GameManager StartBattle(int level = 0)
    {
        Prefs.SetInt(PrefKeys.LevelToPlay, level);
        Open(SceneIndex.Battle);
        StepUntil(() => Battle.slapButton.activeSelf, 6);
        return Battle;
    }

    /// <summary>Clicks the slap button in the frame in which the meter shows <paramref name="meter"/>.</summary>
    public void SlapAt(float meter)
    {
        var gm = Battle;
        gm.hitBar.gameObject.GetComponent<Animator>()!.enabled = false;
        gm.powerSliderPin.GetComponent<Animator>()!.enabled = false;
        gm.hitBar.value = meter;
        Input.Click(Frame + 1, "SlapButton");
        Step();
    }

    public int Lines(string line) => Log.Count(l => l == line);

    /// <summary>The centre of the named widget in the window (the engine's, or one of the size <paramref name="screen"/>), where a click on it lands.</summary>
    public System.Numerics.Vector2 Centre(string name, System.Numerics.Vector2? screen = null)
    {
        var r = Engine.Find(name)!.GetComponent<UiRect>()!.Resolve(screen ?? Engine.ScreenSize);
        return new System.Numerics.Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    /// <summary>
    /// The presses of the next frame, all in that one frame, by name: keys ("Space", "Enter",
    /// "Escape") and "click", a press of the pointer at <paramref name="pointer"/>.
    /// </summary>
    public void Together(string presses, System.Numerics.Vector2 pointer) => Input.At(Frame + 1, s =>
    {
        foreach (var p in presses.Split(' '))
        {
            if (p == "click")
            {
                s.Pointer = pointer;
                s.PointerPressed = true;
            }
            else
            {
                s.PressKey(Enum.Parse<Key>(p));
            }
        }
    });

    /// <summary>Moves the focus with Tab until it is on the named button.</summary>
    public void FocusOn(string name)
    {
        for (var i = 0; i < 16 && Engine.FocusedButton?.gameObject.name != name; i++)
        {
            Input.Press(Frame + 1, Key.Tab);
            Step();
        }
        Xunit.Assert.Equal(name, Engine.FocusedButton?.gameObject.name);
    }
}

/// <summary>Input decided frame by frame by the test (a player reacting to what is on screen).</summary>
internal sealed class InputFrom(Action<InputSnapshot, long> poll) : IInputSource
{
    public void Poll(InputSnapshot snapshot, long frame) => poll(snapshot, frame);
}

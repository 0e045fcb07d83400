using System.Runtime.CompilerServices;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using Xunit.Abstractions;

namespace SlapDuel.Tests;

/// <summary>A scene owns what it made: when it is replaced, all of it goes, and a long session keeps a flat heap.</summary>
[Collection(ProcessWide.Name)]
public class LifetimeTests(ITestOutputHelper output)
{
    private static long FullHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void A_thousand_trips_from_the_menu_to_a_battle_and_back_keep_the_heap_flat()
    {
        var p = new TripPlayer(new Harness(seed: 5));
        var engine = p.H.Engine;
        long Measure()
        {
            // The debug log and the recording sound device keep their latest lines by design (a
            // bounded window): they are emptied before each measure, so the figure is what the
            // scenes leave behind.
            engine.Log.Clear();
            p.H.Audio.Events.Clear();
            return FullHeap();
        }
        long at50 = 0;
        for (var n = 1; n <= 1000; n++)
        {
            p.Trip(n);
            if (n == 50) at50 = Measure();
            if (n % 250 == 0) output.WriteLine($"trip {n}: {Measure() / 1024} KB after a full collection, frame {p.H.Frame}");
        }
        var at1000 = Measure();
        output.WriteLine($"heap after trip 50: {at50 / 1024} KB, after trip 1000: {at1000 / 1024} KB; {(at1000 - at50) / 950.0:F0} bytes a trip");
        Assert.True(p.AdvertsClosed >= 1000, $"only {p.AdvertsClosed} adverts were closed");
        Assert.True(at1000 - at50 < 1 << 20, $"the heap grew by {(at1000 - at50) / 1024} KB from trip 50 to trip 1000");
        // The engine's events hold the menu's listeners only; the ad network holds the service's banners only.
        Assert.Equal(engine.FindAll<ButtonClicks>().Count(), engine.Events.OnButtonPressed.Count);
        Assert.Equal(0, engine.Events.OnSoundPlayed.Count);
        Assert.Equal(10, engine.Ads.Banners.Banners.Count);
    }

    /// <summary>Weak references to every object and component of the open scene but the survivors.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Ref)> Watch(Engine engine)
    {
        var watched = new List<(string, WeakReference)>();
        foreach (var root in engine.Roots)
        {
            if (root.survivesSceneLoads) continue;
            foreach (var o in root.SelfAndDescendants())
            {
                watched.Add((o.name, new WeakReference(o)));
                foreach (var c in o.components) watched.Add(($"{o.name}:{c.GetType().Name}", new WeakReference(c)));
            }
        }
        return watched;
    }

    [Theory]
    [InlineData(SceneIndex.MainMenu)]
    [InlineData(SceneIndex.LevelSelection)]
    [InlineData(SceneIndex.Battle)]
    [InlineData(SceneIndex.SecondBattle)]
    public void Once_a_scene_is_replaced_nothing_of_it_stays_reachable(int scene)
    {
        var p = new TripPlayer(new Harness(seed: 8));
        var engine = p.H.Engine;
        p.H.Step(120); // the ad service's banners and interstitial have loaded
        // Into the scene, and through what it does: for a battle, its opening, a slap with its
        // sounds, hit feel and timed sequences, and the pause panel's advert.
        void Enter()
        {
            if (scene == SceneIndex.LevelSelection) p.Press("PlayButton");
            if (scene == SceneIndex.Battle)
            {
                p.Press("PlayButton");
                p.Press("LevelButton1");
            }
            if (scene == SceneIndex.SecondBattle) p.Press("QuickDuelButton");
            p.Until(() => !p.Loading && engine.ActiveScene?.buildIndex == scene);
            if (scene >= SceneIndex.Battle)
            {
                p.Until(() => engine.Find("SlapButton") is { activeInHierarchy: true });
                p.Press("SlapButton");
                p.H.Step(40);
            }
        }
        void Leave()
        {
            switch (scene)
            {
                case SceneIndex.MainMenu:
                    p.Press("PlayButton");
                    break;
                case SceneIndex.LevelSelection:
                    p.Press("BackButton");
                    break;
                case SceneIndex.Battle:
                    p.PressKey(Key.Escape);
                    p.BackToMenu();
                    break;
                default:
                    p.Press("PauseButton");
                    p.BackToMenu();
                    break;
            }
            p.Until(() => !p.Loading && engine.ActiveScene?.buildIndex != scene);
        }
        // Into the scene, and through what it does: for a battle, its opening, a slap with its
        // sounds, hit feel and timed sequences, and the pause panel's advert.
        Enter();
        var watched = Watch(engine);
        Assert.True(watched.Count > 50);
        // Out of it, through its loading screen.
        Leave();
        if (scene >= SceneIndex.Battle)
        {
            // A battle controller's single-instance handle is never cleared: it holds the last
            // battle until the next one claims it. Once it has, nothing of the first may be left.
            Enter();
            Leave();
        }
        p.H.Step(2);
        FullHeap();
        var alive = watched.Where(w => w.Ref.IsAlive).Select(w => w.What).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {watched.Count} are still reachable, among them {string.Join(", ", alive.Take(12))}");
        Assert.NotNull(AdsManager.instance);
        Assert.False(AdsManager.instance!.gameObject.isDestroyed);
    }

    /// <summary>A behaviour that listens to both engine events and counts its hooks.</summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;
        public int Destroyed;

        protected internal override void Awake()
        {
            engine.Events.OnButtonPressed.Subscribe(this, _ => Heard++);
            engine.Events.OnSoundPlayed.Subscribe(this, _ => Heard++);
        }

        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class EmptyScene(string name, Action<Scene>? build = null) : SceneDefinition
    {
        public override string Name => name;

        public override IEnumerable<int> Build(Scene scene, Engine engine)
        {
            build?.Invoke(scene);
            yield return 0;
        }
    }

    [Theory]
    [InlineData(false)] // destroyed on its own, at the end of the frame
    [InlineData(true)]  // destroyed with its scene
    public void A_listener_is_heard_until_its_object_goes_and_its_destroy_hook_runs_once(bool withScene)
    {
        var engine = new Engine();
        Listener? listener = null;
        engine.RegisterScene(0, new EmptyScene("A", s => listener = s.Root("Listener").AddComponent<Listener>()));
        engine.RegisterScene(1, new EmptyScene("B", s => s.Root("Button").AddComponent<Button>()));
        // An object still being built (in no loaded scene) cannot listen: it might never be destroyed.
        Assert.Throws<InvalidOperationException>(() => engine.Events.OnSoundPlayed.Subscribe(new GameObject("Loose").AddComponent<SoundSource>(), _ => { }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        var sound = engine.Instantiate(new GameObject("Sound")).AddComponent<SoundSource>();
        sound.Play();
        Assert.Equal(1, listener!.Heard);
        Assert.Equal(1, engine.Events.OnSoundPlayed.Count);

        if (withScene)
        {
            engine.LoadScene(1);
        }
        else
        {
            engine.Destroy(listener.gameObject);
            sound.Play(); // marked for destruction: it hears nothing more, though it goes only at the end of the frame
        }
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        Assert.Equal(1, listener.Heard);
        Assert.Equal(1, listener.Destroyed);
        Assert.Equal(0, engine.Events.OnSoundPlayed.Count);
        Assert.Equal(0, engine.Events.OnButtonPressed.Count);
    }

    [Fact]
    public void An_object_kept_across_scene_loads_keeps_its_listeners_and_moves_into_the_new_scene()
    {
        var engine = new Engine();
        Listener? kept = null;
        engine.RegisterScene(0, new EmptyScene("A", s =>
        {
            kept = s.Root("Kept").AddComponent<Listener>();
            s.Root("Other");
        }));
        engine.RegisterScene(1, new EmptyScene("B", s => s.Root("Button").AddComponent<Button>()));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        engine.DontDestroyOnLoad(kept!.gameObject);
        var first = engine.ActiveScene!;
        engine.LoadScene(1);
        engine.Tick(1.0 / 60);
        Assert.Equal(0, kept.Destroyed);
        Assert.Empty(first.roots); // the replaced scene lets go of everything it held
        Assert.Contains(kept.gameObject, engine.ActiveScene!.roots);
        engine.Find("Button")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, kept.Heard);
        engine.Destroy(kept.gameObject);
        engine.Tick(1.0 / 60);
        Assert.DoesNotContain(kept.gameObject, engine.ActiveScene.roots);
        Assert.Equal(1, kept.Destroyed);
        Assert.Equal(0, engine.Events.OnButtonPressed.Count);
    }

    [Fact]
    public void A_battle_controllers_handle_keeps_its_destroyed_holder_until_a_new_battle_claims_it()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        Assert.Same(gm, GameManager.instance);
        h.Open(SceneIndex.MainMenu);
        Assert.True(gm.gameObject.isDestroyed);
        Assert.Same(gm, GameManager.instance); // never cleared
        h.Open(SceneIndex.SecondBattle);
        var second = GameManager1.instance!;
        h.Open(SceneIndex.Battle);
        Assert.Same(second, GameManager1.instance);
        Assert.True(second.gameObject.isDestroyed);
        Assert.NotSame(gm, GameManager.instance); // the new battle claimed the free handle
        Assert.False(GameManager.instance!.gameObject.isDestroyed);
    }
}

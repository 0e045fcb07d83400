using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>Real time between drawn frames becomes whole steps of 1/60 s, and the rules see only the steps.</summary>
public class FixedStepTests
{
    private const double Step = FixedStepClock.StepSeconds;

    /// <summary>Drawn frames' lengths in milliseconds, the steps each must run, and the real time dropped.</summary>
    public static TheoryData<double[], int[], double> Frames() => new()
    {
        { new[] { 1000 / 60.0, 1000 / 60.0, 1000 / 60.0 }, new[] { 1, 1, 1 }, 0 },  // the display's pace: one each
        { new[] { 1000 / 120.0, 1000 / 120.0, 1000 / 120.0, 1000 / 120.0 }, new[] { 0, 1, 0, 1 }, 0 }, // a fast display draws some steps twice
        { new[] { 20.0, 20, 20, 20, 20 }, new[] { 1, 1, 1, 1, 2 }, 0 },             // the leftovers add up to a step
        { new[] { 16.0, 17.3, 15.9, 17.4, 16.2, 17.1 }, new[] { 1, 1, 1, 1, 1, 1 }, 0 }, // a display that wobbles around the step: one each
        { new[] { 14.0, 14, 14, 14, 14, 14 }, new[] { 0, 1, 1, 1, 1, 1 }, 0 },     // a step runs at most 2 ms early
        { new[] { 100.0 }, new[] { 6 }, 0 },                                         // a stall of 0.1 s is six steps
        { new[] { 250.0 }, new[] { 15 }, 0 },                                        // the most one frame catches up
        { new[] { 1000.0, 10.0 }, new[] { 15, 0 }, 0.75 },                           // a longer stall drops the rest
        { new[] { 0.0, -5, double.NaN, 1000 / 60.0 }, new[] { 0, 0, 0, 1 }, 0 },    // a clock that stands or runs back adds nothing
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_drawn_frame_runs_the_steps_its_real_time_makes_up_to_a_quarter_second(double[] milliseconds, int[] steps, double dropped)
    {
        var clock = new FixedStepClock();
        var ran = new List<int>();
        foreach (var ms in milliseconds)
        {
            clock.Add(ms / 1000);
            var due = clock.StepsDue;
            var n = 0;
            while (clock.TakeStep()) n++;
            Assert.Equal(due, n);
            ran.Add(n);
            Assert.InRange(clock.PendingSeconds, -FixedStepClock.EarlySeconds, Step);
        }
        Assert.Equal(steps, ran);
        Assert.Equal(steps.Sum(), clock.StepsTaken);
        Assert.Equal(dropped, clock.DroppedSeconds, 9);
    }

    [Fact]
    public void A_million_drawn_frames_of_exactly_one_step_run_exactly_one_step_each()
    {
        var clock = new FixedStepClock();
        for (var i = 0; i < 1_000_000; i++)
        {
            clock.Add(Step);
            Assert.True(clock.TakeStep(), $"drawn frame {i} ran no step");
            Assert.False(clock.TakeStep(), $"drawn frame {i} ran two steps");
        }
    }

    private static Engine EmptyEngine()
    {
        var engine = new Engine(seed: 1);
        engine.RegisterScene(0, new TestScene(s => s.Root("Recorder").AddComponent<Recorder>()));
        engine.LoadScene(0);
        return engine;
    }

    [Fact]
    public void Ticks_of_one_step_are_counted_as_whole_steps_however_many_came_before()
    {
        var engine = EmptyEngine();
        const int n = 1_000_003;
        for (var i = 0; i < n; i++) engine.Tick(Step);
        Assert.Equal(n, engine.Time.frameCount);
        Assert.Equal(n / 60.0, engine.Time.unscaledTime);
        Assert.Equal(n / 60.0, engine.Time.time);

        // A paused stretch adds no scaled time; a longer tick is the whole steps it holds (0.1 s: six).
        engine.Time.timeScale = 0f;
        for (var i = 0; i < 30; i++) engine.Tick(Step);
        engine.Time.timeScale = 1f;
        engine.Tick(0.1);
        for (var i = 0; i < 7; i++) engine.Tick(Step);
        Assert.Equal(n + 43, engine.Time.frameCount);
        Assert.Equal((n + 43) / 60.0, engine.Time.unscaledTime);
        Assert.Equal((n + 13) / 60.0, engine.Time.time);

        // A wait started this late still resumes on the step it names.
        var rec = engine.FindAll<Recorder>().Single();
        rec.StartCoroutine(rec.Waits(2.167f));
        var started = engine.Time.frameCount;
        for (var i = 0; i < 140; i++) engine.Tick(Step);
        Assert.Equal(started + 131, rec.Events.Single(e => e.What == "after 2.167").Frame);
    }

    /// <summary>A device read once per drawn frame: what the test puts in it is what the player did in that frame.</summary>
    private sealed class Device : IInputSource
    {
        public Action<InputSnapshot>? Next { get; set; }

        public void Poll(InputSnapshot snapshot, long frame)
        {
            Next?.Invoke(snapshot);
            Next = null;
        }
    }

    [Fact]
    public void Input_of_a_drawn_frame_reaches_its_first_step_only_and_none_is_lost_in_a_frame_without_steps()
    {
        var device = new Device();
        var script = new ScriptedInput().Click(4, "Scripted");
        var input = new FrameInput(device, script);
        var seen = new List<(long Step, bool Space, bool SpaceHeld, bool Pointer, string Clicks)>();
        var pointers = new List<System.Numerics.Vector2>();
        var step = 0L;
        void DrawnFrame(int steps, Action<InputSnapshot>? did)
        {
            device.Next = did;
            input.Gather(step + 1);
            for (var i = 0; i < steps; i++)
            {
                var s = new InputSnapshot();
                input.Poll(s, ++step);
                seen.Add((step, s.GetKeyDown(Key.Space), s.GetKey(Key.Space), s.PointerPressed, string.Join(",", s.NamedClicks)));
                pointers.Add(s.Pointer);
            }
        }

        DrawnFrame(3, s => { s.PressKey(Key.Space); s.PointerPressed = true; s.ClickButton("A"); });
        DrawnFrame(0, s => { s.PressKey(Key.Enter); s.ClickButton("B"); s.PointerPressed = true; s.Pointer = new(10, 20); }); // a frame drawn between two steps
        DrawnFrame(2, s => { s.HoldKey(Key.Space); s.Pointer = new(30, 40); });
        DrawnFrame(1, null);

        Assert.Equal(new[]
        {
            (1L, true, true, true, "A"),
            (2L, false, true, false, ""),   // later steps of the same drawn frame see no new press
            (3L, false, true, false, ""),
            (4L, false, true, true, "B,Scripted"), // the presses of the stepless frame, once; the script by step number
            (5L, false, true, false, ""),
            (6L, false, false, false, ""),
        }, seen);
        Assert.Equal(new System.Numerics.Vector2(10, 20), pointers[3]); // pressed where it was pressed
        Assert.Equal(new System.Numerics.Vector2(30, 40), pointers[4]);
    }

    /// <summary>Every debug line of a seeded, scripted level-1 duel with the step it came in.</summary>
    private static List<string> ScriptedDuel(Func<Engine, IEnumerable<int>> drawnFrames)
    {
        var script = new ScriptedInput();
        for (var f = 320; f < 6000; f += 97) script.Click(f, "SlapButton");
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), 11) { InputSource = script };
        Game.RegisterScenes(engine);
        var lines = new List<string>();
        engine.Log.AddSink(line => lines.Add(engine.Time.frameCount + " " + line));
        engine.Prefs.SetInt(PrefKeys.LevelToPlay, 0);
        engine.LoadScene(SceneIndex.MainMenu);
        var first = true;
        foreach (var steps in drawnFrames(engine))
        {
            for (var i = 0; i < steps && engine.Time.frameCount < 6000; i++)
            {
                engine.Tick(Step);
                if (first) engine.LoadScene(SceneIndex.Battle);
                first = false;
            }
            if (engine.Time.frameCount >= 6000) break;
        }
        Assert.Equal(6000, engine.Time.frameCount);
        return lines;
    }

    [Fact]
    public void A_run_with_uneven_frames_plays_exactly_the_steps_of_a_run_of_one_step_per_frame()
    {
        static IEnumerable<int> OnePerFrame(Engine _)
        {
            while (true) yield return 1;
        }

        static IEnumerable<int> Uneven(Engine _)
        {
            var random = new Random(3);
            var clock = new FixedStepClock();
            while (true)
            {
                var burst = random.Next(20) == 0 ? random.Next(3, 12) : 1;
                for (var b = 0; b < burst; b++)
                {
                    clock.Add((burst > 1 ? random.Next(150, 251) : random.Next(1, 251)) / 1000.0);
                    var n = 0;
                    while (clock.TakeStep()) n++;
                    yield return n;
                }
            }
        }

        var steady = ScriptedDuel(OnePerFrame);
        Assert.Contains(steady, l => l.EndsWith(" " + LogLines.EnemyFaceDetected, StringComparison.Ordinal));
        Assert.Equal(steady, ScriptedDuel(Uneven));
    }
}

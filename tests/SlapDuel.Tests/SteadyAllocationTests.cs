using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// Steps of the engine allocate nothing once warm: the transforms, animators, contact tests,
/// interface layers and the sequence runner reuse what they made. Measured on this thread only
/// (the engine runs on it), in three windows one after the other: an allocation of the game's
/// shows in every window, while the runtime may, once, put a method's faster code in place on
/// this thread in the middle of one.
/// </summary>
public class SteadyAllocationTests
{
    private static long LeastOfThreeWindows(Action window)
    {
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_battle_waiting_for_the_players_slap_allocates_nothing_a_step_once_warm(int level)
    {
        var h = new Harness(seed: 3);
        h.StartBattle(level);
        // The start-up wait, then the meter swings, the fighters breathe, the crowd cheers.
        h.StepSeconds(7);
        Assert.Equal(0, LeastOfThreeWindows(() => h.Step(200)));
        Assert.True(h.Battle.slapButton.activeInHierarchy);
    }

    /// <summary>Opens a screen the player may leave standing: nothing on it moves but its looks.</summary>
    private static Harness OnScreen(string screen)
    {
        var h = new Harness(seed: 3);
        switch (screen)
        {
            case "main menu":
                h.Open(SceneIndex.MainMenu);
                break;
            case "options over the main menu":
                h.Open(SceneIndex.MainMenu);
                h.Step(60);
                h.Input.Click(h.Frame + 1, "OptionsButton");
                h.Step();
                Assert.True(h.Engine.Find("OptionsPanel")!.activeInHierarchy);
                break;
            case "level path":
                h.Open(SceneIndex.LevelSelection);
                break;
            case "versus pick":
                h.Open(SceneIndex.VersusPick);
                break;
            case "versus turn":
                h.Open(SceneIndex.Versus);
                var duel = h.Engine.FindAll<Versus.VersusDuel>().Single();
                h.StepUntil(() => duel.AwaitingSlap, 5);
                break;
            case "battle paused":
                h.StartBattle(2);
                h.Input.Press(h.Frame + 1, Key.Escape);
                h.Step();
                Assert.True(h.Battle.pausePanel.activeSelf);
                break;
        }
        return h;
    }

    [Theory]
    [InlineData("main menu")]
    [InlineData("options over the main menu")]
    [InlineData("level path")]
    [InlineData("versus pick")]
    [InlineData("versus turn")]
    [InlineData("battle paused")]
    public void A_screen_left_standing_allocates_nothing_a_step_once_warm(string screen)
    {
        var h = OnScreen(screen);
        // Panels ease in, counters count up, the cameras and the fighters start to move.
        h.StepSeconds(3);
        Assert.Equal(0, LeastOfThreeWindows(() => h.Step(200)));
    }

    /// <summary>A sequence that can be run again: three waits, then done.</summary>
    private sealed class Again : IEnumerator<Wait>
    {
        private int _step;

        public int Finished { get; private set; }

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Restart() => _step = 0;

        public bool MoveNext()
        {
            _step++;
            if (_step > 3)
            {
                Finished++;
                return false;
            }
            Current = _step == 2 ? Wait.ForSeconds(0.05f) : Wait.NextFrame;
            return true;
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }

    private sealed class Starter : Behaviour
    {
        public readonly Again[] Sequences = { new(), new(), new() };

        protected internal override void Update()
        {
            // Every tenth frame a sequence starts again, as a slap starts its own.
            if (time.frameCount % 10 != 0) return;
            var s = Sequences[(int)(time.frameCount / 10 % Sequences.Length)];
            s.Restart();
            StartCoroutine(s);
        }
    }

    [Fact]
    public void Sequences_started_and_finished_again_and_again_allocate_nothing_of_the_runner_once_warm()
    {
        var engine = new Engine(seed: 1);
        Starter starter = null!;
        engine.RegisterScene(0, new TestScene(s => starter = s.Root("Starter").AddComponent<Starter>()));
        engine.LoadScene(0);
        for (var i = 0; i < 120; i++) engine.Tick(1.0 / 60);
        var finished = starter.Sequences.Sum(s => s.Finished);
        Assert.Equal(0, LeastOfThreeWindows(() =>
        {
            for (var i = 0; i < 200; i++) engine.Tick(1.0 / 60);
        }));
        Assert.Equal(finished + 60, starter.Sequences.Sum(s => s.Finished));
    }
}

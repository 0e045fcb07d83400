/*
 * Plays one won and one lost battle against a preference store on disk, then opens a second store
 * on the same folder to check that levels, coins and the first-time mark survived.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>The whole game walked as a player would, through every screen, with the ads in the way.</summary>
public class FlowTests
{
    [Fact]
    public void Menu_to_a_won_and_a_lost_battle_and_back_keeps_the_progress_across_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slapduel-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PreferenceFile.Open(dir))
            {
                var h = new Harness(seed: 21, prefs: store);
                Walks.WinThenLose(h);
                Assert.True(h.Engine.QuitRequested);
                Assert.Equal(1, store.GetInt(PrefKeys.LevelsCompleted));
                Assert.Equal(100, store.GetInt(PrefKeys.Coins));
                Assert.Equal(1, store.GetInt(PrefKeys.LevelToPlay));
            }
            // The first store is disposed by now, so these values come from what it left in the
            // folder.
            using var again = PreferenceFile.Open(dir);
            Assert.Equal(1, again.GetInt(PrefKeys.LevelsCompleted));
            Assert.Equal(100, again.GetInt(PrefKeys.Coins));
            Assert.Equal(1, again.GetInt(PrefKeys.GameFirstTime));
            var next = new Harness(prefs: again);
            next.Open(SceneIndex.LevelSelection);
            // One completed level opens one more: button 2 answers, button 3 stays locked.
            Assert.True(next.Engine.Find("LevelButton2")!.GetComponent<Button>()!.interactable);
            Assert.False(next.Engine.Find("LevelButton3")!.GetComponent<Button>()!.interactable);
        }
        finally
        {
            // Runs after the second store is disposed at the end of the try block.
            Directory.Delete(dir, recursive: true);
        }
    }
}

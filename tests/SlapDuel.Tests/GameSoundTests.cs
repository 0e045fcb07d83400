/*
 * Steps a simulated battle or menu frame by frame and checks which sounds the audio log holds and
 * in which frame they began. Each test builds a Harness with a fixed seed, queues input or writes
 * preferences, steps, then compares play counts. Input is queued for a coming frame, so a step has
 * to follow before its sound can be counted.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>Which sound the game plays at which moment: swings, coins, refused presses, button clicks.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Takes the first match in recorded order, so a repeated sound reports its earliest play later
    /// than the given frame.
    /// </summary>
    private static long FirstPlay(Harness h, SoundId id, long after = 0) =>
        h.Audio.Events.FirstOrDefault(e => e.Sound == id && e.Action == "play" && e.Frame > after).Frame;

    [Theory]
    [InlineData(10f, SwingWhoosh.SlowVolume)]
    [InlineData(30f, SwingWhoosh.StrikeVolume)]
    [InlineData(50f, SwingWhoosh.StrikeVolume)]
    public void The_players_swing_whooshes_before_the_hand_lands_and_loudest_for_a_slow_slap(float meter, float volume)
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle();
        // Read before the slap is made, so the whoosh can be placed strictly between the press and
        // the contact sound.
        var pressed = h.Frame;
        h.SlapAt(meter);
        h.StepUntil(() => h.Audio.Plays(SoundId.Slap) > 0, 5);
        var whoosh = FirstPlay(h, SoundId.Whoosh);
        Assert.True(whoosh > pressed, "no whoosh as the hand swung");
        Assert.True(whoosh < FirstPlay(h, SoundId.Slap), "the whoosh came after the slap landed");
        Assert.Equal(1, h.Audio.Plays(SoundId.Whoosh));
        Assert.Equal(volume, h.Engine.Find("WhooshSound")!.GetComponent<SoundSource>()!.volume);

        // The enemy's swing whooshes too, once its hand is armed and before it lands on the player.
        var slaps = h.Audio.Plays(SoundId.Slap);
        // The armed hand marks the start of the enemy's swing. One more step brings its whoosh,
        // while the slap count must still be the earlier one.
        h.StepUntil(() => gm.enemyHandCubes[0].activeSelf, 15);
        h.Step();
        Assert.Equal(2, h.Audio.Plays(SoundId.Whoosh));
        Assert.Equal(slaps, h.Audio.Plays(SoundId.Slap));
    }

    [Fact]
    public void Coins_chime_when_a_win_pays_and_when_an_upgrade_is_bought_and_nowhere_else()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle();
        // One point of health makes the coming slap the winning one.
        gm.enemyHealths[0] = 1;
        h.SlapAt(50);
        var paid = h.StepUntil(() => h.Prefs.GetInt(PrefKeys.Coins) > 0, 12);
        Assert.Equal(0, h.Audio.Plays(SoundId.Coin));
        h.Step(60);
        Assert.Equal(1, h.Audio.Plays(SoundId.Coin));
        // Heard in the frame after the one that paid (the chime listens at the start of each frame).
        Assert.Equal(paid + 1, FirstPlay(h, SoundId.Coin));
        Assert.Equal(0, h.Audio.Plays(SoundId.Error));

        var h2 = new Harness(seed: 5);
        h2.StartBattle();
        // Writing the balance directly is a rise and chimes once. The upgrade then takes 100 (400
        // to 300) and chimes again, which makes two.
        h2.Prefs.SetInt(PrefKeys.Coins, 400);
        h2.Step();
        Assert.Equal(1, h2.Audio.Plays(SoundId.Coin));
        h2.Input.Click(h2.Frame + 1, "PowerUpgradeButton");
        h2.Step(2);
        Assert.Equal(2, h2.Audio.Plays(SoundId.Coin));
        Assert.Equal(300, h2.Prefs.GetInt(PrefKeys.Coins));
        // Half a second more shows that the spent coins bring no late third chime.
        h2.Step(30);
        Assert.Equal(2, h2.Audio.Plays(SoundId.Coin));
    }

    [Theory]
    [InlineData("HealthUpgradeButton", 0, "100 more coins needed")]
    [InlineData("PowerUpgradeButton", 99, "1 more coin needed")]
    public void A_refused_upgrade_plays_the_error_tells_why_and_changes_nothing(string button, int coins, string why)
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle();
        // The price is 100, so 99 coins leave 1 missing and the message uses the singular.
        h.Prefs.SetInt(PrefKeys.Coins, coins);
        h.Step();
        var lines = new List<string>();
        h.Engine.Events.OnPressRefused.Subscribe(gm, lines.Add);
        var before = h.Prefs.Snapshot();
        // Writing the balance may chime by itself, so the count is a baseline and is not expected
        // to be zero.
        var chimes = h.Audio.Plays(SoundId.Coin);
        h.Input.Click(h.Frame + 1, button);
        h.Step(2);
        Assert.Equal(new[] { why }, lines);
        Assert.Equal(1, h.Audio.Plays(SoundId.Error));
        Assert.Equal(chimes, h.Audio.Plays(SoundId.Coin));
        Assert.Equal(before, h.Prefs.Snapshot());
        Assert.Contains(LogLines.NotEnoughCoins, h.Log);
    }

    [Theory]
    [InlineData(SceneIndex.MainMenu, "SoundButton")]
    [InlineData(SceneIndex.LevelSelection, "LevelButton1")]
    public void Menu_buttons_click(int scene, string button)
    {
        var h = new Harness(seed: 5);
        h.Open(scene);
        h.Step(5);
        Assert.Equal(0, h.Audio.Plays(SoundId.Click));
        h.Input.Click(h.Frame + 1, button);
        h.Step();
        Assert.Equal(1, h.Audio.Plays(SoundId.Click));
    }
}

using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Versus;

namespace SlapDuel.Tests;

/// <summary>What music the scenes ask for: the menu's theme, the battle's mood by arena, the finisher's rise, silence for a decided duel and while an advert covers the window.</summary>
public class MusicStateTests
{
    [Theory]
    [InlineData(0, MusicPiece.BattleBright)]
    [InlineData(2, MusicPiece.BattleBright)]
    [InlineData(3, MusicPiece.BattleTense)]
    [InlineData(6, MusicPiece.BattleTense)]
    [InlineData(7, MusicPiece.BattleFierce)]
    [InlineData(9, MusicPiece.BattleFierce)]
    public void The_menus_play_their_theme_and_a_battle_the_mood_of_its_arena(int level, MusicPiece mood)
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        Assert.Equal(MusicPiece.Menu, MusicState.Heard(h.Engine));
        h.Open(SceneIndex.LevelSelection);
        Assert.Equal(MusicPiece.Menu, MusicState.Heard(h.Engine));
        h.StartBattle(level);
        Assert.Equal(mood, MusicState.Heard(h.Engine));
        Assert.Equal(0, MusicState.Of(h.Engine).Rises);
        // A versus duel in the same arena plays the same mood.
        h.Engine.State<VersusSetup>().Arena = level;
        h.Open(SceneIndex.Versus);
        Assert.Equal(mood, MusicState.Heard(h.Engine));
    }

    [Fact]
    public void A_finisher_in_reach_at_the_turn_brings_one_rise_and_the_decided_duel_ends_the_music()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        var power = h.Prefs.GetInt(PrefKeys.PlayerPower);
        // The enemy left with just more than the best slap can take: no rise yet.
        gm.enemyHealths[0] = BattleMusic.BestSlap(power) + 1;
        h.Step(3);
        Assert.Equal(0, MusicState.Of(h.Engine).Rises);
        // Within reach: one rise, however long the turn lasts.
        gm.enemyHealths[0] = BattleMusic.BestSlap(power);
        h.Step(3);
        Assert.Equal(1, MusicState.Of(h.Engine).Rises);
        h.Step(30);
        Assert.Equal(1, MusicState.Of(h.Engine).Rises);
        Assert.Equal(MusicPiece.BattleBright, MusicState.Heard(h.Engine));
        // The finishing slap decides it: the music goes, and the victory's sting sounds alone.
        gm.enemyHealths[0] = 1;
        h.SlapAt(55);
        h.Step(3);
        Assert.True(gm.enemyHealths[0] < 1);
        Assert.Equal(MusicPiece.None, MusicState.Heard(h.Engine));
    }

    [Fact]
    public void A_full_window_advert_silences_the_music_and_it_comes_back_after()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.StepUntil(() => h.Engine.Ads.Videos.IsReady(), 20);
        h.Engine.Ads.Videos.Show();
        h.Step();
        Assert.True(h.Engine.Ads.FullWindowAdUp);
        Assert.Equal(MusicPiece.None, MusicState.Heard(h.Engine));
        h.StepUntil(() => !h.Engine.Ads.FullWindowAdUp, 30);
        Assert.Equal(MusicPiece.Menu, MusicState.Heard(h.Engine));
    }
}

/*
 * Drives a duel through one slap and checks what the meter position turns into: a roll range, a
 * grade, damage, an animator parameter and log lines. Where damage matters, SlapWithRoll pins the
 * random draw so that the result can be worked out by hand. The other tests press the button or
 * call the slap directly to see which effects come and when, or time the meter's swing. A battle
 * must be started on the harness first; results are then read from the duel object, the stored
 * preferences and the log.
 */
using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// Damage is power times roll over 100 in whole numbers, the fraction dropped. The expected values
/// also rest on the first enemy's 60 health and on the lowest zone putting power back to 35.
/// </summary>
public class StrikeTests
{
    /// <summary>Slaps at a meter value with a forced roll; returns the range the roll was drawn from.</summary>
    private static (int Min, int Max) SlapWithRoll(Harness h, float meter, int roll)
    {
        // -1 means no draw has been seen yet, since the ranges here start at 0 or above. Only the
        // first draw is kept, so a later one cannot overwrite the zone's range.
        var range = (-1, -1);
        // The roll comes back whatever range is asked for, so the caller must pick one that fits
        // the zone.
        h.Engine.Services.Random.Override = (a, b) =>
        {
            if (range.Item1 < 0) range = (a, b);
            return roll;
        };
        h.SlapAt(meter);
        h.Step(2);
        h.Engine.Services.Random.Override = null;
        return range;
    }

    /// <summary>
    /// Two borders are tested from both sides: 20 against 20.01 and 50 against 50.01. One roll
    /// range can carry two grades: 60-80 is a high slap at 50 but a medium one at 70.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 20, 1, AnimParams.SlowSlap, "Using 20% of the power", "This is slow slap")]
    [InlineData(20f, 1, 20, 1, AnimParams.SlowSlap, "Using 20% of the power", "This is slow slap")]
    [InlineData(20.01f, 20, 40, 2, AnimParams.MediumSlap, "Using 20-40% of the power", "This is Medium slap")]
    [InlineData(35f, 40, 60, 2, AnimParams.MediumSlap, "Using 40-60% of the power", "This is Medium slap")]
    [InlineData(50f, 60, 80, 3, AnimParams.HighSlap, "Using 60-80% of the power", "This is High slap")]
    [InlineData(50.01f, 80, 100, 3, AnimParams.HighSlap, "Using 80-100% of the power", "This is High slap")]
    [InlineData(70f, 60, 80, 2, AnimParams.MediumSlap, "Using 60-80% of the power", "This is Medium slap")]
    [InlineData(75f, 40, 60, 2, AnimParams.MediumSlap, "Using 40-60% of the power", "This is Medium slap")]
    [InlineData(85f, 20, 40, 1, AnimParams.SlowSlap, "Using 20-40% of the power", "This is slow slap")]
    [InlineData(100f, 0, 20, 1, AnimParams.SlowSlap, "Using 20% of the power", "This is slow slap")]
    public void The_zone_decides_roll_range_grade_parameter_and_log_lines(float meter, int min, int max, int grade, string parameter, string usingLine, string gradeLine)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // 45 differs from 35, so the rows at 20 or below show the power being put back and the
        // others show it being used.
        h.Prefs.SetInt(PrefKeys.PlayerPower, 45);
        h.Engine.Log.Clear();
        // At meter 50 the roll is 61: 45 x 61 / 100 = 27 damage, which leaves 33 health. No row
        // takes health below one, which would turn the grade into 4.
        var range = SlapWithRoll(h, meter, min + 1);
        Assert.Equal((min, max), range);
        var damage = (meter <= 20 ? 35 : 45) * (min + 1) / 100;
        var expected = new List<string>
        {
            "Going To Slap Now", usingLine, "The current power of player is: " + (meter <= 20 ? 35 : 45),
            "Random Number Generated is: " + (min + 1), damage.ToString(System.Globalization.CultureInfo.InvariantCulture), gradeLine,
        };
        if (min == 60 && grade == 3) expected.Add("After Hitting High Slap");
        // Only the opening lines are compared; the log may go on after them.
        Assert.Equal(expected, h.Log.Take(expected.Count));
        Assert.Equal(grade, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
        Assert.True(gm.player.GetComponent<Animator>()!.GetBool(parameter));
        Assert.Equal("-" + damage, gm.enemyDeductionText.text);
        Assert.Equal(damage.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.powerSliderText.text);
        Assert.Equal(60 - damage, gm.enemyHealths[0]);
    }

    [Fact]
    public void A_press_shows_the_hand_freezes_the_meter_in_the_next_frame_and_grades_in_the_one_after()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // Starts at 3 so that the 0 read below proves the press cleared the old grade.
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 3);
        var bar = gm.hitBar.gameObject.GetComponent<Animator>()!;
        var pin = gm.powerSliderPin.GetComponent<Animator>()!;
        var press = h.Frame + 1;
        h.Input.Click(press, "SlapButton");
        h.Step();
        Assert.True(bar.enabled);
        Assert.True(gm.slapButton.activeSelf);
        Assert.False(gm.playerHandCube.activeSelf);
        // The click is taken in the step before, yet its effects show only in this one.
        h.Step();
        Assert.False(bar.enabled);
        Assert.False(pin.enabled);
        Assert.False(gm.slapButton.activeSelf);
        Assert.True(gm.playerHandCube.activeSelf);
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
        var frozen = gm.hitBar.value;
        h.Step();
        Assert.InRange(h.Prefs.GetInt(PrefKeys.PlayerSlapPower), 1, 3);
        Assert.Equal(frozen, gm.hitBar.value);
        // The slap is graded by now, but the health label and slider still show the value from
        // before it.
        Assert.Equal("60", gm.enemyHealthTexts.text);
        Assert.Equal(60f, gm.enemyHealthSlider.value);
    }

    [Fact]
    public void A_slow_slap_from_the_lowest_zone_sets_the_stored_power_back_to_35_but_keeps_the_upgrades()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.PlayerPower, 65);
        h.Prefs.SetInt(PrefKeys.PowerUpgradeNumber, 4);
        h.Prefs.SetInt(PrefKeys.PowerCoinsRequired, 250);
        SlapWithRoll(h, 10, 19);
        Assert.Equal(35, h.Prefs.GetInt(PrefKeys.PlayerPower));
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.PowerUpgradeNumber));
        Assert.Equal(250, h.Prefs.GetInt(PrefKeys.PowerCoinsRequired));
        // 35 x 19 / 100 = 6. With the stored 65 it would be 12, so the power is put back before
        // the damage is worked out.
        Assert.Equal(60 - 6, gm.enemyHealths[0]);
    }

    [Fact]
    public void A_roll_of_zero_in_the_last_zone_deals_nothing_and_reads_minus_zero()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        SlapWithRoll(h, 95, 0);
        // The minus sign is put before the number even when the damage is 0, and the slap still
        // gets its zone's grade.
        Assert.Equal("-0", gm.enemyDeductionText.text);
        Assert.Equal("0", gm.powerSliderText.text);
        Assert.Equal(60, gm.enemyHealths[0]);
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
    }

    /// <summary>
    /// Grade 4 replaces the zone's grade when the health left is below one; in the last row it is 3
    /// - 6 = -3.
    /// </summary>
    [Theory]
    [InlineData(6, 19, 4)] // 35 x 19 / 100 = 6: health 0, a finishing slap
    [InlineData(6, 15, 1)] // 5: health 1, the zone's grade stays
    [InlineData(3, 19, 4)] // below zero counts too
    public void The_finishing_test_catches_every_health_below_one(int health, int roll, int grade)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.enemyHealths[0] = health;
        SlapWithRoll(h, 10, roll);
        Assert.Equal(grade, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
    }

    [Fact]
    public void The_second_entry_slap_leaves_the_button_and_the_hand_as_they_were()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Engine.Log.Clear();
        // Called directly, with no click on the button: the meter still stops and the slap is
        // still graded.
        gm.slap();
        h.Step(2);
        Assert.True(gm.slapButton.activeSelf);
        Assert.False(gm.playerHandCube.activeSelf);
        Assert.Equal("Slapped", h.Log[0]);
        Assert.False(gm.hitBar.gameObject.GetComponent<Animator>()!.enabled);
        Assert.InRange(h.Prefs.GetInt(PrefKeys.PlayerSlapPower), 1, 3);
    }

    [Fact]
    public void The_meter_swings_between_0_and_100_faster_on_later_levels()
    {
        static float Period(int level)
        {
            var h = new Harness();
            var gm = h.StartBattle(level);
            var peaks = new List<long>();
            var last = gm.hitBar.value;
            var rising = true;
            for (var i = 0; i < 600 && peaks.Count < 2; i++)
            {
                h.Step();
                var v = gm.hitBar.value;
                Assert.InRange(v, 0f, 100f);
                // A peak is the first frame that reads lower than the one before while rising;
                // equal values count as rising. Both peaks are noticed equally late, so the
                // distance between them is a full swing.
                if (rising && v < last) peaks.Add(h.Frame);
                rising = v >= last;
                last = v;
            }
            // Frames become seconds at 60 a second: 144 frames between peaks give 2.4 s.
            return (peaks[1] - peaks[0]) / 60f;
        }
        var first = Period(0);
        var last = Period(9);
        Assert.InRange(first, 2.3f, 2.5f);
        Assert.InRange(last, 1.0f, 1.2f);
    }
}

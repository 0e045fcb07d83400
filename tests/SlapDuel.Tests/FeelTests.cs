/*
 * Plays seeded battles step by step and checks what is laid over a blow: hit-stop, camera shake,
 * slow motion, close-ups, face flash, sparks, damage number and HUD movement. Some tests call
 * faceDetectionWithHand directly; others slap at a meter value and find the contact by the hand
 * cube switching on, then off, and count steps from there. Enemy health is set after StartBattle
 * and before the slap, because it decides whether the blow ends the duel. One test compares whole
 * duels with HitFeel on and off, to show that the effects leave the log and the store unchanged.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// Levels are zero-based indexes into the manager's arrays, so the number given to StartBattle must
/// match the index used for health, enemies and cameras; with no argument these tests use index 0.
/// </summary>
public class FeelTests
{
    [Fact]
    public void A_hit_freezes_the_fighters_for_a_few_frames_and_punches_the_camera()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // No slap is played here, so the grade that a slap would have stored is written by hand
        // before the hit is resolved.
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        gm.enemyHealths[0] = 40;
        gm.faceDetectionWithHand();
        Assert.True(h.Engine.ActiveCamera!.shake > 0.5f);
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        // Checking each frozen step and then the first free one pins the length from both sides: a
        // stop one frame shorter or longer fails.
        for (var i = 0; i < HitFeel.HitStopFrames; i++)
        {
            h.Step();
            Assert.Equal(0f, enemy.speed);
        }
        h.Step();
        Assert.Equal(1f, enemy.speed);
    }

    [Fact]
    public void A_finishing_slap_plays_in_slow_motion_through_a_close_up_until_the_cinematic()
    {
        var h = new Harness();
        var gm = h.StartBattle(2);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 4);
        // Grade 4 in the store and no health left set up a finishing blow by hand, which sends the
        // call below to the close-up.
        gm.enemyHealths[2] = 0;
        gm.faceDetectionWithHand();
        Assert.Equal("FinisherCamera", h.Engine.ActiveCamera!.gameObject.name);
        Assert.True(h.Engine.ActiveCamera!.shake > 0.5f, "the finishing slap's punch is not on the camera that shows it");
        // Ten steps in, the player may still be frozen or already in slow motion; the speed check
        // below accepts either.
        h.Step(10);
        var close = h.Engine.ActiveCamera!;
        Assert.Equal("FinisherCamera", close.gameObject.name);
        Assert.True(gm.player.GetComponent<Animator>()!.speed < 1f);
        h.StepUntil(() => gm.cinematicCameraOnEachLevel[2].activeSelf);
        h.Step();
        // The camera sits on a child of the level's cinematic object, so it is the parent that is
        // compared.
        Assert.Same(gm.cinematicCameraOnEachLevel[2], h.Engine.ActiveCamera!.gameObject.parent);
        Assert.Equal(1f, gm.player.GetComponent<Animator>()!.speed);
        h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        h.Step();
        Assert.Equal(1, h.Audio.Plays(SoundId.VictoryJingle));
    }

    [Fact]
    public void The_meter_names_the_grade_of_the_slap_and_buttons_click()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // 45 lies between the meter values 35 (grade 2) and 55 (grade 3) used further down, and
        // must already count as high.
        h.SlapAt(45);
        h.Step(3);
        var word = h.Engine.Find("GradeWord")!;
        Assert.True(word.activeInHierarchy);
        Assert.Equal("HIGH!", word.GetComponent<Label>()!.text);
        Assert.True(h.Audio.Plays(SoundId.Click) >= 1);
        _ = gm;
    }

    [Fact]
    public void The_last_duels_grade_word_stays_off_the_next_level_until_a_slap_of_its_own()
    {
        var h = new Harness(seed: 6);
        var p = new Player(h);
        h.Open(SceneIndex.MainMenu);
        p.Press("PlayButton");
        p.Press("LevelButton1");
        // The instance can be null while scenes change; the comparison with true is then false, so
        // the wait goes on instead of throwing.
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        // With one point left the next slap ends the duel and stores grade 4, the leftover value
        // that must not bring up a word on the next level.
        GameManager.instance!.enemyHealths[0] = 1;
        p.SlapIn(51, 57);
        p.Until(() => GameManager.instance!.levelCompletePanel.activeInHierarchy);
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.PlayerSlapPower)); // the finisher stays stored, as it should
        p.Press("NextButton");
        p.Until(() => GameManager.instance?.levelNumberText.text == "2");
        // A function rather than a held object: the word is looked up again at each use.
        var word = () => h.Engine.Find("GradeWord")!;
        // Through the opening, and for as long as the player waits to slap, no grade word shows.
        while (!GameManager.instance!.slapButton.activeInHierarchy)
        {
            // The message is built on each pass, even when the check succeeds, so the word must be
            // findable while it is hidden.
            Assert.False(word().activeInHierarchy, $"'{word().GetComponent<Label>()!.text}' shows during the opening");
            h.Step();
        }
        // 120 steps of 1/60 s are two seconds of waiting without a slap.
        for (var i = 0; i < 120; i++)
        {
            Assert.False(word().activeInHierarchy, $"'{word().GetComponent<Label>()!.text}' shows before the first slap");
            h.Step();
        }
        h.SlapAt(45);
        h.Step(3);
        Assert.True(word().activeInHierarchy);
        Assert.Equal("HIGH!", word().GetComponent<Label>()!.text);
    }
    /// <summary>Slaps at a meter value and steps to the frame the player's hand lands.</summary>
    private static void SlapToContact(Harness h, GameManager gm, float meter)
    {
        h.SlapAt(meter);
        // Both waits are needed. The cube is also off before the swing, so waiting only for it to
        // be off would return at once, before the hand has come out.
        h.StepUntil(() => gm.playerHandCube.activeSelf, 1);
        h.StepUntil(() => !gm.playerHandCube.activeSelf, 2);
    }

    [Theory]
    [InlineData(10f, 1)]  // slow
    [InlineData(35f, 2)]  // medium
    [InlineData(55f, 3)]  // high
    public void The_hit_stop_holds_the_frame_the_hand_lands_longer_the_harder_the_slap(float meter, int grade)
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle(4);
        // Health far above any slap's damage keeps the blow from becoming a finisher, which would
        // store grade 4 in place of the meter's own grade.
        gm.enemyHealths[4] = 10_000;
        SlapToContact(h, gm, meter);
        Assert.Equal(grade, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
        var enemy = gm.enemies[4].GetComponent<Animator>()!;
        var player = gm.player.GetComponent<Animator>()!;
        // Counts the steps that end with the enemy still at speed zero. The loop leaves before
        // counting the first moving step, so a stop of n frames gives exactly n.
        var frozen = 0;
        (string State, float Time)? held = null;
        while (true)
        {
            h.Step();
            if (enemy.speed != 0f) break;
            Assert.Equal(0f, player.speed);
            frozen++;
            // The limit turns a freeze that does not end into a failed test instead of an endless
            // loop.
            Assert.True(frozen < 60, "the fighters stay frozen");
            // Frozen, the struck fighter holds its pose: its clip does not move on.
            held ??= (enemy.stateName, enemy.stateTime);
            Assert.Equal(held.Value.State, enemy.stateName);
            Assert.Equal(held.Value.Time, enemy.stateTime, 4);
        }
        Assert.Equal(HitFeel.HitStopFor(grade), frozen);
        Assert.True(HitFeel.HitStopFor(1) < HitFeel.HitStopFor(2) && HitFeel.HitStopFor(2) < HitFeel.HitStopFor(3) && HitFeel.HitStopFor(3) < HitFeel.HitStopFor(4));
        Assert.True(HitFeel.HitStopFor(1) >= 3, "a hit-stop of a frame or two goes unseen");
    }

    [Fact]
    public void The_struck_face_flashes_and_squashes_at_the_contact_and_comes_back_exactly()
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle(1);
        gm.enemyHealths[1] = 10_000;
        var head = gm.enemies[1].FindChild("Body/Head")!;
        var skin = head.GetComponent<Shape>()!;
        var hair = head.FindChild("Hair")!.GetComponent<Shape>()!;
        // Taken before the slap, as the reference for both the change at the contact and the exact
        // return at the end.
        var (skinBefore, hairBefore, scaleBefore, placeBefore) = (skin.color, hair.color, head.transform.localScale, head.transform.localPosition);
        SlapToContact(h, gm, 55);
        // Drawn in the frame the hand lands: lighter skin, a head squashed in along the blow (narrower
        // across, taller) and knocked away from the hand; the hair keeps its colour.
        Assert.True(skin.color.R + skin.color.G + skin.color.B > skinBefore.R + skinBefore.G + skinBefore.B + 120, $"the face does not flash: {skin.color} after {skinBefore}");
        Assert.Equal(hairBefore, hair.color);
        Assert.True(head.transform.localScale.X < scaleBefore.X * 0.9f && head.transform.localScale.Y > scaleBefore.Y * 1.05f);
        // The cube is already off at the contact, so the place of the hand is read from its
        // parent.
        var hand = gm.playerHandCube.parent!.transform.position;
        // The head's resting place is carried into the world by its parent as it stands now.
        // Movement of the body therefore cancels out, leaving only the head's own shift.
        var knocked = head.transform.position - head.parent!.transform.TransformPoint(placeBefore);
        // Dividing the dot product by the length of the shift gives how far the head lies from the
        // hand along the shift, which must exceed 0.05. A shift of zero fails as well, since both
        // sides are then 0.
        Assert.True(Vector3.Dot(knocked, head.transform.position - hand) > 0.05f * knocked.Length() && knocked.Length() > HitFeel.SnapDistance * 0.5f, $"the head is not knocked away from the hand: moved {knocked}");
        // It holds through the hit-stop, then fades back to exactly what it was.
        h.Step(HitFeel.HitStopFor(3));
        // Meter 55 gives grade 3, so the steps just run are that grade's whole stop, and the flash
        // must still be there at its end.
        Assert.NotEqual(skinBefore, skin.color);
        h.Step(HitFeel.FlashFadeFrames);
        // Compared without tolerance, so a restore that leaves even a small residue in colour,
        // scale or position fails.
        Assert.Equal(skinBefore, skin.color);
        Assert.Equal(scaleBefore, head.transform.localScale);
        Assert.Equal(placeBefore, head.transform.localPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Sparks_burst_where_the_hand_meets_the_face_and_the_damage_rises_from_there(int width, int height)
    {
        var h = new Harness(seed: 3);
        // The size is set before the battle starts, and the same size is used for each rectangle
        // resolved below.
        h.Engine.ScreenSize = new Vector2(width, height);
        var gm = h.StartBattle(6);
        gm.enemyHealths[6] = 10_000;
        var sparks = h.Engine.Find("ContactSparks")!.GetComponent<ParticleEffect>()!;
        // The label's place before any hit; it must be back at exactly this rectangle once the
        // number hides.
        var home = gm.enemyDeductionText.gameObject.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        SlapToContact(h, gm, 35);

        var hand = gm.playerHandCube.parent!.transform.position;
        var face = gm.enemies[6].FindChild("Body/Head/Face")!;
        var centre = face.transform.TransformPoint(face.GetComponent<SphereCollider>()!.center);
        Assert.Equal(1, sparks.playCount);
        Assert.True(Vector3.Distance(sparks.transform.position, hand) < 0.2f, "the sparks are not at the hand");
        Assert.True(Vector3.Distance(sparks.transform.position, centre) < 0.4f, "the sparks are not at the face");

        // The number stands on the contact as the camera shows it (over the struck head), not in the HUD's corner.
        var label = gm.enemyDeductionText.gameObject;
        Assert.True(label.activeSelf);
        var cam = h.Engine.ActiveCamera!;
        // The result is a fraction of the window, scaled to pixels below. The cast matters:
        // whole-number division would make 1280 / 720 an aspect of 1 instead of about 1.78.
        var at = cam.WorldToViewport(sparks.transform.position, (float)width / height);
        var rect = label.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        Assert.InRange(rect.X + rect.W / 2f, at.X * width - 0.02f * width, at.X * width + 0.02f * width);
        // Y grows downwards, so the number's foot must be above the contact but by less than a
        // quarter of the height: within 180 pixels in a window 720 high.
        Assert.True(rect.Y + rect.H < at.Y * height && rect.Y + rect.H > at.Y * height - 0.25f * height, $"the number's foot is at {rect.Y + rect.H:F0}, the contact at {at.Y * height:F0}");
        Assert.True(Math.Abs(rect.X - home.X) > 0.1f * width, "the number is still in the HUD's corner");
        Assert.True(new ScreenRect(0, 0, width, height).Contains(new Vector2(rect.X + rect.W / 2f, rect.Y + rect.H / 2f)));

        // It rises as it fades, then goes back to its place in the HUD when it hides.
        var y = rect.Y;
        h.StepSeconds(0.5);
        // The least rise of 10 is multiplied by the canvas scale, so the same check fits each
        // window size.
        Assert.True(label.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize).Y < y - 10f * Canvas.ScaleFor(h.Engine.ScreenSize));
        h.StepUntil(() => !label.activeSelf, 2);
        Assert.Equal(home, label.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize));
    }

    [Fact]
    public void The_enemy_blow_that_ends_the_duel_freezes_longest_then_plays_slowly_through_its_close_up_before_the_cinematic()
    {
        var h = new Harness(seed: 40);
        h.OnLastPointOfHealth();
        var gm = h.StartBattle(3);
        // The enemy must survive the player's slap, or it would not get the turn in which it
        // strikes the last blow.
        gm.enemyHealths[3] = 10_000;
        h.SlapAt(35);
        h.StepUntil(() => gm.enemyHandCubes[3].activeSelf, 12);
        h.StepUntil(() => !gm.enemyHandCubes[3].activeSelf, 2);
        Assert.True(gm.playerHealth <= 0);
        Assert.Equal("KnockOutCamera", h.Engine.ActiveCamera!.gameObject.name);
        Assert.True(h.Engine.ActiveCamera!.shake > 0.5f);
        var player = gm.player.GetComponent<Animator>()!;
        var sparks = h.Engine.Find("ContactSparks")!.GetComponent<ParticleEffect>()!;
        Assert.Equal(2, sparks.playCount); // the player's slap, then the enemy's
        Assert.True(gm.playerDeductionText.gameObject.GetComponent<PopAndFade>()!.FromPoint);
        for (var i = 0; i < HitFeel.FinisherStopFrames; i++)
        {
            h.Step();
            Assert.Equal(0f, player.speed);
        }
        h.Step();
        // The first step after the stop already runs at 0.3 of normal speed, with no frame at full
        // speed between.
        Assert.Equal(0.3f, player.speed, 3);
        Assert.Equal("KnockOutCamera", h.Engine.ActiveCamera!.gameObject.name);
        h.StepSeconds(HitFeel.KnockOutHold);
        Assert.Same(gm.cinematicCameraOnEachLevel[3], h.Engine.ActiveCamera!.gameObject.parent);
        Assert.Equal(1f, player.speed);
        h.StepUntil(() => player.stateName == "Lose" && player.stateTime >= FighterClips.KnockOutLength, 10);
        h.StepUntil(() => gm.levelFailedPanel.activeSelf, 10);
    }

    [Fact]
    public void The_finishing_slap_freezes_longer_than_any_other()
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle(0);
        gm.enemyHealths[0] = 1;
        SlapToContact(h, gm, 45);
        // Meter 45 would be a high slap by itself; 4 is stored because the enemy's single point of
        // health is used up.
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        for (var i = 0; i < HitFeel.FinisherStopFrames; i++)
        {
            h.Step();
            Assert.Equal(0f, enemy.speed);
        }
        h.Step();
        Assert.Equal(0.3f, enemy.speed, 3);
    }

    /// <summary>A duel's rules frame by frame: the log, with the frame of each line, and the store.</summary>
    private static List<string> Rules(bool feel)
    {
        var h = new Harness(seed: 21);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, 2);
        // The slap button is clicked whenever it is active, so the duel plays itself without fixed
        // frame numbers, and a shift in timing would show up in the trace.
        h.Engine.InputSource = new InputFrom((snapshot, frame) =>
        {
            if (h.Engine.Find("SlapButton") is { activeInHierarchy: true }) snapshot.ClickButton("SlapButton");
        });
        h.Open(SceneIndex.Battle);
        // Set once the scene is open, since the component has to exist, and before the first
        // traced step.
        h.Engine.Find("GameManager")!.GetComponent<HitFeel>()!.enabled = feel;
        var trace = new List<string>();
        var logged = 0;
        for (var f = 0; f < 3600; f++)
        {
            h.Step();
            // The index carries over between steps, so each log line is recorded once, with the
            // frame in which it was first seen.
            for (; logged < h.Log.Count; logged++) trace.Add($"{h.Frame} {h.Log[logged]}");
            // The store is added once per 60 steps, sorted by key with an ordinal comparison so
            // that the order of enumeration cannot make two equal stores differ.
            if (f % 60 == 0) trace.Add(string.Join(",", h.Prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value)));
        }
        return trace;
    }

    [Fact]
    public void The_feel_moves_no_rule_of_the_duel_by_a_frame()
    {
        var with = Rules(feel: true);
        var without = Rules(feel: false);
        // Two duels in which nothing happened would also be equal, so the trace must first prove
        // that a slap landed.
        Assert.Contains(with, l => l.EndsWith(LogLines.PlayerFaceDetected, StringComparison.Ordinal));
        Assert.Equal(without, with);
    }
}


/// <summary>The HUD makes room for the close-ups of the blows that end a duel and comes back after them.</summary>
public class HudStepAsideTests
{
    [Theory]
    [InlineData(false)] // the player's finisher
    [InlineData(true)]  // the enemy's knock-out
    public void The_meter_and_the_shop_slide_out_for_a_closing_blow_and_back_once_it_is_over(bool knockOut)
    {
        var h = new Harness(seed: 4);
        // Has to come before StartBattle, as in the knock-out test above.
        if (knockOut) h.OnLastPointOfHealth();
        var gm = h.StartBattle(0);
        var screen = h.Engine.ScreenSize;
        var meter = gm.powerSlider.GetComponent<UiRect>()!;
        var shop = gm.canvas.FindChild("HealthUpgradeButton")!.GetComponent<UiRect>()!;
        var (meterRest, shopRest) = (meter.offset, shop.offset);
        var aside = gm.gameObject.GetComponent<HudStepAside>()!;
        gm.enemyHealths[0] = knockOut ? 10_000 : 1;
        h.SlapAt(55);
        if (knockOut)
        {
            h.StepUntil(() => gm.enemyHandCubes[0].activeSelf, 20);
            h.StepUntil(() => !gm.enemyHandCubes[0].activeSelf, 3);
        }
        else
        {
            // The cube is off before the swing too, so the lost health is what tells the contact
            // from the wait before it.
            h.StepUntil(() => !gm.playerHandCube.activeSelf && gm.enemyHealths[0] < 1, 3);
        }
        // Out of the window within its slide, while the close-up is on (the game runs slowly then).
        h.Step((int)MathF.Ceiling(HudStepAside.Seconds * 60) + 1);
        Assert.Equal(1f, aside.Progress);
        // The two leave by different edges: the meter's top must be at or below the bottom of the
        // window, the shop's right side at or beyond its left edge.
        Assert.True(meter.Resolve(screen).Y >= screen.Y, $"the meter is still in the window at {meter.Resolve(screen)}");
        var s = shop.Resolve(screen);
        Assert.True(s.X + s.W <= 0f, $"the shop is still in the window at {s}");
        // Back in its place once the close-up is over.
        h.StepUntil(() => aside.Progress == 0f, 8);
        Assert.Equal(meterRest, meter.offset);
        Assert.Equal(shopRest, shop.offset);
    }

    [Fact]
    public void An_ordinary_slap_leaves_the_hud_where_it_is()
    {
        var h = new Harness(seed: 4);
        var gm = h.StartBattle(0);
        gm.enemyHealths[0] = 10_000;
        var aside = gm.gameObject.GetComponent<HudStepAside>()!;
        h.SlapAt(55);
        // Progress is checked after each of the 120 steps, so even a slide that starts and returns
        // within them is caught.
        for (var i = 0; i < 120; i++)
        {
            h.Step();
            Assert.Equal(0f, aside.Progress);
        }
    }
}

/// <summary>The waits of a turn are filled: the hit plays out on the struck fighter, and the camera eases back to show it.</summary>
public class PlayOutTests
{
    [Fact]
    public void The_struck_enemy_holds_its_cheek_and_shakes_its_head_before_its_turn()
    {
        var h = new Harness(seed: 9);
        var gm = h.StartBattle(0);
        gm.enemyHealths[0] = 10_000;
        var enemy = gm.enemies[0];
        var head = enemy.FindChild("Body/Head")!;
        var handL = enemy.FindChild("Body/ShoulderL/HandL")!;
        var restReach = Vector3.Distance(handL.transform.position, head.transform.position);
        h.SlapAt(35);
        // The cube being off also holds before the swing; the count of the log line marks that the
        // hit has been handled.
        h.StepUntil(() => !gm.playerHandCube.activeSelf && gm.playerHandCube.parent != null && h.Lines(Battle.LogLines.EnemyFaceFunction) == 1, 3);
        var nearest = float.MaxValue;
        float left = 0f, right = 0f;
        // From the contact to the enemy's own turn (its hand armed): all of it the duel's own waits.
        while (!gm.enemyHandCubes[0].activeSelf)
        {
            h.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(handL.transform.position, head.transform.position));
            var yaw = head.transform.localEulerAngles.Y;
            // Brings an angle of 0 to 360 into -180 to 180, so that 350 becomes -10 and turns to
            // either side get opposite signs for the two extremes.
            yaw = yaw > 180f ? yaw - 360f : yaw;
            left = MathF.Min(left, yaw);
            right = MathF.Max(right, yaw);
            // Stops the loop at frame 1800, which is 30 seconds, if the enemy's hand is never
            // armed.
            Assert.True(h.Frame < 60 * 30, "the enemy's turn never came");
        }
        Assert.True(nearest < restReach * 0.6f, $"the left hand never went to the face: nearest {nearest:F2}, at rest {restReach:F2}");
        Assert.True(left < -8f && right > 8f, $"the head does not shake: it turned from {left:F0} to {right:F0} degrees");
    }

    [Fact]
    public void The_players_camera_eases_back_from_the_strike_a_moment_after_the_hand_lands()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle(2);
        gm.enemyHealths[2] = 10_000;
        var cam = gm.playerCameraOnEachLevel[2].transform;
        // Single throws unless exactly one framing on the level drives this camera, so the test
        // cannot pick the wrong one.
        var framing = gm.levels[2].components.OfType<StrikeFraming>().Single(f => f.view == cam.gameObject);
        h.SlapAt(45);
        h.StepUntil(() => gm.playerHandCube.activeSelf, 1);
        h.StepUntil(() => !gm.playerHandCube.activeSelf, 2);
        Assert.Equal(1f, framing.Progress);
        // Held for the blow, then on its way back.
        h.Step((int)(framing.holdAfterHit * 60) - 2);
        Assert.Equal(1f, framing.Progress);
        // The extra 0.1 s is six steps: it covers the two held back above and the rounding down of
        // both lengths.
        h.Step((int)((framing.backSeconds + 0.1f) * 60));
        Assert.Equal(0f, framing.Progress);
        Assert.True(Vector3.Distance(framing.restPosition, cam.position) < 1e-3f);
        // The camera must have moved back by itself; a cut to another one would fail here.
        Assert.Same(gm.playerCameraOnEachLevel[2], h.Engine.ActiveCamera);
    }
}

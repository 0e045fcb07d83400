/*
 * Plays one duel as a chain of coroutines that hand over to each other. The player's strike
 * freezes the meter, turns its value into damage and stores a grade; faceDetectionWithHand then
 * shows the hit and either ends the duel in victory or starts the enemy's turn, and
 * enemySlapToPlayer leads to defeat or back to the player. The steps share state through the
 * preference store (level, grade, power, coins) and through the running health values, so their
 * order matters. DuelEvents announces each turn, swing, strike, hit and result to listeners.
 */
using SlapDuel.Ads;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Battle;

/// <summary>
/// The duel, shared by both battle controllers: the opening, the power meter and the player's
/// strike, the hit and victory, the enemy's turn and defeat, the shop and the in-battle
/// settings. <typeparamref name="TSelf"/> gives each controller class its own single-instance
/// handle. Every scene reference is filled by the scene's builder; nothing is set up in code.
/// </summary>
public abstract class BattleController<TSelf> : Behaviour, IShopHud where TSelf : BattleController<TSelf>
{
    /// <summary>
    /// The class's single-instance handle: claimed when free, never cleared. It is kept per
    /// engine (<see cref="InstanceHandle{T}"/>); this reads the one of the engine running on the
    /// calling thread, for the hand relays that reach the controller through it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Each controller class has its own handle, as the relays reach it.")]
    public static TSelf? instance => InstanceHandle.InRunningEngine<TSelf>();

    public GameObject player = null!;
    public GameObject powerSliderPin = null!;
    public GameObject powerSlider = null!;
    public GameObject levelFailedPanel = null!;
    public GameObject playerHandCube = null!;
    public GameObject slapButton = null!;
    public GameObject levelCompletePanel = null!;
    public GameObject canvas = null!;
    public GameObject nextButton = null!;
    /// <summary>
    /// Its animated value is the strike's aim: slapPowerCalculator looks up the zone that holds it
    /// once freezeMeter has stopped the animation.
    /// </summary>
    public Slider hitBar = null!;
    public Slider playerHealthSlider = null!;
    public Slider enemyHealthSlider = null!;
    public Label powerSliderText = null!;
    public Label enemyHealthTexts = null!;
    public Label playerHealhTexts = null!;
    public Label coinsText = null!;
    public Label healthUpgradedNumber = null!;
    public Label healthUpgradeCoinsRequiredText = null!;
    public Label powerUpgradeCoinsRequiredText = null!;
    public Label powerUpgradedNumber = null!;
    public Label levelCompleteReward = null!;
    public Label playerDeductionText = null!;
    public Label enemyDeductionText = null!;
    public Label levelNumberText = null!;
    public SoundSource slapSound = null!;
    public SoundSource crowdApplaudsSound = null!;
    public SoundSource yaySoundEffect = null!;
    /// <summary>
    /// The health left in this duel. startUp copies it from the store and the enemy's damage is
    /// taken from this copy only, so the stored full health is untouched. It may fall below zero.
    /// </summary>
    public int playerHealth;
    public bool resetValues;
    public bool deleteAllPreferences;
    public bool enemySlapped;
    public bool customValues;
    /// <summary>
    /// Set at the end of the victory sequence and not cleared in this class. From then on a hand
    /// contact no longer leads to an enemy turn.
    /// </summary>
    public bool isLevelCompleted;
    /// <summary>
    /// Written to the store by startUp only when customValues is set; otherwise the stored level is
    /// used.
    /// </summary>
    public int levelToPlay;
    public Camera[] playerCameraOnEachLevel = Array.Empty<Camera>();
    public Camera[] enemyCameraOnEachLevel = Array.Empty<Camera>();
    public GameObject[] enemies = Array.Empty<GameObject>();
    public GameObject[] enemiesParticleSystems = Array.Empty<GameObject>();
    public GameObject[] playerParticleSystems = Array.Empty<GameObject>();
    public GameObject[] playerPositionOnEachLevel = Array.Empty<GameObject>();
    public GameObject[] enemyPositionsOnEachLevel = Array.Empty<GameObject>();
    public GameObject[] enemyHandCubes = Array.Empty<GameObject>();
    public GameObject[] cinematicCameraOnEachLevel = Array.Empty<GameObject>();
    public GameObject[] levels = Array.Empty<GameObject>();
    public WaypointPath[] playerPaths = Array.Empty<WaypointPath>();
    /// <summary>
    /// Indexed by level, like the other per-level arrays. The entry is both the starting health and
    /// the running one: strikeInZone subtracts from it in place, and it may go below zero.
    /// </summary>
    public int[] enemyHealths = Array.Empty<int>();
    public int[] levelRewards = Array.Empty<int>();
    /// <summary>
    /// Upper limit of the enemy's damage for each level; the lower limit is 25 less, see
    /// changeToEnemy.
    /// </summary>
    public int[] enemyMaxPowerOnEachLevel = Array.Empty<int>();

    /// <summary>
    /// Whether the enemy's turn and the crowd's sound are started through the public operations
    /// (<see cref="changeToEnemyFunction"/>, <see cref="playCorwdSounds"/>), as the second
    /// controller does, or as sequences directly, as the first does. The effect is the same.
    /// </summary>
    private protected abstract bool startsTurnAndCrowdThroughOperations { get; }

    /// <summary>The level index, read from the store at every lookup.</summary>
    private int level => prefs.GetInt(PrefKeys.LevelToPlay);

    /// <summary>The player's last slap grade, read from the store at every lookup (0 while a grading is pending).</summary>
    private int storedGrade => prefs.GetInt(PrefKeys.PlayerSlapPower);

    private Animator playerAnimator => player.GetComponent<Animator>()!;

    /// <summary>
    /// Looked up anew at each use, so it follows the stored level, which must be a valid index into
    /// enemies.
    /// </summary>
    private Animator enemyAnimator => enemies[level].GetComponent<Animator>()!;

    private DuelEvents duel => DuelEvents.Of(engine);

    // ----- creation and start-up -----

    protected override void Awake() => InstanceHandle.Of<TSelf>(engine).Claim((TSelf)this);

    protected override void Start() => StartCoroutine(startUp());

    /// <summary>
    /// Prepares the stored profile and the level, leaves the opening on screen for five seconds
    /// with the HUD hidden, then fills the HUD and gives the player the first turn.
    /// </summary>
    private IEnumerator<Wait> startUp()
    {
        // Undoes a time scale that changeTimeScale may have left behind, such as 0 from a pause.
        time.timeScale = 1f;
        checkSoundPreferences();
        if (customValues) prefs.SetInt(PrefKeys.LevelToPlay, levelToPlay);
        // The order of these steps decides which one wins: deleting comes after the custom level
        // is written and so removes it too, and the defaults are written after the deletion so
        // that they survive it.
        if (deleteAllPreferences) prefs.DeleteAll();
        if (resetValues) PlayerProfile.writeProfileDefaults(prefs);
        PlayerProfile.checkGameFirstTime(prefs);
        levels[level].SetActive(true);
        // The stored level counts from zero and the label from one: index 0 is shown as 1.
        levelNumberText.text = HudText.Int(level + 1);
        player.GetComponent<PathFollower>()!.Assign(playerPaths[level]);
        placePlayer();
        canvas.SetActive(false);
        yield return Wait.ForSeconds(5f);

        canvas.SetActive(true);
        fill(playerHealthSlider, prefs.GetInt(PrefKeys.PlayerHealth));
        fill(enemyHealthSlider, enemyHealths[level]);
        playerCameraOnEachLevel[level].gameObject.SetActive(true);
        cinematicCameraOnEachLevel[level].SetActive(false);
        playerHandCube.SetActive(false);
        enemyHandCubes[level].SetActive(false);
        slapButton.SetActive(true);
        duel.OnTurn.Raise(Striker.Player);
        powerSliderText.text = HudText.Int(prefs.GetInt(PrefKeys.PlayerPower));
        enemyHealthTexts.text = HudText.Int(enemyHealths[level]);
        playerHealth = prefs.GetInt(PrefKeys.PlayerHealth);
        playerHealhTexts.text = HudText.Int(playerHealth);
        coinsText.text = HudText.Int(prefs.GetInt(PrefKeys.Coins));
        healthUpgradedNumber.text = HudText.Counter(prefs.GetInt(PrefKeys.HealthUpgradeNumber));
        healthUpgradeCoinsRequiredText.text = HudText.Int(prefs.GetInt(PrefKeys.HealthCoinsRequired));
        powerUpgradedNumber.text = HudText.Counter(prefs.GetInt(PrefKeys.PowerUpgradeNumber));
        powerUpgradeCoinsRequiredText.text = HudText.Int(prefs.GetInt(PrefKeys.PowerCoinsRequired));
        // Placed a second time, so the player stands on the marker for the first turn wherever the
        // opening has left it.
        placePlayer();
    }

    /// <summary>A health bar is filled maximum first, then value, so the value is never clamped by the old range.</summary>
    private static void fill(Slider slider, int value)
    {
        slider.maxValue = value;
        slider.value = value;
    }

    /// <summary>
    /// Copies position and rotation from the marker; scale and parent stay as they are.
    /// </summary>
    private static void place(GameObject fighter, GameObject marker)
    {
        fighter.transform.position = marker.transform.position;
        fighter.transform.eulerAngles = marker.transform.eulerAngles;
    }

    private void placePlayer() => place(player, playerPositionOnEachLevel[level]);

    private void placeEnemy() => place(enemies[level], enemyPositionsOnEachLevel[level]);

    // ----- the player's strike -----

    public void startSlapAnimation() => StartCoroutine(startSlapAnimationCo());

    /// <summary>
    /// Grades a strike like startSlapAnimation, but without raising the swing event, showing the
    /// hand cube or hiding the button.
    /// </summary>
    public void slap() => StartCoroutine(slapCo());

    private IEnumerator<Wait> startSlapAnimationCo()
    {
        yield return Wait.NextFrame;
        playerHandCube.SetActive(true);
        // Hidden until nextTurnReset, so the button cannot start a second strike in the same turn.
        slapButton.SetActive(false);
        duel.OnSwing.Raise(Striker.Player);
        Log(LogLines.GoingToSlap);
        freezeMeter();
        StartCoroutine(slapPowerCalculator());
    }

    private IEnumerator<Wait> slapCo()
    {
        yield return Wait.NextFrame;
        Log(LogLines.Slapped);
        freezeMeter();
        StartCoroutine(slapPowerCalculator());
    }

    /// <summary>
    /// Stops the bar and the pin where they are. The value is read at least a frame later, and a
    /// running animation would have moved it by then. nextTurnReset starts both again.
    /// </summary>
    private void freezeMeter()
    {
        hitBar.gameObject.GetComponent<Animator>()!.enabled = false;
        powerSliderPin.GetComponent<Animator>()!.enabled = false;
    }

    private IEnumerator<Wait> slapPowerCalculator()
    {
        // Clears the grade of the previous turn. If no zone holds the value, the grade stays 0 and
        // no damage is done.
        prefs.SetInt(PrefKeys.PlayerSlapPower, 0);
        yield return Wait.NextFrame;
        // The loop does not stop at the first match, so the zones must not overlap: a value held
        // by two of them would do damage twice.
        foreach (var zone in SlapZones.All)
        {
            if (zone.Holds(hitBar.value)) strikeInZone(zone);
        }
        // Checked after the damage, so the finishing grade replaces the zone's own. With 30 health
        // and 38 damage the entry is -8, which is below 1, and the hit becomes a victory.
        if (enemyHealths[level] < 1) prefs.SetInt(PrefKeys.PlayerSlapPower, SlapZones.FinisherGrade);
        duel.OnStrike.Raise(new DuelStrike(Striker.Player, storedGrade, level));
    }

    private void strikeInZone(SlapZone zone)
    {
        Log(zone.UsingLine);
        // Must come before power is read, so that this strike already uses the default. The reset
        // is stored and therefore also applies to later turns.
        if (zone.ResetsPower) prefs.SetInt(PrefKeys.PlayerPower, PlayerProfile.DefaultPower);
        var power = prefs.GetInt(PrefKeys.PlayerPower);
        Log(engine.Services.Texts.Join(LogLines.CurrentPower, prefs.GetInt(PrefKeys.PlayerPower)));
        var roll = engine.Services.Random.Range(zone.RollMin, zone.RollMax);
        Log(engine.Services.Texts.Join(LogLines.RandomNumber, roll));
        // The roll is a percentage of the power, and integer division drops the fraction: power 45
        // with roll 85 gives 3825 / 100 = 38.
        var damage = power * roll / 100;
        enemyDeductionText.text = engine.Services.Texts.Join("-", damage);
        enemyHealths[level] = enemyHealths[level] - damage;
        // The power label shows the damage for now; nextTurnReset puts the player's power back.
        powerSliderText.text = engine.Services.Texts.Join("", damage);
        Log(engine.Services.Texts.Join("", damage));
        Log(zone.GradeLine);
        playerAnimator.SetBool(zone.Parameter, true);
        if (zone.LogsAfterHigh) Log(LogLines.AfterHighSlap);
        prefs.SetInt(PrefKeys.PlayerSlapPower, zone.Grade);
    }

    // ----- the hit on the enemy and victory -----

    public void faceDetectionWithHand() => StartCoroutine(onFaceDetectionWithHand());

    /// <summary>
    /// Expects slapPowerCalculator to have finished, because it takes the damage from enemyHealths
    /// and the outcome from the stored grade. The finishing grade plays the victory; grades 1 to 3
    /// play a reaction and pass the turn.
    /// </summary>
    private IEnumerator<Wait> onFaceDetectionWithHand()
    {
        int randomNumber1, randomNumber2, randomNumber3;
        Log(LogLines.EnemyFaceFunction);
        playerHandCube.SetActive(false);
        enemyDeductionText.gameObject.SetActive(true);
        enemyHealthTexts.text = HudText.Int(enemyHealths[level]);
        enemyHealthSlider.value = enemyHealths[level];
        if (storedGrade == 1) enemyAnimator.SetBool(AnimParams.GotSlowSlapped, true);
        if (storedGrade == 2) enemyAnimator.SetBool(AnimParams.GotMediumSlapped, true);
        if (storedGrade == 3) enemyAnimator.SetBool(AnimParams.GotFastSlapped, true);
        if (storedGrade == SlapZones.FinisherGrade)
        {
            // Replaces the value written just above, which can be negative after a finishing
            // strike.
            enemyHealthTexts.text = "0";
            enemyHealthSlider.value = 0;
            enemyAnimator.SetBool(AnimParams.EnemyLost, true);
            // The loser's path follower is switched on: the enemy's here, the player's in the
            // defeat.
            enemies[level].GetComponent<PathFollower>()!.enabled = true;
            playerAnimator.SetBool(AnimParams.PlayerWon, true);
            slapSound.Play();
            duel.OnHit.Raise(new DuelHit(Striker.Player, storedGrade, true, level));
            enemiesParticleSystems[level].GetComponent<ParticleEffect>()!.Play();
            yield return Wait.ForSeconds(1f);

            crowdApplaudsSound.Play();
            playerCameraOnEachLevel[level].gameObject.SetActive(false);
            cinematicCameraOnEachLevel[level].SetActive(true);
            canvas.SetActive(false);
            duel.OnVictory.Raise(level);
            yaySoundEffect.Play();
            yield return Wait.ForSeconds(5f);

            canvas.SetActive(true);
            // The reward is stored only after both waits, so nothing is paid if the sequence stops
            // before this point.
            prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins) + levelRewards[level]);
            // The HUD shows the balance with the reward in it, as the panel shows the reward.
            coinsText.text = HudText.Int(prefs.GetInt(PrefKeys.Coins));
            levelCompleteReward.text = HudText.Int(levelRewards[level]);
            levelCompletePanel.SetActive(true);
            // The duel is over: the meter makes room for the panel.
            powerSlider.SetActive(false);
            AdRequests.ShowInterstitialMediation();
            isLevelCompleted = true;
            applyProgressRule();
            // Index 9, shown as level 10, offers no next level, which keeps nextLevelButtonClick
            // from moving the stored index past it.
            if (level == 9) nextButton.SetActive(false);
        }

        // The victory branch above has set the flag, so it ends here instead of playing the
        // ordinary hit and giving a beaten enemy a turn.
        if (isLevelCompleted) yield break;
        slapSound.Play();
        duel.OnHit.Raise(new DuelHit(Striker.Player, storedGrade, false, level));
        enemiesParticleSystems[level].GetComponent<ParticleEffect>()!.Play();
        yield return Wait.ForSeconds(1f);

        crowdApplaudsSound.Play();
        var grade = storedGrade;
        string followUp;
        float wait;
        if (grade == 3)
        {
            // Draws 0 or 1 to vary the follow-up. Each name is paired with its own wait, and the
            // wait delays the enemy's turn, so the two must be changed together.
            randomNumber3 = engine.Services.Random.Range(0, 2);
            (followUp, wait) = randomNumber3 == 0 ? (AnimParams.AfterFastSlap, 2.167f) : (AnimParams.AfterFastSlap0, 6.2f);
        }
        else if (grade == 2)
        {
            randomNumber2 = engine.Services.Random.Range(0, 2);
            (followUp, wait) = randomNumber2 == 0 ? (AnimParams.AfterMediumSlap, 4.767f) : (AnimParams.AfterMediumSlap0, 1.1f);
        }
        else if (grade == 1)
        {
            randomNumber1 = engine.Services.Random.Range(0, 2);
            (followUp, wait) = randomNumber1 == 0 ? (AnimParams.AfterSlowSlap, 7.4f) : (AnimParams.AfterSlowSlap0, 7.4f);
        }
        else
        {
            // Any other grade, such as 0, has no follow-up, and the enemy's turn is not started
            // from here.
            yield break;
        }
        playerAnimator.SetBool(followUp, true);
        yield return Wait.ForSeconds(wait);
        startEnemyTurn();
    }

    /// <summary>
    /// Counts a level only the first time it is won. With 2 levels completed, winning index 2
    /// raises the count to 3, while winning index 1 again leaves it at 2.
    /// </summary>
    private void applyProgressRule()
    {
        if (level < prefs.GetInt(PrefKeys.LevelsCompleted))
        {
            Log(LogLines.NoIncrement);
            return;
        }
        prefs.SetInt(PrefKeys.LevelsCompleted, prefs.GetInt(PrefKeys.LevelsCompleted) + 1);
        Log(LogLines.LevelCompletedIncrement);
    }

    /// <summary>
    /// Only moves the stored index. Since level is read from the store at every lookup, sequences
    /// still running would switch to the next level's objects at once, so this belongs after the
    /// duel's end.
    /// </summary>
    public void nextLevelButtonClick() => prefs.SetInt(PrefKeys.LevelToPlay, prefs.GetInt(PrefKeys.LevelToPlay) + 1);

    // ----- the enemy's turn and defeat -----

    public void changeToEnemyFunction() => StartCoroutine(changeToEnemy());

    private void startEnemyTurn()
    {
        if (startsTurnAndCrowdThroughOperations) changeToEnemyFunction();
        else StartCoroutine(changeToEnemy());
    }

    /// <summary>
    /// Settles the enemy's damage at the start of the turn, then sets the scene and activates the
    /// enemy's hand. The HUD shows the loss only when enemySlapToPlayer reports the contact.
    /// </summary>
    private IEnumerator<Wait> changeToEnemy()
    {
        var max = enemyMaxPowerOnEachLevel[level];
        // A maximum of 40 draws between 15 and 40. A maximum below 25 would allow a negative draw,
        // which would add health instead of taking it.
        var damage = engine.Services.Random.Range(max - 25, max);
        playerHealth -= damage;
        playerDeductionText.text = engine.Services.Texts.Join("-", damage);
        playerCameraOnEachLevel[level].gameObject.SetActive(false);
        enemyCameraOnEachLevel[level].gameObject.SetActive(true);
        duel.OnTurn.Raise(Striker.Enemy);
        yield return Wait.NextFrame;

        placePlayer();
        placeEnemy();
        playerAnimator.SetBool(AnimParams.AfterHittingSlap, true);
        enemyAnimator.SetBool(AnimParams.AfterGotSlapped, true);
        powerSlider.SetActive(false);
        yield return Wait.ForSeconds(1f);

        Log(LogLines.EnemyHandActive);
        enemyHandCubes[level].SetActive(true);
        // The grade sent here is still that of the player's last slap; the enemy's strike has none
        // of its own.
        duel.OnStrike.Raise(new DuelStrike(Striker.Enemy, storedGrade, level));
    }

    public void enemySlapToPlayer() => StartCoroutine(enemyHandCollideWithPlayerFace());

    /// <summary>
    /// Shows the damage that changeToEnemy has already subtracted, then either plays the enemy's
    /// answer and returns the turn or plays the defeat.
    /// </summary>
    private IEnumerator<Wait> enemyHandCollideWithPlayerFace()
    {
        enemyHandCubes[level].SetActive(false);
        // The length is the upper limit of the draw and the result is used as an index, so the
        // array must hold at least one effect.
        var i = engine.Services.Random.Range(0, playerParticleSystems.Length);
        playerParticleSystems[i].GetComponent<ParticleEffect>()!.Play();
        slapSound.Play();
        duel.OnHit.Raise(new DuelHit(Striker.Enemy, storedGrade, playerHealth <= 0, level));
        playerDeductionText.gameObject.SetActive(true);
        playerHealhTexts.text = HudText.Int(playerHealth);
        playerHealthSlider.value = playerHealth;
        if (startsTurnAndCrowdThroughOperations) playCorwdSounds();
        else StartCoroutine(playCrowdSound());

        // One point of health is enough to go on; 0 is a defeat. With 20 health, 19 damage leaves
        // the player in the duel and 20 ends it.
        if (playerHealth >= 1)
        {
            if (enemyAnswerTo(storedGrade) is { } p)
            {
                playerAnimator.SetBool(p.Player, true);
                enemyAnimator.SetBool(p.Enemy, true);
                yield return Wait.ForSeconds(p.Wait);
            }
            // Also reached when the grade has no answer; the turn then returns without a wait.
            nextTurnReset();
        }

        if (playerHealth > 0) yield break;
        playerAnimator.SetBool(AnimParams.GameLost, true);
        enemyAnimator.SetBool(AnimParams.EnemyWin, true);
        // The running health may be negative here, so the label and the bar are set to zero
        // explicitly.
        playerHealhTexts.text = "0";
        playerHealthSlider.value = 0;
        player.GetComponent<PathFollower>()!.enabled = true;
        enemyCameraOnEachLevel[level].gameObject.SetActive(false);
        cinematicCameraOnEachLevel[level].SetActive(true);
        duel.OnDefeat.Raise(level);
        yield return Wait.ForSeconds(5f);

        levelFailedPanel.SetActive(true);
        AdRequests.ShowInterstitialMediation();
    }

    /// <summary>
    /// How the enemy answers the player's last slap, by its grade: the player's reaction, the
    /// enemy's celebration and the wait before the player's next turn; none for no grade. The
    /// names cross on purpose, as the duel's rules have them: a slow slap is answered as a medium
    /// one, a medium slap as a high one and a high slap as a slow one.
    /// </summary>
    private static (string Player, string Enemy, float Wait)? enemyAnswerTo(int grade) => grade switch
    {
        1 => (AnimParams.GotSlappedMedium, AnimParams.MediumSlapCelebration, 2.533f),
        2 => (AnimParams.GotSlappedHigh, AnimParams.FastSlapCelebration, 4f),
        3 => (AnimParams.GotSlappedSlow, AnimParams.SlowSlapCelebration, 7.4f),
        _ => null,
    };

    /// <summary>
    /// Brings cameras, fighters, meter and button back to the state of a player's turn, and raises
    /// the turn event last, when all of it is in place.
    /// </summary>
    private void nextTurnReset()
    {
        enemyCameraOnEachLevel[level].gameObject.SetActive(false);
        playerCameraOnEachLevel[level].gameObject.SetActive(true);
        powerSlider.SetActive(true);
        // The sequences only set animation flags to true, so the rebind is what starts the
        // animator afresh for the next turn. The fighter is placed after it, so the marker's
        // position and rotation are written last.
        playerAnimator.Rebind();
        placePlayer();
        enemyAnimator.Rebind();
        placeEnemy();
        var bar = hitBar.gameObject.GetComponent<Animator>()!;
        bar.Rebind();
        // Undoes freezeMeter; without this the bar would stay at the value of the last strike.
        bar.enabled = true;
        var pin = powerSliderPin.GetComponent<Animator>()!;
        pin.Rebind();
        pin.enabled = true;
        powerSliderText.text = HudText.Int(prefs.GetInt(PrefKeys.PlayerPower));
        slapButton.SetActive(true);
        duel.OnTurn.Raise(Striker.Player);
    }

    public void playCorwdSounds() => StartCoroutine(playCrowdSound());

    private IEnumerator<Wait> playCrowdSound()
    {
        Log(LogLines.CrowdBefore);
        // Cuts off applause still playing from the player's hit, so that the enemy's hit gets its
        // own a second later.
        crowdApplaudsSound.Stop();
        yield return Wait.ForSeconds(1f);
        Log(LogLines.CrowdAfter);
        crowdApplaudsSound.Play();
    }

    // ----- shop and settings -----

    public void healthUpgrade() => UpgradeShop.healthUpgrade(prefs, engine.Log, this);

    public void powerUpgrade() => UpgradeShop.powerUpgrade(prefs, engine.Log, this);

    /// <summary>
    /// Takes whole numbers only: 0 stops scaled time and 1 is normal speed, to which startUp also
    /// returns.
    /// </summary>
    public void changeTimeScale(int scale) => time.timeScale = scale;

    public void showAdonPause() => AdRequests.ShowInterstitialMediation();

    public void setSoundPreferences(int preferenceToSet) => PlayerProfile.setSoundPreferences(prefs, engine.Services.Audio, preferenceToSet);

    public void setVibratePreferences(int preferenceToSet) => PlayerProfile.setVibratePreferences(prefs, preferenceToSet);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(prefs, engine.Services.Audio);

    /// <summary>
    /// These members give UpgradeShop the labels and bars to update after a purchase. The power
    /// label is the one that shows the damage after a strike.
    /// </summary>
    Label IShopHud.CoinsLabel => coinsText;
    Label IShopHud.HealthLabel => playerHealhTexts;
    Slider IShopHud.HealthBar => playerHealthSlider;
    Label IShopHud.HealthPriceLabel => healthUpgradeCoinsRequiredText;
    Label IShopHud.HealthCounterLabel => healthUpgradedNumber;
    Label IShopHud.PowerLabel => powerSliderText;
    Label IShopHud.PowerPriceLabel => powerUpgradeCoinsRequiredText;
    Label IShopHud.PowerCounterLabel => powerUpgradedNumber;
    /// <summary>
    /// Lets the shop set the health of the duel in progress, which is separate from the stored
    /// value. There is no getter, so the shop cannot read it through this interface.
    /// </summary>
    int IShopHud.RunningHealth { set => playerHealth = value; }
}

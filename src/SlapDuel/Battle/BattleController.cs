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
    public static TSelf? instance => InstanceHandle<TSelf>.InRunningEngine;

    public GameObject player = null!;
    public GameObject powerSliderPin = null!;
    public GameObject powerSlider = null!;
    public GameObject levelFailedPanel = null!;
    public GameObject playerHandCube = null!;
    public GameObject slapButton = null!;
    public GameObject levelCompletePanel = null!;
    public GameObject canvas = null!;
    public GameObject nextButton = null!;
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
    public int playerHealth;
    public bool resetValues;
    public bool deleteAllPreferences;
    public bool enemySlapped;
    public bool customValues;
    public bool isLevelCompleted;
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
    public int[] enemyHealths = Array.Empty<int>();
    public int[] levelRewards = Array.Empty<int>();
    public int[] enemyMaxPowerOnEachLevel = Array.Empty<int>();

    /// <summary>
    /// The second controller reaches the enemy turn and the crowd sound through its public
    /// starters; the first starts the sequences directly. The effect is the same.
    /// </summary>
    private protected abstract bool StartsThroughPublicStarters { get; }

    /// <summary>The level index, read from the store at every lookup.</summary>
    private int L => Prefs.GetInt(PrefKeys.LevelToPlay);

    private int Grade => Prefs.GetInt(PrefKeys.PlayerSlapPower);

    private Animator PlayerAnimator => player.GetComponent<Animator>()!;

    private Animator EnemyAnimator => enemies[L].GetComponent<Animator>()!;

    private DuelEvents Duel => DuelEvents.Of(Engine);

    // ----- creation and start-up -----

    protected override void Awake() => InstanceHandle<TSelf>.Of(Engine).Claim((TSelf)this);

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        Time.timeScale = 1f;
        checkSoundPreferences();
        if (customValues) Prefs.SetInt(PrefKeys.LevelToPlay, levelToPlay);
        if (deleteAllPreferences) Prefs.DeleteAll();
        if (resetValues) PlayerProfile.writeProfileDefaults(Prefs);
        PlayerProfile.checkGameFirstTime(Prefs);
        levels[L].SetActive(true);
        levelNumberText.text = HudText.Int(L + 1);
        player.GetComponent<PathFollower>()!.Assign(playerPaths[L]);
        PlacePlayer();
        canvas.SetActive(false);
        yield return Wait.ForSeconds(5f);

        canvas.SetActive(true);
        Fill(playerHealthSlider, Prefs.GetInt(PrefKeys.PlayerHealth));
        Fill(enemyHealthSlider, enemyHealths[L]);
        playerCameraOnEachLevel[L].gameObject.SetActive(true);
        cinematicCameraOnEachLevel[L].SetActive(false);
        playerHandCube.SetActive(false);
        enemyHandCubes[L].SetActive(false);
        slapButton.SetActive(true);
        Duel.OnTurn.Raise(Striker.Player);
        powerSliderText.text = HudText.Int(Prefs.GetInt(PrefKeys.PlayerPower));
        enemyHealthTexts.text = HudText.Int(enemyHealths[L]);
        playerHealth = Prefs.GetInt(PrefKeys.PlayerHealth);
        playerHealhTexts.text = HudText.Int(playerHealth);
        coinsText.text = HudText.Int(Prefs.GetInt(PrefKeys.Coins));
        healthUpgradedNumber.text = HudText.Counter(Prefs.GetInt(PrefKeys.HealthUpgradeNumber));
        healthUpgradeCoinsRequiredText.text = HudText.Int(Prefs.GetInt(PrefKeys.HealthCoinsRequired));
        powerUpgradedNumber.text = HudText.Counter(Prefs.GetInt(PrefKeys.PowerUpgradeNumber));
        powerUpgradeCoinsRequiredText.text = HudText.Int(Prefs.GetInt(PrefKeys.PowerCoinsRequired));
        PlacePlayer();
    }

    /// <summary>A health bar is filled maximum first, then value, so the value is never clamped by the old range.</summary>
    private static void Fill(Slider slider, int value)
    {
        slider.maxValue = value;
        slider.value = value;
    }

    private static void Place(GameObject fighter, GameObject marker)
    {
        fighter.transform.position = marker.transform.position;
        fighter.transform.eulerAngles = marker.transform.eulerAngles;
    }

    private void PlacePlayer() => Place(player, playerPositionOnEachLevel[L]);

    private void PlaceEnemy() => Place(enemies[L], enemyPositionsOnEachLevel[L]);

    // ----- the player's strike -----

    public void startSlapAnimation() => StartCoroutine(startSlapAnimationCo());

    public void slap() => StartCoroutine(slapCo());

    private IEnumerator<Wait> startSlapAnimationCo()
    {
        yield return Wait.NextFrame;
        playerHandCube.SetActive(true);
        slapButton.SetActive(false);
        Log(LogLines.GoingToSlap);
        FreezeMeter();
        StartCoroutine(slapPowerCalculator());
    }

    private IEnumerator<Wait> slapCo()
    {
        yield return Wait.NextFrame;
        Log(LogLines.Slapped);
        FreezeMeter();
        StartCoroutine(slapPowerCalculator());
    }

    private void FreezeMeter()
    {
        hitBar.gameObject.GetComponent<Animator>()!.enabled = false;
        powerSliderPin.GetComponent<Animator>()!.enabled = false;
    }

    private IEnumerator<Wait> slapPowerCalculator()
    {
        Prefs.SetInt(PrefKeys.PlayerSlapPower, 0);
        yield return Wait.NextFrame;
        foreach (var zone in SlapZones.All)
        {
            if (zone.Holds(hitBar.value)) StrikeInZone(zone);
        }
        if (enemyHealths[L] < 1) Prefs.SetInt(PrefKeys.PlayerSlapPower, SlapZones.FinisherGrade);
        Duel.OnStrike.Raise(new DuelStrike(Striker.Player, Grade, L));
    }

    private void StrikeInZone(SlapZone zone)
    {
        Log(zone.UsingLine);
        if (zone.ResetsPower) Prefs.SetInt(PrefKeys.PlayerPower, PlayerProfile.DefaultPower);
        var power = Prefs.GetInt(PrefKeys.PlayerPower);
        Log(Engine.Texts.Join(LogLines.CurrentPower, Prefs.GetInt(PrefKeys.PlayerPower)));
        var roll = Engine.Random.Range(zone.RollMin, zone.RollMax);
        Log(Engine.Texts.Join(LogLines.RandomNumber, roll));
        var damage = power * roll / 100;
        enemyDeductionText.text = Engine.Texts.Join("-", damage);
        enemyHealths[L] = enemyHealths[L] - damage;
        powerSliderText.text = Engine.Texts.Join("", damage);
        Log(Engine.Texts.Join("", damage));
        Log(zone.GradeLine);
        PlayerAnimator.SetBool(zone.Parameter, true);
        if (zone.LogsAfterHigh) Log(LogLines.AfterHighSlap);
        Prefs.SetInt(PrefKeys.PlayerSlapPower, zone.Grade);
    }

    // ----- the hit on the enemy and victory -----

    public void faceDetectionWithHand() => StartCoroutine(onFaceDetectionWithHand());

    private IEnumerator<Wait> onFaceDetectionWithHand()
    {
        int randomNumber1, randomNumber2, randomNumber3;
        Log(LogLines.EnemyFaceFunction);
        playerHandCube.SetActive(false);
        enemyDeductionText.gameObject.SetActive(true);
        enemyHealthTexts.text = HudText.Int(enemyHealths[L]);
        enemyHealthSlider.value = enemyHealths[L];
        if (Grade == 1) EnemyAnimator.SetBool(AnimParams.GotSlowSlapped, true);
        if (Grade == 2) EnemyAnimator.SetBool(AnimParams.GotMediumSlapped, true);
        if (Grade == 3) EnemyAnimator.SetBool(AnimParams.GotFastSlapped, true);
        if (Grade == SlapZones.FinisherGrade)
        {
            enemyHealthTexts.text = "0";
            enemyHealthSlider.value = 0;
            EnemyAnimator.SetBool(AnimParams.EnemyLost, true);
            enemies[L].GetComponent<PathFollower>()!.enabled = true;
            PlayerAnimator.SetBool(AnimParams.PlayerWon, true);
            slapSound.Play();
            Duel.OnHit.Raise(new DuelHit(Striker.Player, Grade, true, L));
            enemiesParticleSystems[L].GetComponent<ParticleEffect>()!.Play();
            yield return Wait.ForSeconds(1f);

            crowdApplaudsSound.Play();
            playerCameraOnEachLevel[L].gameObject.SetActive(false);
            cinematicCameraOnEachLevel[L].SetActive(true);
            canvas.SetActive(false);
            Duel.OnVictory.Raise(L);
            yaySoundEffect.Play();
            yield return Wait.ForSeconds(5f);

            canvas.SetActive(true);
            Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + levelRewards[L]);
            // The HUD shows the balance with the reward in it, as the panel shows the reward.
            coinsText.text = HudText.Int(Prefs.GetInt(PrefKeys.Coins));
            levelCompleteReward.text = HudText.Int(levelRewards[L]);
            levelCompletePanel.SetActive(true);
            // The duel is over: the meter makes room for the panel.
            powerSlider.SetActive(false);
            AdRequests.ShowInterstitialMediation();
            isLevelCompleted = true;
            ApplyProgressRule();
            if (L == 9) nextButton.SetActive(false);
        }

        if (isLevelCompleted) yield break;
        slapSound.Play();
        Duel.OnHit.Raise(new DuelHit(Striker.Player, Grade, false, L));
        enemiesParticleSystems[L].GetComponent<ParticleEffect>()!.Play();
        yield return Wait.ForSeconds(1f);

        crowdApplaudsSound.Play();
        var grade = Grade;
        string followUp;
        float wait;
        if (grade == 3)
        {
            randomNumber3 = Engine.Random.Range(0, 2);
            (followUp, wait) = randomNumber3 == 0 ? (AnimParams.AfterFastSlap, 2.167f) : (AnimParams.AfterFastSlap0, 6.2f);
        }
        else if (grade == 2)
        {
            randomNumber2 = Engine.Random.Range(0, 2);
            (followUp, wait) = randomNumber2 == 0 ? (AnimParams.AfterMediumSlap, 4.767f) : (AnimParams.AfterMediumSlap0, 1.1f);
        }
        else if (grade == 1)
        {
            randomNumber1 = Engine.Random.Range(0, 2);
            (followUp, wait) = randomNumber1 == 0 ? (AnimParams.AfterSlowSlap, 7.4f) : (AnimParams.AfterSlowSlap0, 7.4f);
        }
        else
        {
            yield break;
        }
        PlayerAnimator.SetBool(followUp, true);
        yield return Wait.ForSeconds(wait);
        StartEnemyTurn();
    }

    private void ApplyProgressRule()
    {
        if (L < Prefs.GetInt(PrefKeys.LevelsCompleted))
        {
            Log(LogLines.NoIncrement);
            return;
        }
        Prefs.SetInt(PrefKeys.LevelsCompleted, Prefs.GetInt(PrefKeys.LevelsCompleted) + 1);
        Log(LogLines.LevelCompletedIncrement);
    }

    public void nextLevelButtonClick() => Prefs.SetInt(PrefKeys.LevelToPlay, Prefs.GetInt(PrefKeys.LevelToPlay) + 1);

    // ----- the enemy's turn and defeat -----

    public void changeToEnemyFunction() => StartCoroutine(changeToEnemy());

    private void StartEnemyTurn()
    {
        if (StartsThroughPublicStarters) changeToEnemyFunction();
        else StartCoroutine(changeToEnemy());
    }

    private IEnumerator<Wait> changeToEnemy()
    {
        var max = enemyMaxPowerOnEachLevel[L];
        var damage = Engine.Random.Range(max - 25, max);
        playerHealth -= damage;
        playerDeductionText.text = Engine.Texts.Join("-", damage);
        playerCameraOnEachLevel[L].gameObject.SetActive(false);
        enemyCameraOnEachLevel[L].gameObject.SetActive(true);
        Duel.OnTurn.Raise(Striker.Enemy);
        yield return Wait.NextFrame;

        PlacePlayer();
        PlaceEnemy();
        PlayerAnimator.SetBool(AnimParams.AfterHittingSlap, true);
        EnemyAnimator.SetBool(AnimParams.AfterGotSlapped, true);
        powerSlider.SetActive(false);
        yield return Wait.ForSeconds(1f);

        Log(LogLines.EnemyHandActive);
        enemyHandCubes[L].SetActive(true);
        Duel.OnStrike.Raise(new DuelStrike(Striker.Enemy, Grade, L));
    }

    public void enemySlapToPlayer() => StartCoroutine(enemyHandCollideWithPlayerFace());

    private IEnumerator<Wait> enemyHandCollideWithPlayerFace()
    {
        enemyHandCubes[L].SetActive(false);
        var i = Engine.Random.Range(0, playerParticleSystems.Length);
        playerParticleSystems[i].GetComponent<ParticleEffect>()!.Play();
        slapSound.Play();
        Duel.OnHit.Raise(new DuelHit(Striker.Enemy, Grade, playerHealth <= 0, L));
        playerDeductionText.gameObject.SetActive(true);
        playerHealhTexts.text = HudText.Int(playerHealth);
        playerHealthSlider.value = playerHealth;
        if (StartsThroughPublicStarters) playCorwdSounds();
        else StartCoroutine(playCrowdSound());

        if (playerHealth >= 1)
        {
            var grade = Grade;
            (string Player, string Enemy, float Wait)? pair = grade switch
            {
                1 => (AnimParams.GotSlappedMedium, AnimParams.MediumSlapCelebration, 2.533f),
                2 => (AnimParams.GotSlappedHigh, AnimParams.FastSlapCelebration, 4f),
                3 => (AnimParams.GotSlappedSlow, AnimParams.SlowSlapCelebration, 7.4f),
                _ => null,
            };
            if (pair is { } p)
            {
                PlayerAnimator.SetBool(p.Player, true);
                EnemyAnimator.SetBool(p.Enemy, true);
                yield return Wait.ForSeconds(p.Wait);
            }
            NextTurnReset();
        }

        if (playerHealth > 0) yield break;
        PlayerAnimator.SetBool(AnimParams.GameLost, true);
        EnemyAnimator.SetBool(AnimParams.EnemyWin, true);
        playerHealhTexts.text = "0";
        playerHealthSlider.value = 0;
        player.GetComponent<PathFollower>()!.enabled = true;
        enemyCameraOnEachLevel[L].gameObject.SetActive(false);
        cinematicCameraOnEachLevel[L].SetActive(true);
        Duel.OnDefeat.Raise(L);
        yield return Wait.ForSeconds(5f);

        levelFailedPanel.SetActive(true);
        AdRequests.ShowInterstitialMediation();
    }

    private void NextTurnReset()
    {
        enemyCameraOnEachLevel[L].gameObject.SetActive(false);
        playerCameraOnEachLevel[L].gameObject.SetActive(true);
        powerSlider.SetActive(true);
        PlayerAnimator.Rebind();
        PlacePlayer();
        EnemyAnimator.Rebind();
        PlaceEnemy();
        var bar = hitBar.gameObject.GetComponent<Animator>()!;
        bar.Rebind();
        bar.enabled = true;
        var pin = powerSliderPin.GetComponent<Animator>()!;
        pin.Rebind();
        pin.enabled = true;
        powerSliderText.text = HudText.Int(Prefs.GetInt(PrefKeys.PlayerPower));
        slapButton.SetActive(true);
        Duel.OnTurn.Raise(Striker.Player);
    }

    public void playCorwdSounds() => StartCoroutine(playCrowdSound());

    private IEnumerator<Wait> playCrowdSound()
    {
        Log(LogLines.CrowdBefore);
        crowdApplaudsSound.Stop();
        yield return Wait.ForSeconds(1f);
        Log(LogLines.CrowdAfter);
        crowdApplaudsSound.Play();
    }

    // ----- shop and settings -----

    public void healthUpgrade() => UpgradeShop.healthUpgrade(Prefs, Engine.Log, this);

    public void powerUpgrade() => UpgradeShop.powerUpgrade(Prefs, Engine.Log, this);

    public void changeTimeScale(int scale) => Time.timeScale = scale;

    public void showAdonPause() => AdRequests.ShowInterstitialMediation();

    public void setSoundPreferences(int preferenceToSet) => PlayerProfile.setSoundPreferences(Prefs, Engine.Audio, preferenceToSet);

    public void setVibratePreferences(int preferenceToSet) => PlayerProfile.setVibratePreferences(Prefs, preferenceToSet);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(Prefs, Engine.Audio);

    Label IShopHud.CoinsLabel => coinsText;
    Label IShopHud.HealthLabel => playerHealhTexts;
    Slider IShopHud.HealthBar => playerHealthSlider;
    Label IShopHud.HealthPriceLabel => healthUpgradeCoinsRequiredText;
    Label IShopHud.HealthCounterLabel => healthUpgradedNumber;
    Label IShopHud.PowerLabel => powerSliderText;
    Label IShopHud.PowerPriceLabel => powerUpgradeCoinsRequiredText;
    Label IShopHud.PowerCounterLabel => powerUpgradedNumber;
    int IShopHud.RunningHealth { set => playerHealth = value; }
}

using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Profile;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// The battle's HUD: both health bars with their numbers and damage labels, level and coins,
/// the power meter with its pin and the slap button, the two upgrade buttons, and the victory,
/// defeat and pause panels. Every label the duel writes is a widget of its own; captions and
/// icons around it are separate widgets.
/// </summary>
internal static class BattleHud
{
    /// <summary>The size of the words on every button of the pause panel.</summary>
    private const float PauseWords = 21f;

    /// <summary>How wide the first battle's hint and the refusal line are, in the corner beside SLAP!.</summary>
    private const float LineWidth = 460f;

    /// <param name="drawn">Whether the engine is ever drawn: one that is not gets no options screen.</param>
    public static void Create<T>(Scene scene, BattleController<T> gm, GameObject gmObject, int ownIndex, bool drawn) where T : BattleController<T>
    {
        var canvasObj = scene.Root("Canvas");
        canvasObj.AddComponent(new Canvas());
        gm.canvas = canvasObj;
        // The HUD (the shop with it) fades in after the opening and out for the cinematic.
        Eases(canvasObj, grows: false);

        // Player: top left.
        var pPanel = Panel(canvasObj, "PlayerPanel", TopLeft, TopLeft, new Vector2(Art.Margin, Art.Margin), new Vector2(390, 100), Art.PanelBack);
        Text(pPanel, "PlayerName", "YOU", TopLeft, TopLeft, new Vector2(16, 8), new Vector2(200, 32), Art.Body, Art.Paper, TextAlign.Left);
        gm.playerHealthSlider = Bar(pPanel, "PlayerHealthSlider", TopLeft, TopLeft, new Vector2(16, 48), new Vector2(270, 30), Art.PlayerBar);
        gm.playerHealhTexts = Text(pPanel, "PlayerHealthText", "100", TopLeft, TopLeft, new Vector2(294, 44), new Vector2(84, 38), Art.Body, Art.Paper, TextAlign.Left);
        gm.playerDeductionText = Text(canvasObj, "PlayerDeductionText", "", TopLeft, TopLeft, new Vector2(160, 130), new Vector2(200, 70), Art.Title, Art.Danger);
        var playerPop = gm.playerDeductionText.gameObject.AddComponent<PopAndFade>();
        gm.playerDeductionText.gameObject.SetActive(false);

        // Enemy: top right.
        var ePanel = Panel(canvasObj, "EnemyPanel", TopRight, TopRight, new Vector2(-Art.Margin, Art.Margin), new Vector2(390, 100), Art.PanelBack);
        var enemyName = Text(ePanel, "EnemyName", "", TopRight, TopRight, new Vector2(-16, 8), new Vector2(300, 32), Art.Body, Art.Paper, TextAlign.Right);
        gm.enemyHealthSlider = Bar(ePanel, "EnemyHealthSlider", TopRight, TopRight, new Vector2(-16, 48), new Vector2(270, 30), Art.EnemyBar);
        gm.enemyHealthTexts = Text(ePanel, "EnemyHealthText", "", TopRight, TopRight, new Vector2(-294, 44), new Vector2(84, 38), Art.Body, Art.Paper, TextAlign.Right);
        gm.enemyDeductionText = Text(canvasObj, "EnemyDeductionText", "", TopRight, TopRight, new Vector2(-160, 130), new Vector2(200, 70), Art.Title, Art.Gold);
        var enemyPop = gm.enemyDeductionText.gameObject.AddComponent<PopAndFade>();
        gm.enemyDeductionText.gameObject.SetActive(false);

        // Level and arena under the top banner's place; coins under the player's panel.
        var levelBox = Panel(canvasObj, "LevelBox", TopCenter, TopCenter, new Vector2(0, 62), new Vector2(260, 70), Art.PanelBack);
        Text(levelBox, "LevelCaption", "LEVEL", TopLeft, TopLeft, new Vector2(20, 6), new Vector2(110, 36), Art.Body, Art.Gold, TextAlign.Left);
        gm.levelNumberText = Text(levelBox, "LevelNumberText", "", TopLeft, TopLeft, new Vector2(130, 4), new Vector2(70, 40), Art.Heading, Art.Paper, TextAlign.Left);
        var arenaName = Text(levelBox, "ArenaName", "", BottomCenter, BottomCenter, new Vector2(0, -2), new Vector2(240, 24), Art.Small, Art.Paper);
        var nameplate = gmObject.AddComponent<LevelNameplate>();
        nameplate.enemyName = enemyName;
        nameplate.arenaName = arenaName;

        var coinBox = Panel(canvasObj, "CoinBox", TopLeft, TopLeft, new Vector2(Art.Margin, 130), new Vector2(170, 50), Art.PanelBack);
        Panel(coinBox, "CoinIcon", LeftMiddle, LeftMiddle, new Vector2(12, 0), new Vector2(30, 30), Art.Gold).GetComponent<Platform.Panel>()!.roundness = 1f;
        gm.coinsText = Text(coinBox, "CoinsText", "0", LeftMiddle, LeftMiddle, new Vector2(52, 0), new Vector2(110, 40), Art.Body, Art.Gold, TextAlign.Left);
        // The balance counts to each new total (a reward, a purchase); the label keeps the exact total.
        CountingLabel.Over(gm.coinsText, steps: 50);

        // The power meter and the slap button, bottom centre.
        var meter = Widget(canvasObj, "PowerSlider", BottomCenter, BottomCenter, new Vector2(0, -130), new Vector2(660, 110));
        gm.powerSlider = meter;
        // The number is the stored power (the slap's damage during a slap); its caption is a widget of its own.
        var powerCaption = Text(meter, "PowerCaption", PowerCaption.Power, TopCenter, TopRight, new Vector2(-34, 4), new Vector2(160, 34), Art.Small, Art.Gold, TextAlign.Right);
        gm.powerSliderText = Text(meter, "PowerSliderText", "", TopCenter, TopCenter, Vector2.Zero, new Vector2(400, 40), Art.Body, Art.Paper);
        var (hitBar, pin, meterAnimators) = PowerMeter.Build(meter);
        gm.hitBar = hitBar;
        gm.powerSliderPin = pin;
        gmObject.AddComponent<MeterSpeed>().animators = meterAnimators;

        var word = Text(meter, "GradeWord", "", TopCenter, BottomCenter, new Vector2(0, -2), new Vector2(360, 54), Art.Heading, Art.Gold);
        word.gameObject.SetActive(false);
        var wordPop = word.gameObject.AddComponent(new PopAndFade { seconds = 1.4f });
        gmObject.AddComponent(new GradeWord { word = word });
        gmObject.AddComponent(new PopsEndWithTheHud { canvas = canvasObj, pops = new[] { playerPop, enemyPop, wordPop } });

        // A margin under the button at every size (at 800x600 the HUD is drawn at 0.625 of its size).
        var slap = Button(canvasObj, "SlapButton", "SLAP!", BottomCenter, BottomCenter, new Vector2(0, -32), new Vector2(280, 90), Art.Action, Art.Heading);
        slap.AddListener(gm.startSlapAnimation);
        // One press, one slap: a click and a key together start one strike, which is pending until
        // the button comes back for the next turn; each turn starts with the focus on it.
        slap.onePressPerShow = true;
        slap.focusWhenShown = true;
        gm.slapButton = slap.gameObject;
        gmObject.AddComponent(new PowerCaption { caption = powerCaption, number = gm.powerSliderText, slapButton = slap.gameObject });
        gm.slapButton.SetActive(false);
        // Space is the slap and nothing else; Enter presses the focused control (the slap button unless the player moved on).
        slap.gameObject.AddComponent(new KeyBinding { key = Key.Space, ownsKey = true });
        slap.gameObject.AddComponent(new KeyBinding { key = Key.Enter });

        var hint = Panel(canvasObj, "FirstBattleHint", BottomRight, BottomRight, new Vector2(-Art.Margin, -32), new Vector2(LineWidth, 76), Art.PanelBack);
        Text(hint, "HintText", "Stop the meter in the red,", TopCenter, TopCenter, new Vector2(0, 6), new Vector2(LineWidth - 16, 32), Art.Small, Art.Paper);
        KeyHint.On(Text(hint, "HintKeys", "then press SLAP! or Space", BottomCenter, BottomCenter, new Vector2(0, -6), new Vector2(LineWidth - 16, 32), Art.Small, Art.Paper),
            b => "then press SLAP! or " + (b.KeyOf(ControlAction.Slap) is { Length: > 0 } k ? k : b.SlapKeys()));
        hint.SetActive(false);
        gmObject.AddComponent(new FirstBattleHint { hint = hint, slapButton = slap.gameObject });

        // Upgrade shop, bottom left.
        var health = Button(canvasObj, "HealthUpgradeButton", "", BottomLeft, BottomLeft, new Vector2(Art.Margin, -120), new Vector2(250, 90), Art.Good);
        health.AddListener(gm.healthUpgrade);
        ShopFace(health, "+" + HudText.Int(UpgradeShop.HealthStep) + " HEALTH", out gm.healthUpgradeCoinsRequiredText, out gm.healthUpgradedNumber, "HealthUpgrade");
        health.gameObject.AddComponent(new AffordableTint { button = health, priceKey = PrefKeys.HealthCoinsRequired, color = Art.Good });
        var power = Button(canvasObj, "PowerUpgradeButton", "", BottomLeft, BottomLeft, new Vector2(Art.Margin, -20), new Vector2(250, 90), Art.Calm);
        power.AddListener(gm.powerUpgrade);
        ShopFace(power, "+" + HudText.Int(UpgradeShop.PowerStep) + " POWER", out gm.powerUpgradeCoinsRequiredText, out gm.powerUpgradedNumber, "PowerUpgrade");
        power.gameObject.AddComponent(new AffordableTint { button = power, priceKey = PrefKeys.PowerCoinsRequired, color = Art.Calm });

        var pauseButton = Button(canvasObj, "PauseButton", "II", TopRight, TopRight, new Vector2(-Art.Margin, 130), new Vector2(64, 50), Art.Muted);

        // The refusal line and the first battle's hint stand in the bottom right corner, beside
        // SLAP! and under the meter, clear of the fighters' faces at every window shape.
        RefusalLine.Create(canvasObj, new Vector2(-Art.Margin, -32), BottomRight, LineWidth);
        // Victory and defeat: a canvas of their own, drawn over the HUD.
        var panels = scene.Root("PanelsCanvas");
        panels.AddComponent(new Canvas { sortOrder = 5 });
        var shade = WindowPanel(panels, "PanelShade", new Rgba(8, 6, 20, 120));
        Eases(shade, grows: false);
        shade.SetActive(false);
        var complete = Panel(panels, "LevelCompletePanel", Middle, Middle, Vector2.Zero, new Vector2(600, 400), Art.PanelBack);
        CenteredText(complete, "Title", "LEVEL COMPLETE!", 0, -140, 560, 70, Art.Title, Art.Gold);
        CenteredText(complete, "RewardCaption", "REWARD", -90, -50, 200, 40, Art.Body, Art.Paper);
        Panel(complete, "RewardCoin", Middle, Middle, new Vector2(30, -50), new Vector2(34, 34), Art.Gold).GetComponent<Platform.Panel>()!.roundness = 1f;
        gm.levelCompleteReward = Text(complete, "LevelCompleteReward", "", Middle, LeftMiddle, new Vector2(56, -50), new Vector2(160, 50), Art.Heading, Art.Gold, TextAlign.Left);
        CountingLabel.Over(gm.levelCompleteReward, steps: 40, fromZero: true);
        var next = CenteredButton(complete, "NextButton", "NEXT LEVEL", 0, 40, 320, 72, Art.Action, Art.Heading);
        // The panel opens with the focus on NEXT LEVEL (on MENU when the last level is won and NEXT LEVEL is hidden).
        next.focusWhenShown = true;
        next.AddListener(gm.nextLevelButtonClick);
        next.AddListener(() => Navigation.Go(gmObject, ownIndex));
        gm.nextButton = next.gameObject;
        CenteredButton(complete, "ReplayButton", "REPLAY", -110, 140, 200, 60, Art.Calm).AddListener(() => Navigation.Go(gmObject, ownIndex));
        var completeMenu = CenteredButton(complete, "CompleteMenuButton", "MENU", 110, 140, 200, 60, Art.Muted);
        completeMenu.AddListener(() => Navigation.Go(gmObject, SceneIndex.MainMenu));
        completeMenu.focusWhenShown = true;
        complete.GetComponent<Platform.Panel>()!.covers = true;
        Eases(complete);
        complete.SetActive(false);
        gm.levelCompletePanel = complete;

        // Defeat.
        var failed = Panel(panels, "LevelFailedPanel", Middle, Middle, Vector2.Zero, new Vector2(600, 360), Art.PanelBack);
        CenteredText(failed, "Title", "KNOCKED OUT!", 0, -110, 560, 70, Art.Title, Art.Danger);
        var advice = panels.AddComponent<DefeatAdvice>();
        advice.whyLine = CenteredText(failed, "Hint", DefeatAdvice.Why, 0, -54, 560, 34, Art.Small, Art.Paper);
        advice.advice = CenteredText(failed, "Advice", DefeatAdvice.FirstLevel, 0, -18, 560, 34, Art.Small, Art.Gold);
        var retry = CenteredButton(failed, "RetryButton", "TRY AGAIN", 0, 50, 320, 72, Art.Action, Art.Heading);
        retry.AddListener(() => Navigation.Go(gmObject, ownIndex));
        retry.focusWhenShown = true;
        CenteredButton(failed, "FailedMenuButton", "MENU", 0, 135, 200, 56, Art.Muted).AddListener(() => Navigation.Go(gmObject, SceneIndex.MainMenu));
        failed.GetComponent<Platform.Panel>()!.covers = true;
        Eases(failed);
        failed.SetActive(false);
        gm.levelFailedPanel = failed;
        panels.AddComponent(new PanelShade { shade = shade, panels = [complete, failed] });

        // Pause: a canvas of its own, so the panel shows while the HUD is hidden (opening, cinematic).
        var pauseCanvas = scene.Root("PauseCanvas");
        pauseCanvas.AddComponent(new Canvas { sortOrder = 10 });
        var pause = WindowPanel(pauseCanvas, "PausePanel", new Rgba(8, 6, 20, 150), takesPresses: true);
        // The card sits a little low, clear of the banner along the top; every button's words are
        // one size and say what the button does or what the setting is.
        var pauseCard = Panel(pause, "PauseCard", Middle, Middle, new Vector2(0, 32), new Vector2(600, 600), Art.PanelBack.WithAlpha(245));
        const float words = PauseWords;
        CenteredText(pauseCard, "Title", "PAUSED", 0, -252, 500, 60, Art.Heading, Art.Paper);
        var resume = CenteredButton(pauseCard, "ResumeButton", "RESUME", 0, -184, 540, 56, Art.Action, words);
        resume.AddListener(() => gm.changeTimeScale(1));
        resume.AddListener(() => pause.SetActive(false));
        resume.focusWhenShown = true;
        var sound = CenteredButton(pauseCard, "SoundButton", "", -137, -120, 266, 50, Art.Calm, words);
        sound.AddListener(() => gm.setSoundPreferences(gm.prefs.GetInt(PrefKeys.Sound) == 0 ? 1 : 0));
        sound.gameObject.AddComponent(SettingCaption.Sound(Caption(sound)));
        var vibrate = CenteredButton(pauseCard, "VibrateButton", "", 137, -120, 266, 50, Art.Calm, words);
        vibrate.AddListener(() => gm.setVibratePreferences(gm.prefs.GetInt(PrefKeys.Vibrate) == 0 ? 1 : 0));
        vibrate.gameObject.AddComponent(new SettingCaption { key = PrefKeys.Vibrate, caption = Caption(vibrate), onText = "RUMBLE ON", offText = "RUMBLE OFF" });
        var punch = CenteredButton(pauseCard, "PunchButton", "", 0, -62, 540, 50, Art.Calm, words);
        punch.AddListener(() => FeelSettings.Of(punch.engine).NextPunch());
        punch.gameObject.AddComponent(new FeelCaption { caption = Caption(punch) });
        var focus = CenteredButton(pauseCard, "FocusPauseButton", "", 0, -4, 540, 50, Art.Calm, words);
        focus.AddListener(() =>
        {
            var feel = FeelSettings.Of(focus.engine);
            feel.PauseOnFocusLoss = !feel.PauseOnFocusLoss;
        });
        focus.gameObject.AddComponent(new FeelCaption { caption = Caption(focus), focusPause = true });
        var advert = CenteredButton(pauseCard, "AdButton", AdOfferCaption.ReadyText, 0, 54, 540, 50, Art.Muted, words);
        advert.AddListener(gm.showAdonPause);
        advert.gameObject.AddComponent(new AdOfferCaption { caption = Caption(advert) });
        // The options screen is a player's: an engine that is never drawn (the simulators', one
        // battle a duel) builds neither it nor its button, a quarter of what the battle is made of.
        if (drawn)
        {
            var options = OptionsPanel.Create(scene);
            CenteredButton(pauseCard, "PauseOptionsButton", "OPTIONS", -137, 112, 266, 50, Art.Calm, words).AddListener(() => options.SetActive(true));
        }
        CenteredButton(pauseCard, "PauseMenuButton", "MAIN MENU", 137, 112, 266, 50, Art.Muted, words).AddListener(() => Navigation.Go(gmObject, SceneIndex.MainMenu));
        KeyHint.On(CenteredText(pauseCard, "Keys", "Slap: Space, Enter, pad A", -135, 172, 260, 26, Art.Small * 0.9f, Art.Paper), b => "Slap: " + b.SlapKeys());
        KeyHint.On(CenteredText(pauseCard, "Keys2", "Pause: Esc, pad Start", 135, 172, 260, 26, Art.Small * 0.9f, Art.Paper), b => "Pause: " + b.PauseKeys());
        CenteredText(pauseCard, "Keys3", "Choose: arrows, Tab", -135, 204, 260, 26, Art.Small * 0.9f, Art.Paper);
        KeyHint.On(CenteredText(pauseCard, "Keys4", "Press: Enter, mouse", 135, 204, 260, 26, Art.Small * 0.9f, Art.Paper), b => "Press: " + b.ConfirmKeys() + ", mouse");
        CenteredText(pauseCard, "Keys5", "Full screen: F11, Alt+Enter", 0, 236, 400, 26, Art.Small * 0.9f, Art.Paper);
        // The panel tells how to go on: its focus is on RESUME, which the confirm key presses.
        KeyHint.On(CenteredText(pauseCard, "ResumeHint", "Resume: Enter, pad A", 0, 268, 400, 26, Art.Small * 0.9f, Art.Gold),
            b => "Resume: " + b.ConfirmKeys() + (b.PadOf(ControlAction.Confirm) is { Length: > 0 } pad ? ", pad " + pad : ""));
        GrowsWith(pauseCard, Eases(pause, grows: false));
        pause.SetActive(false);
        if (gm is GameManager first)
        {
            first.pausePanel = pause;
            gmObject.AddComponent(new FocusPause { gm = first });
            pauseButton.AddListener(first.pauseFunction);
            // The back key while paused is the panel's: it pauses again, as in the battle.
            pause.AddComponent(new KeyBinding { key = Key.Escape, action = first.pauseFunction });
            // The pause key (pad Start) again resumes.
            resume.gameObject.AddComponent(new KeyBinding { key = Key.Pause });
        }
        else
        {
            // The second controller has no pause of its own: the scene's button stops time and shows the panel.
            pauseButton.AddListener(() => pause.SetActive(true));
            pauseButton.AddListener(() => gm.changeTimeScale(0));
        }
    }

    private static void ShopFace(Button b, string title, out Label price, out Label counter, string prefix)
    {
        var go = b.gameObject;
        go.FindChild("Caption")!.SetActive(false);
        Text(go, prefix + "Title", title, TopLeft, TopLeft, new Vector2(12, 6), new Vector2(170, 34), Art.Body, Art.Paper, TextAlign.Left);
        // The counter keeps the duel's own text ("(1)"); the word before it says what it counts.
        Text(go, prefix + "LevelCaption", "LEVEL", BottomRight, BottomRight, new Vector2(-58, -10), new Vector2(80, 30), Art.Small, Art.Paper, TextAlign.Right);
        counter = Text(go, prefix + "Number", "(1)", BottomRight, BottomRight, new Vector2(-10, -8), new Vector2(50, 34), Art.Body, Art.Paper, TextAlign.Right);
        Panel(go, prefix + "Coin", BottomLeft, BottomLeft, new Vector2(14, -12), new Vector2(26, 26), Art.Gold).GetComponent<Platform.Panel>()!.roundness = 1f;
        price = Text(go, prefix + "CoinsRequiredText", HudText.Int(PlayerProfile.DefaultPrice), BottomLeft, BottomLeft, new Vector2(48, -6), new Vector2(150, 38), Art.Body, Art.Gold, TextAlign.Left);
    }
}

using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The defeat panel's two lines: why a loss leaves the player where it was, and what to do
/// about it. A loss pays nothing and a win pays its level's reward on every replay, so a
/// player who cannot afford an upgrade yet replays a level already won, then upgrades. The
/// advice follows the profile, so it never offers what is not there (no won level to replay on
/// a first loss, an upgrade already affordable). It lives on the panels' canvas, which is always
/// on, so the lines are right in the very frame the panel appears.
/// </summary>
public sealed class DefeatAdvice : Behaviour
{
    public const string Why = "A loss pays no coins; every win pays its reward.";
    public const string FirstLevel = "Stop the meter in the red zone and try again.";
    public const string Upgrade = "You can afford an upgrade: buy it next try.";
    public const string Replay = "Replay a won level from the menu, then upgrade.";

    public Label whyLine = null!;
    public Label advice = null!;

    /// <summary>The advice for a profile: what the player can do next.</summary>
    public static string For(IPreferenceStore prefs)
    {
        var coins = prefs.GetInt(PrefKeys.Coins);
        var cheapest = Math.Min(prefs.GetInt(PrefKeys.HealthCoinsRequired), prefs.GetInt(PrefKeys.PowerCoinsRequired));
        if (coins >= cheapest && cheapest > 0) return Upgrade;
        return prefs.GetInt(PrefKeys.LevelsCompleted) > 0 ? Replay : FirstLevel;
    }

    /// <summary>The lines are only read by the player: an engine that is never drawn leaves them as they are.</summary>
    protected override bool onlyLooks => true;

    protected override void Update()
    {
        whyLine.text = Why;
        advice.text = For(prefs);
    }
}

using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>Greys out a shop button the coins do not cover; it still calls the purchase, which refuses.</summary>
public sealed class AffordableTint : Behaviour
{
    public string priceKey = PrefKeys.HealthCoinsRequired;
    public Button button = null!;
    public Rgba color;

    /// <summary>Only the button's colour changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Update() =>
        button.color = prefs.GetInt(PrefKeys.Coins) >= prefs.GetInt(priceKey) ? color : Art.Muted;
}

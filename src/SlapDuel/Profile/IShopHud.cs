using SlapDuel.Platform;

namespace SlapDuel.Profile;

/// <summary>What the shop refreshes on the battle's HUD.</summary>
public interface IShopHud
{
    Label CoinsLabel { get; }
    Label HealthLabel { get; }
    Slider HealthBar { get; }
    Label HealthPriceLabel { get; }
    Label HealthCounterLabel { get; }
    Label PowerLabel { get; }
    Label PowerPriceLabel { get; }
    Label PowerCounterLabel { get; }

    /// <summary>The battle's running health.</summary>
    int RunningHealth { set; }
}

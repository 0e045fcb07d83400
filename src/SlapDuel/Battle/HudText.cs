using System.Globalization;

namespace SlapDuel.Battle;

/// <summary>Numbers as the HUD shows them: plain invariant decimals.</summary>
public static class HudText
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Counter(int value) => "(" + Int(value) + ")";
}

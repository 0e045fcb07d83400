using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Damage numbers end when the HUD around them is hidden (the victory cinematic), so an old number
/// does not come back with the HUD and the victory panel.
/// </summary>
public sealed class PopsEndWithTheHud : Behaviour
{
    public GameObject canvas = null!;
    public PopAndFade[] pops = Array.Empty<PopAndFade>();

    protected override void Update()
    {
        if (canvas.activeSelf) return;
        foreach (var pop in pops)
        {
            if (pop.gameObject.activeSelf) pop.End();
        }
    }
}

using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// A shade over the battle while the victory or the defeat panel shows, so the HUD's buttons,
/// which the panel keeps from being pressed, no longer look pressable beside it.
/// </summary>
public sealed class PanelShade : Behaviour
{
    public GameObject shade = null!;
    public GameObject[] panels = [];

    protected override void Update()
    {
        var shown = false;
        foreach (var p in panels) shown |= p.activeSelf;
        if (shade.activeSelf != shown) shade.SetActive(shown);
    }
}

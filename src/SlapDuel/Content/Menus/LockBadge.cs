using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>A padlock on a level's node while the level is locked (its button cannot be pressed).</summary>
public sealed class LockBadge : Behaviour
{
    public Button button = null!;
    public GameObject badge = null!;

    /// <summary>A padlock in the top right corner of the button: a shackle over a body.</summary>
    public static LockBadge Add(Button button)
    {
        var corner = new Vector2(1f, 0f);
        var badge = Widget(button.gameObject, "Lock", corner, new Vector2(0.5f, 0.5f), new Vector2(-14, 10), new Vector2(40, 46));
        var shackle = Panel(badge, "LockShackle", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(24, 30), new Rgba(0, 0, 0, 0));
        var ring = shackle.GetComponent<Platform.Panel>()!;
        ring.border = Art.Paper;
        ring.roundness = 1f;
        var body = Panel(badge, "LockBody", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(36, 28), Art.Paper);
        body.GetComponent<Platform.Panel>()!.roundness = 0.25f;
        Panel(body, "LockKeyhole", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 12), Art.Ink).GetComponent<Platform.Panel>()!.roundness = 1f;
        return button.gameObject.AddComponent(new LockBadge { button = button, badge = badge });
    }

    protected override void Update()
    {
        var locked = !button.interactable;
        if (badge.activeSelf != locked) badge.SetActive(locked);
    }
}

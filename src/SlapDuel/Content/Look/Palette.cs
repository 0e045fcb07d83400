/*
 * Fixed colours and sizes that the widget and scene builders read directly, with no state to set
 * up.
 */
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The look shared by every screen: palette, text sizes and spacing.</summary>
public static class Art
{
    public static readonly Rgba Ink = Rgba.Hex(0x1d1b2f);
    public static readonly Rgba Paper = new(252, 248, 240);
    /// <summary>
    /// Alpha 215 and a brightness of about 25 pass the dark panel test in Widgets (at least 200,
    /// under 60), so text placed directly on it gets no outline.
    /// </summary>
    public static readonly Rgba PanelBack = new(24, 22, 44, 215);
    public static readonly Rgba Gold = Rgba.Hex(0xffc93c);
    public static readonly Rgba Danger = Rgba.Hex(0xff3b3b);
    public static readonly Rgba Good = Rgba.Hex(0x5ad45a);
    public static readonly Rgba Action = Rgba.Hex(0xff8c1a);
    public static readonly Rgba Calm = Rgba.Hex(0x3a86ff);
    public static readonly Rgba Muted = Rgba.Hex(0x6c6a80);
    public static readonly Rgba EnemyBar = Rgba.Hex(0xff5d5d);
    public static readonly Rgba PlayerBar = Rgba.Hex(0x4cd964);

    public const float Title = 54f;
    public const float Heading = 36f;
    /// <summary>
    /// Must stay const: Widgets.Button uses it as a default argument.
    /// </summary>
    public const float Body = 26f;
    public const float Small = 20f;
    public const float Margin = 20f;
}

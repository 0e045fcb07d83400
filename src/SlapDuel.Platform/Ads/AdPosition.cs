namespace SlapDuel.Platform.Ads;

/// <summary>The nine screen positions a banner can take.</summary>
public enum AdPosition
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

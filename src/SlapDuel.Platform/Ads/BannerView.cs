using System.Numerics;

namespace SlapDuel.Platform.Ads;

/// <summary>A banner view: a box of a fixed size at a fixed position, loaded, shown and hidden.</summary>
public sealed class BannerView
{
    internal BannerView(BannerNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        Network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    internal BannerNetwork Network { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsLoading { get; internal set; }

    public bool FailedToLoad { get; internal set; }

    /// <summary>The advert it shows, chosen by the network when the load completes.</summary>
    public AdCreative? Creative { get; internal set; }

    /// <summary>Shown by the game (drawn once loaded).</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal double ReadyAt { get; set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Network.BeginLoad(this);
    }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    /// <summary>Drawn by the window: shown and loaded (or, in a look at one size, loaded and of that size).</summary>
    public bool IsDrawn => IsLoaded && !IsDestroyed && (Network.Showcase is { } size ? Size == size : IsVisible);

    /// <summary>Gone for good: hidden, and the network forgets it.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        Network.Forget(this);
    }

    /// <summary>Where it is drawn in a window of this size.</summary>
    public ScreenRect Rect(Vector2 screen)
    {
        var scale = Canvas.ScaleFor(screen);
        var (w, h) = Size switch
        {
            AdSize.Banner => (320f * scale, 50f * scale),
            AdSize.MediumRectangle => (300f * scale, 250f * scale),
            _ => (screen.X, (screen.Y > 720 ? 90f : 50f) * scale),
        };
        var col = (int)Position % 3;
        var row = (int)Position / 3;
        var x = col switch { 0 => 0f, 1 => (screen.X - w) / 2f, _ => screen.X - w };
        var y = row switch { 0 => 0f, 1 => (screen.Y - h) / 2f, _ => screen.Y - h };
        return new ScreenRect(x, y, w, h);
    }
}

using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>The power meter's bar and pin, each swung 0 to 100 and back by an animator of its own.</summary>
internal static class PowerMeter
{
    /// <summary>Builds the bar at the bottom of <paramref name="meter"/>; returns the bar, its pin and the two animators that swing them.</summary>
    public static (Slider Bar, GameObject Pin, Animator[] Animators) Build(GameObject meter)
    {
        var barObj = Widget(meter, "HitBar", BottomCenter, BottomCenter, new Vector2(0, -8), new Vector2(640, 46));
        var hitBar = barObj.AddComponent(new Slider { minValue = 0, maxValue = 100, value = 0 });
        MeterFace.Dress(barObj);
        var barAnimator = barObj.AddComponent(new Animator { controller = new AnimatorController("Meter").State("Swing", Swing("Meter Swing", 100), entry: true) });
        var pin = Widget(barObj, "PowerSliderPin", new Vector2(0, 0.5f), Middle, Vector2.Zero, new Vector2(16, 64));
        pin.AddComponent<AnchorSlide>();
        pin.AddComponent(new Platform.Panel { color = Art.Paper, roundness = 0.5f, border = Art.Ink });
        var pinAnimator = pin.AddComponent(new Animator { controller = new AnimatorController("Pin").State("Swing", Swing("Pin Swing", 1), entry: true) });
        return (hitBar, pin, new[] { barAnimator, pinAnimator });
    }

    private static AnimClip Swing(string name, float top) => new AnimClip(name, MeterSpeed.ClipSeconds, loop: true)
        .Track("", TrackTarget.Float, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(MeterSpeed.ClipSeconds / 2, new Vector3(top, 0, 0), Ease.Linear), new Key3(MeterSpeed.ClipSeconds, Vector3.Zero, Ease.Linear));
}

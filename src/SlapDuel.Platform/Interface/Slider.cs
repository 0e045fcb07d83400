namespace SlapDuel.Platform;

/// <summary>A value between a minimum and a maximum, drawn as a bar.</summary>
public sealed class Slider : Component, IAnimatableFloat
{
    private float _value;

    public float minValue { get; set; }

    private float _max = 1f;

    /// <summary>Setting the maximum clamps the value into the new range.</summary>
    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            _value = Math.Clamp(_value, minValue, Math.Max(minValue, _max));
        }
    }

    /// <summary>Setting the value clamps it to [min, max].</summary>
    public float value
    {
        get => _value;
        set => _value = Math.Clamp(value, minValue, Math.Max(minValue, _max));
    }

    public float NormalizedValue => _max - minValue <= 0 ? 0 : (_value - minValue) / (_max - minValue);

    public Rgba fillColor { get; set; } = new(80, 200, 90);

    public Rgba backColor { get; set; } = new(20, 20, 30, 200);

    /// <summary>The pale trail a dropping value leaves for a moment.</summary>
    public Rgba trailColor { get; set; } = new(255, 240, 200, 230);

    float IAnimatableFloat.AnimatedValue
    {
        get => value;
        set => this.value = value;
    }
}

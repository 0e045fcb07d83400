namespace SlapDuel.Platform;

/// <summary>
/// How a button is drawn this frame as the pointer and the presses leave it: its size as a share
/// of its own (about its centre, caption and all) and a brightness that multiplies its colour.
/// </summary>
public readonly record struct ButtonLook(float Scale, float Brightness)
{
    public static readonly ButtonLook Rest = new(1f, 1f);

    /// <summary>Under the pointer, on the layer that takes input: a little larger and brighter.</summary>
    public static readonly ButtonLook Hover = new(1.04f, 1.12f);

    /// <summary>Steps a press shows for: the button dips and comes back.</summary>
    public const int PressSteps = 10;

    /// <summary>The deepest dip of a press, as a share of the button's size.</summary>
    public const float PressScale = 0.92f;

    /// <summary>The look <paramref name="age"/> steps after a press (0: the step of the press), settling on <paramref name="rest"/>.</summary>
    public static ButtonLook Pressed(long age, ButtonLook rest)
    {
        if (age < 0 || age >= PressSteps) return rest;
        var left = 1f - age / (float)PressSteps;
        var k = left * left;
        return new ButtonLook(rest.Scale + (PressScale - rest.Scale) * k, rest.Brightness + (0.82f - rest.Brightness) * k);
    }
}

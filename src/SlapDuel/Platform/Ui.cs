using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public Rgba WithAlpha(byte a) => this with { A = a };

    public Rgba Scale(float f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}

/// <summary>A rectangle in window pixels, y pointing down.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    public bool Inside(ScreenRect outer) => X >= outer.X - 0.5f && Y >= outer.Y - 0.5f && X + W <= outer.X + outer.W + 0.5f && Y + H <= outer.Y + outer.H + 0.5f;

    public bool Overlaps(ScreenRect o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
}

/// <summary>
/// The root of a user interface, laid out in a reference resolution of 1280x720 and scaled
/// with the window so that the reference area always fits inside it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order draw later (on top).</summary>
    public int sortOrder { get; set; }

    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
}

/// <summary>
/// Placement of a widget inside its parent's rectangle: an anchor point in the parent (0..1 on each
/// axis, 0,0 top-left), a pivot in the widget, an offset and a size in reference pixels. A
/// stretch on an axis makes the widget span the parent on that axis less the margins.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 offset { get; set; }

    public Vector2 size { get; set; } = new(100, 30);

    public bool stretchX { get; set; }

    public bool stretchY { get; set; }

    /// <summary>This widget's rectangle in window pixels for a window of the given size.</summary>
    public ScreenRect Resolve(Vector2 screen)
    {
        var scale = Canvas.ScaleFor(screen);
        var parentRect = gameObject.Parent?.GetComponent<UiRect>() is { } p ? p.Resolve(screen) : new ScreenRect(0, 0, screen.X, screen.Y);
        float w = stretchX ? parentRect.W - size.X * scale : size.X * scale;
        float h = stretchY ? parentRect.H - size.Y * scale : size.Y * scale;
        var ax = parentRect.X + anchor.X * parentRect.W;
        var ay = parentRect.Y + anchor.Y * parentRect.H;
        var x = ax + offset.X * scale - pivot.X * w;
        var y = ay + offset.Y * scale - pivot.Y * h;
        return new ScreenRect(x, y, w, h);
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label. Its <see cref="text"/> holds exactly what the game wrote.</summary>
public sealed class Label : Component
{
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                Version++;
            }
        }
    }

    /// <summary>Rises whenever the text changes, so a renderer re-encodes only then.</summary>
    public int Version { get; private set; }

    public float fontSize { get; set; } = 28f;

    public Rgba color { get; set; } = new(255, 255, 255);

    public TextAlign align { get; set; } = TextAlign.Center;

    public bool outline { get; set; } = true;

    /// <summary>The colour of the outline's shadow under the text (drawn at the text's own alpha).</summary>
    public Rgba shadowColor { get; set; } = new(20, 16, 36);

    /// <summary>How much larger than its font size the text is drawn now (a number that pops).</summary>
    public float scale { get; set; } = 1f;
}

/// <summary>A filled rectangle behind other widgets.</summary>
public sealed class Panel : Component
{
    public Rgba color { get; set; } = new(0, 0, 0, 160);

    public float roundness { get; set; } = 0.2f;

    public Rgba border { get; set; } = new(0, 0, 0, 0);

    /// <summary>A pointer press on this panel stops here: buttons drawn under it are not pressed.</summary>
    public bool blocksPointer { get; set; }

    /// <summary>
    /// While shown, this panel covers everything drawn before it, wherever it lies in the window:
    /// only the panel's own controls and what is drawn over it take pointer presses, named
    /// clicks, keys and the focus (a dialog, the pause panel, the loading overlay).
    /// </summary>
    public bool covers { get; set; }
}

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

/// <summary>A pressable widget. A press invokes every binding in order.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool interactable { get; set; } = true;

    public Rgba color { get; set; } = new(240, 170, 40);

    /// <summary>The colour the button is drawn in while it is not interactable.</summary>
    public Rgba disabledColor { get; set; } = new(108, 106, 128);

    /// <summary>The ring around the button while it has the keyboard focus.</summary>
    public Rgba focusColor { get; set; } = new(255, 255, 255);

    public IReadOnlyList<Action> onClick => _onClick;

    /// <summary>The keyboard focus moves here each time the button comes into view (shown and uncovered).</summary>
    public bool focusWhenShown { get; set; }

    /// <summary>
    /// The button takes one press each time it is shown: what it starts is pending until the
    /// button has been hidden and shown again, so a click and a key in the same or the next
    /// frame press it once.
    /// </summary>
    public bool onePressPerShow { get; set; }

    /// <summary>Pressed since it was last shown (with <see cref="onePressPerShow"/>).</summary>
    public bool Spent { get; internal set; }

    /// <summary>Could take a press in the last interface dispatch (shown, interactable, uncovered).</summary>
    internal bool WasReachable { get; set; }

    public void AddListener(Action binding) => _onClick.Add(binding);

    /// <summary>A press of the button: each binding runs in the order it was added.</summary>
    public void Click()
    {
        if (!interactable) return;
        if (onePressPerShow)
        {
            if (Spent) return;
            Spent = true;
        }
        Engine.Events.ButtonPressed(this);
        for (var i = 0; i < _onClick.Count; i++)
        {
            _onClick[i]();
        }
    }
}

/// <summary>A float a clip can drive (a slider's value).</summary>
public interface IAnimatableFloat
{
    float AnimatedValue { get; set; }
}

/// <summary>Lets a clip slide a widget along its parent: the animated value is the anchor's X (0 to 1).</summary>
public sealed class AnchorSlide : Component, IAnimatableFloat
{
    public float AnimatedValue
    {
        get => gameObject.GetComponent<UiRect>()?.anchor.X ?? 0f;
        set
        {
            if (gameObject.GetComponent<UiRect>() is { } r) r.anchor = new Vector2(value, r.anchor.Y);
        }
    }
}

/// <summary>
/// A key bound to a control: it presses the button on the same object, or runs its action.
/// It hears its key only while its object is on the layer on top (nothing covers it) and shown.
/// </summary>
public sealed class KeyBinding : Component
{
    public Key key { get; set; }

    /// <summary>
    /// The key is this binding's alone while its layer is on top: the focused control never gets
    /// it, and while the object is hidden the key does nothing (Space is the slap, nothing else).
    /// </summary>
    public bool ownsKey { get; set; }

    /// <summary>What the key does; without one it presses the button on the same object.</summary>
    public Action? action { get; set; }
}

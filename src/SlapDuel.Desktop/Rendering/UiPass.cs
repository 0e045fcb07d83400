using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The interface over the scene: every canvas's panels, buttons (with their hover and focus
/// highlights), sliders and labels, each drawn in the colours and sizes the widget holds.
/// </summary>
internal sealed unsafe class UiPass
{
    private static readonly Color Gloss = new(255, 255, 255, 60);

    private readonly Font _font;
    private readonly Shaders _shaders;

    // What the pass keeps per widget lives exactly as long as the widget: the tables hold their
    // keys weakly, so a label or bar of a replaced scene leaves nothing behind here.
    private readonly ConditionalWeakTable<Label, TextCache> _text = new();
    private readonly ConditionalWeakTable<Slider, Ghost> _ghost = new();

    /// <summary>A label's UTF-8 bytes and its measured size, redone only when the text or the wanted size changes.</summary>
    private sealed class TextCache
    {
        public int Version;
        public byte[]? Utf8;
        public float Wanted;
        public float Fitted;
        public Vector2 Measured;
    }

    /// <summary>The pale trail of a bar that has just dropped, sinking to its value, and when it was last drawn.</summary>
    private sealed class Ghost
    {
        public float Value;
        public double DrawnAt;
    }

    public UiPass(Font font, Shaders shaders)
    {
        _font = font;
        _shaders = shaders;
    }

    /// <summary>What a frame of the interface is drawn with: the window, where the pointer is, and the engine's unscaled clock.</summary>
    private Vector2 _screen;
    private Vector2 _pointer;
    private double _time;

    /// <summary>
    /// The index of the top-most canvas that holds an active, opaque, square-cornered panel over
    /// the whole window, or -1 when every canvas lets the scene show through.
    /// </summary>
    public static int TopCover(List<GameObject> canvases, Vector2 screen)
    {
        var whole = new ScreenRect(0, 0, screen.X, screen.Y);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var children = canvases[i].Children;
            for (var k = 0; k < children.Count; k++)
            {
                var c = children[k];
                if (!c.activeSelf) continue;
                var panel = c.GetComponent<Panel>();
                if (panel is null || panel.color.A != 255 || panel.roundness > 0f) continue;
                var rect = c.GetComponent<UiRect>();
                if (rect != null && whole.Inside(rect.Resolve(screen))) return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Draws the canvases from <paramref name="first"/> on, in their order. <paramref name="pointer"/>
    /// lights the button under it; <paramref name="time"/> (seconds, unscaled) sinks a bar's trail.
    /// </summary>
    public void Draw(List<GameObject> canvases, int first, Vector2 screen, Vector2 pointer, double time)
    {
        _screen = screen;
        _pointer = pointer;
        _time = time;
        for (var i = first; i < canvases.Count; i++) DrawCanvas(canvases[i]);
    }

    /// <summary>
    /// A canvas is drawn in two passes, shapes first and text second, so the software renderer
    /// gets two draw calls instead of one for every switch between text and shapes. Widgets that
    /// cover others (panels over the HUD) have canvases of their own.
    /// </summary>
    private void DrawCanvas(GameObject canvas)
    {
        Raylib.BeginShaderMode(_shaders.Flat);
        DrawWidget(canvas, text: false);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(_shaders.Glyphs);
        DrawWidget(canvas, text: true);
        Raylib.EndShaderMode();
    }

    /// <summary>How many steps a refused button shakes, and how far (reference pixels) at first.</summary>
    private const int ShakeSteps = 20;

    private const float ShakePixels = 9f;

    /// <summary>Sideways offset of a button whose press was just refused: a short shake that dies out.</summary>
    private static float Shake(Button b, float scale)
    {
        var age = b.Engine.Time.frameCount - b.RefusedAtStep;
        if (age < 0 || age >= ShakeSteps) return 0f;
        var left = 1f - age / (float)ShakeSteps;
        return MathF.Sin(age * 1.9f) * ShakePixels * scale * left;
    }

    private void DrawWidget(GameObject o, bool text)
    {
        if (!o.activeSelf) return;
        // A refused button shakes with everything on it (its caption, its price).
        var shake = o.GetComponent<Button>() is { } shaken ? Shake(shaken, Canvas.ScaleFor(_screen)) : 0f;
        if (shake != 0f)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(shake, 0f, 0f);
        }
        DrawWidgetAndChildren(o, text);
        if (shake != 0f)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private void DrawWidgetAndChildren(GameObject o, bool text)
    {
        var rectComp = o.GetComponent<UiRect>();
        if (rectComp != null)
        {
            var r = rectComp.Resolve(_screen);
            var scale = Canvas.ScaleFor(_screen);
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Panel p when !text: DrawPanel(r, p, scale); break;
                    case Button b when !text: DrawButton(r, b, scale); break;
                    case Slider s when !text:
                        if (o.GetComponent<SliderBands>() is { } bands) DrawBands(r, bands, scale);
                        else DrawBar(r, s, scale);
                        break;
                    case Label l when text: DrawLabel(r, l, scale); break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) DrawWidget(children[i], text);
    }

    private static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    private static void DrawPanel(ScreenRect r, Panel p, float scale)
    {
        Raylib.DrawRectangleRounded(R(r), p.roundness, 5, p.color.ToColor());
        if (p.border.A > 0) Raylib.DrawRectangleRoundedLinesEx(R(r), p.roundness, 5, 2f * scale, p.border.ToColor());
    }

    private void DrawButton(ScreenRect r, Button b, float scale)
    {
        var hover = r.Contains(_pointer) && b.Engine.Reaches(b.gameObject); // a covered button does not light up
        var color = b.interactable ? b.color : b.disabledColor;
        var shadow = new ScreenRect(r.X, r.Y + 5 * scale, r.W, r.H);
        Raylib.DrawRectangleRounded(R(shadow), 0.3f, 5, color.Scale(0.55f).ToColor());
        Raylib.DrawRectangleRounded(R(r), 0.3f, 5, (hover && b.interactable ? color.Scale(1.15f) : color).ToColor());
        if (b.Engine.FocusedButton == b)
        {
            var pad = 5 * scale;
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - pad, r.Y - pad, r.W + 2 * pad, r.H + 2 * pad), 0.3f, 5, 4f * scale, b.focusColor.ToColor());
        }
    }

    private void DrawBar(ScreenRect r, Slider s, float scale)
    {
        var target = s.NormalizedValue;
        if (!_ghost.TryGetValue(s, out var trail))
        {
            trail = new Ghost { Value = target, DrawnAt = _time };
            _ghost.Add(s, trail);
        }
        var elapsed = (float)Math.Max(0, _time - trail.DrawnAt);
        trail.DrawnAt = _time;
        var ghost = trail.Value > target ? MathF.Max(target, trail.Value - elapsed * 0.6f) : target;
        trail.Value = ghost;
        Raylib.DrawRectangleRounded(R(r), 0.4f, 4, s.backColor.ToColor());
        var inset = 3f * scale;
        var inner = new ScreenRect(r.X + inset, r.Y + inset, r.W - 2 * inset, r.H - 2 * inset);
        if (ghost > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * ghost, inner.H), 0.4f, 4, s.trailColor.ToColor());
        if (target > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * target, inner.H), 0.4f, 4, s.fillColor.ToColor());
        Raylib.DrawRectangle((int)inner.X, (int)(inner.Y + inner.H * 0.15f), (int)(inner.W * target), (int)MathF.Max(1, inner.H * 0.2f), Gloss);
    }

    /// <summary>A slider drawn as its bands, each with its colour and marking, in a frame.</summary>
    private static void DrawBands(ScreenRect r, SliderBands face, float scale)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X - 4 * scale, r.Y - 4 * scale, r.W + 8 * scale, r.H + 8 * scale), 0.3f, 6, face.frameColor.ToColor());
        var stripe = face.stripeColor.ToColor();
        var dot = face.dotColor.ToColor();
        var divider = face.dividerColor.ToColor();
        var bands = face.bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var x0 = r.X + r.W * band.From;
            var x1 = r.X + r.W * band.To;
            Raylib.DrawRectangle((int)x0, (int)r.Y, (int)MathF.Ceiling(x1 - x0), (int)r.H, band.Color.ToColor());
            if (band.Pattern == BandPattern.Stripes)
            {
                for (var x = x0; x < x1; x += 10 * scale) Raylib.DrawLineEx(new Vector2(x, r.Y + r.H), new Vector2(MathF.Min(x1, x + 8 * scale), r.Y), 2 * scale, stripe);
            }
            else if (band.Pattern == BandPattern.Dots)
            {
                for (var x = x0 + 6 * scale; x < x1; x += 12 * scale) Raylib.DrawCircleV(new Vector2(x, r.Y + r.H * 0.8f), 2f * scale, dot);
            }
            Raylib.DrawLineEx(new Vector2(x0, r.Y), new Vector2(x0, r.Y + r.H), 2f * scale, divider);
        }
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private void DrawLabel(ScreenRect r, Label l, float scale)
    {
        if (l.text.Length == 0) return;
        var pop = l.scale;
        var wanted = l.fontSize * scale * pop;
        if (!_text.TryGetValue(l, out var cached))
        {
            cached = new TextCache();
            _text.Add(l, cached);
        }
        if (cached.Utf8 is null || cached.Version != l.Version)
        {
            cached.Version = l.Version;
            cached.Utf8 = Utf8(l.text);
            cached.Wanted = -1f;
        }
        fixed (byte* p = cached.Utf8)
        {
            var text = (sbyte*)p;
            if (cached.Wanted != wanted || cached.Measured.X > r.W * pop + 0.5f)
            {
                // Text that is too wide for its box shrinks to fit it.
                var fitted = wanted;
                var measured = Raylib.MeasureTextEx(_font, text, fitted, 0);
                if (measured.X > r.W * pop && measured.X > 0)
                {
                    fitted *= r.W * pop / measured.X;
                    measured = Raylib.MeasureTextEx(_font, text, fitted, 0);
                }
                cached.Wanted = wanted;
                cached.Fitted = fitted;
                cached.Measured = measured;
            }
            var size = cached.Fitted;
            var m = cached.Measured;
            var x = l.align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.W - m.X,
                _ => r.X + (r.W - m.X) / 2,
            };
            var pos = new Vector2(x, r.Y + (r.H - m.Y) / 2);
            if (l.outline)
            {
                var o = MathF.Max(1f, size / 18f);
                Raylib.DrawTextEx(_font, text, pos + new Vector2(o, o * 1.4f), size, 0, l.shadowColor.WithAlpha(l.color.A).ToColor());
            }
            Raylib.DrawTextEx(_font, text, pos, size, 0, l.color.ToColor());
        }
    }
}

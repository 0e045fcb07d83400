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
    private static readonly Rgba Gloss = new(255, 255, 255, 60);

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

    /// <summary>What a frame of the interface is drawn with: the window and the engine's unscaled clock.</summary>
    private Vector2 _screen;
    private double _time;

    /// <summary>The panel whose colour the frame was cleared to: its own rectangle is not drawn again.</summary>
    private Panel? _backdrop;

    /// <summary>
    /// The index of the top-most canvas that holds an active, opaque, square-cornered panel over
    /// the whole window (that panel in <paramref name="cover"/>), or -1 when every canvas lets the
    /// scene show through.
    /// </summary>
    public static int TopCover(List<GameObject> canvases, Vector2 screen, out Panel? cover)
    {
        cover = null;
        var whole = new ScreenRect(0, 0, screen.X, screen.Y);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var children = canvases[i].children;
            for (var k = 0; k < children.Count; k++)
            {
                var c = children[k];
                if (!c.activeSelf) continue;
                var panel = c.GetComponent<Panel>();
                if (panel is null || panel.color.A != 255 || panel.roundness > 0f) continue;
                var rect = c.GetComponent<UiRect>();
                if (rect is null || !whole.Inside(rect.Resolve(screen))) continue;
                cover = panel;
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Draws the canvases from <paramref name="first"/> on, in their order; <paramref name="time"/>
    /// (seconds, unscaled) sinks a bar's trail. The frame was cleared to the colour of
    /// <paramref name="backdrop"/> (a full-window panel), which is not drawn again.
    /// </summary>
    public void Draw(List<GameObject> canvases, int first, Vector2 screen, double time, Panel? backdrop)
    {
        _screen = screen;
        _time = time;
        _backdrop = backdrop;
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
        var age = b.engine.Time.frameCount - b.RefusedAtStep;
        if (age < 0 || age >= ShakeSteps) return 0f;
        var left = 1f - age / (float)ShakeSteps;
        return MathF.Sin(age * 1.9f) * ShakePixels * scale * left;
    }

    /// <summary>The opacity everything is drawn with now: a panel easing in or out fades what it holds.</summary>
    private float _alpha = 1f;

    private Color Tint(Rgba c) => new(c.R, c.G, c.B, _alpha >= 1f ? c.A : (byte)(c.A * _alpha));

    private void DrawWidget(GameObject o, bool text)
    {
        // A panel that was just hidden is drawn on while it eases out (it takes no input meanwhile).
        var ease = o.GetComponent<PanelEase>();
        if (!o.activeSelf && (ease is null || !ease.Leaving)) return;
        var grow = 1f;
        var fade = 1f;
        if (ease != null)
        {
            grow = ease.Scale;
            fade = ease.Alpha;
        }
        // A refused button shakes with everything on it (its caption, its price); a hovered or
        // pressed one grows or dips with it.
        var shake = 0f;
        if (o.GetComponent<Button>() is { } b)
        {
            shake = Shake(b, Canvas.ScaleFor(_screen));
            grow *= b.Look.Scale;
        }
        if (fade * _alpha < 1f / 255f) return;
        // rlgl moves the vertices on the CPU while a matrix is pushed, so this costs no draw call.
        var moved = grow != 1f || shake != 0f;
        if (moved)
        {
            var c = Centre(o);
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.X + shake, c.Y, 0f);
            Rlgl.Scalef(grow, grow, 1f);
            Rlgl.Translatef(-c.X, -c.Y, 0f);
        }
        var outer = _alpha;
        _alpha *= fade;
        DrawWidgetAndChildren(o, text);
        _alpha = outer;
        if (moved) Rlgl.PopMatrix();
    }

    private Vector2 Centre(GameObject o)
    {
        if (o.GetComponent<UiRect>() is not { } rect) return _screen / 2;
        var r = rect.Resolve(_screen);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    private void DrawWidgetAndChildren(GameObject o, bool text)
    {
        var rectComp = o.GetComponent<UiRect>();
        if (rectComp != null)
        {
            var r = rectComp.Resolve(_screen);
            var scale = Canvas.ScaleFor(_screen);
            var comps = o.components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Panel p when !text && p != _backdrop: DrawPanel(r, p, scale); break;
                    case Button b when !text: DrawButton(r, b, scale); break;
                    case Slider s when !text:
                        if (o.GetComponent<SliderBands>() is { } bands) DrawBands(r, bands, scale);
                        else DrawBar(r, s, scale);
                        break;
                    case Label l when text: DrawLabel(r, l, scale); break;
                }
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++) DrawWidget(children[i], text);
    }

    private static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    private void DrawPanel(ScreenRect r, Panel p, float scale)
    {
        if (p.color.A > 0) Raylib.DrawRectangleRounded(R(r), p.roundness, 5, Tint(p.color));
        if (p.border.A > 0) Raylib.DrawRectangleRoundedLinesEx(R(r), p.roundness, 5, 2f * scale, Tint(p.border));
    }

    private void DrawButton(ScreenRect r, Button b, float scale)
    {
        // The hovered button (on the layer that takes input) is brighter, a pressed one darker for a moment.
        var color = b.interactable ? b.color : b.disabledColor;
        var bright = b.Look.Brightness;
        // The shadow under the button shows only below it: just that strip is drawn, with the
        // corners of the button's own radius (the rest would be painted over by the face).
        var drop = 5 * scale;
        var radius = 0.3f * MathF.Min(r.W, r.H) / 2;
        var strip = MathF.Min(r.H, 2 * radius + drop);
        var shadow = new ScreenRect(r.X, r.Y + r.H + drop - strip, r.W, strip);
        Raylib.DrawRectangleRounded(R(shadow), MathF.Min(1f, 2 * radius / MathF.Min(r.W, strip)), 5, Tint(color.Scale(0.55f)));
        Raylib.DrawRectangleRounded(R(r), 0.3f, 5, Tint(bright != 1f ? color.Scale(bright) : color));
        if (b.engine.FocusedButton == b)
        {
            var pad = 5 * scale;
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - pad, r.Y - pad, r.W + 2 * pad, r.H + 2 * pad), 0.3f, 5, 4f * scale, Tint(b.focusColor));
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
        Raylib.DrawRectangleRounded(R(r), 0.4f, 4, Tint(s.backColor));
        var inset = 3f * scale;
        var inner = new ScreenRect(r.X + inset, r.Y + inset, r.W - 2 * inset, r.H - 2 * inset);
        if (ghost > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * ghost, inner.H), 0.4f, 4, Tint(s.trailColor));
        if (target > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * target, inner.H), 0.4f, 4, Tint(s.fillColor));
        Raylib.DrawRectangle((int)inner.X, (int)(inner.Y + inner.H * 0.15f), (int)(inner.W * target), (int)MathF.Max(1, inner.H * 0.2f), Tint(Gloss));
    }

    /// <summary>A slider drawn as its bands, each with its colour and marking, in a frame.</summary>
    private void DrawBands(ScreenRect r, SliderBands face, float scale)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X - 4 * scale, r.Y - 4 * scale, r.W + 8 * scale, r.H + 8 * scale), 0.3f, 6, Tint(face.frameColor));
        var stripe = Tint(face.stripeColor);
        var dot = Tint(face.dotColor);
        var divider = Tint(face.dividerColor);
        var bands = face.bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var x0 = r.X + r.W * band.From;
            var x1 = r.X + r.W * band.To;
            Raylib.DrawRectangle((int)x0, (int)r.Y, (int)MathF.Ceiling(x1 - x0), (int)r.H, Tint(band.Color));
            if (band.Pattern == BandPattern.Stripes)
            {
                for (var x = x0; x < x1; x += 10 * scale) Raylib.DrawLineEx(new Vector2(x, r.Y + r.H), new Vector2(MathF.Min(x1, x + 8 * scale), r.Y), 2 * scale, stripe);
            }
            else if (band.Pattern == BandPattern.Dots)
            {
                // Dots a few pixels wide: six corners each is round enough, where a circle would make 36 triangles.
                for (var x = x0 + 6 * scale; x < x1; x += 12 * scale) Raylib.DrawPoly(new Vector2(x, r.Y + r.H * 0.8f), 6, 2f * scale, 0f, dot);
            }
            Raylib.DrawLineEx(new Vector2(x0, r.Y), new Vector2(x0, r.Y + r.H), 2f * scale, divider);
        }
    }

    /// <summary>The text as zero-ended UTF-8 in the label's own buffer, grown only when a longer text comes.</summary>
    private static byte[] Utf8(string s, byte[]? buffer)
    {
        var count = Encoding.UTF8.GetByteCount(s);
        if (buffer is null || buffer.Length < count + 1) buffer = new byte[Math.Max(count + 1, 16)];
        Encoding.UTF8.GetBytes(s, 0, s.Length, buffer, 0);
        buffer[count] = 0;
        return buffer;
    }

    private void DrawLabel(ScreenRect r, Label l, float scale)
    {
        if (l.text.Length == 0 || l.hidden || l.color.A == 0) return;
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
            cached.Utf8 = Utf8(l.text, cached.Utf8);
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
                Glyphs.Draw(_font, text, pos + new Vector2(o, o * 1.4f), size, 0, Tint(l.shadowColor.WithAlpha(l.color.A)));
            }
            Glyphs.Draw(_font, text, pos, size, 0, Tint(l.color));
        }
    }
}

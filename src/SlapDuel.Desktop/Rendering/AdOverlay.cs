using System.Numerics;
using System.Text;
using Raylib_cs;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Desktop;

/// <summary>
/// Draws the ad networks over the window: every visible banner, the interstitial card and the
/// video, each from the creative the network served (product, colours, picture, lines). The
/// texts are encoded once; a frame allocates nothing.
/// </summary>
public sealed unsafe class AdOverlay
{
    private readonly Font _font;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly Texts[] _texts;
    private readonly Texts _plain;

    private static readonly byte[] AdLabel = Utf8("Advertisement");
    private static readonly byte[] TestAdLabel = Utf8("TEST AD");
    private static readonly byte[] AdBadge = Utf8("AD");
    private static readonly byte[] CloseLabel = Utf8("X");
    private static readonly byte[] SkipLabel = Utf8("SKIP >");
    private static readonly byte[] VideoTitle = Utf8("Video advertisement");
    private static readonly byte[][] Countdown = Enumerable.Range(0, 121).Select(i => Utf8("Video ends in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    private static readonly Color TestRed = new(210, 30, 40, 255);
    private static readonly Color White = new(250, 250, 250, 255);

    /// <summary>A creative's lines as the font wants them.</summary>
    private readonly struct Texts(AdCreative c)
    {
        public readonly byte[] Product = Utf8(c.Product);
        public readonly byte[] Tagline = Utf8(c.Tagline);
        public readonly byte[] Action = Utf8(c.Action);
        public readonly byte[] Hook = Utf8(c.Hook);
    }

    private enum Align
    {
        Left,
        Centre,
    }

    /// <param name="creatives">The adverts the networks serve: their lines are encoded once, here.</param>
    internal AdOverlay(Font font, IReadOnlyList<AdCreative> creatives)
    {
        _font = font;
        _creatives = creatives;
        _texts = new Texts[creatives.Count];
        for (var i = 0; i < _texts.Length; i++) _texts[i] = new Texts(creatives[i]);
        _plain = new Texts(AdCreative.Plain);
        // The first call of a native function builds its stub on the managed heap, and some are made
        // for one product's picture only: each picture is drawn once here at size 0 (nothing shows),
        // rather than allocating in the frame that first shows that product.
        for (var i = 0; i < creatives.Count; i++) DrawPicture(creatives[i], Vector2.Zero, 0f, 0f);
    }

    /// <summary>A creative's encoded lines: those of the inventory, else the plain advert's.</summary>
    private Texts TextsOf(AdCreative c) =>
        c.Index >= 0 && c.Index < _texts.Length && ReferenceEquals(_creatives[c.Index], c) ? _texts[c.Index] : _plain;

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private static readonly Color CardBackdrop = new(10, 10, 20, 255);
    private static readonly Color VideoBackdrop = new(0, 0, 0, 255);

    /// <summary>The colour behind a full-window advert: the frame is cleared to it, so the advert draws no quad over the whole window.</summary>
    public static Color Backdrop(Engine engine) => engine.Ads.Banners.Showing != null ? CardBackdrop : VideoBackdrop;

    /// <summary>
    /// The opaque ground of a full-window advert: the interstitial's card with its sunburst, the
    /// video's picture with its bubbles. Every colour is solid (the see-through ones mixed with the
    /// ground beforehand), so the caller draws this with blending off: the software renderer then
    /// writes those pixels without reading them first. <see cref="Draw"/> puts the rest on top.
    /// </summary>
    public static void DrawBackdrop(Engine engine, Vector2 screen)
    {
        var ads = engine.Ads;
        var t = (float)engine.Time.unscaledTime;
        if (ads.Banners.Showing is { } shown)
        {
            var c = shown.Creative ?? AdCreative.Plain;
            var card = Card(screen);
            Raylib.DrawRectangleRounded(R(card), 0.08f, 8, c.Back.ToColor());
            // A slow sunburst behind the product.
            var rays = Rgba.Lerp(c.Back, c.Accent, 55f / 255f).WithAlpha(255).ToColor();
            var centre = SunburstCentre(card);
            var radius = card.H * 0.26f;
            for (var k = 0; k < 12; k++)
            {
                var a = k * 30f + t * 12f;
                Raylib.DrawCircleSector(centre, radius, a, a + 15f, 3, rays);
            }
        }
        else if (ads.Videos.IsShowing)
        {
            var c = ads.Videos.Creative ?? AdCreative.Plain;
            var pic = Picture(screen);
            Raylib.BeginScissorMode((int)pic.X, (int)pic.Y, (int)MathF.Ceiling(pic.W), (int)MathF.Ceiling(pic.H));
            Raylib.DrawRectangleRec(R(pic), c.Back.ToColor());
            // Bubbles of the product's colour drifting across: a few, not big ones.
            var bubble = Rgba.Lerp(c.Back, c.Accent, 40f / 255f).WithAlpha(255).ToColor();
            for (var k = 0; k < 4; k++)
            {
                var fx = Frac(k * 0.29f + t * 0.04f * (k + 1));
                var fy = 0.2f + 0.6f * Frac(k * 0.37f + 0.1f * MathF.Sin(t * 0.7f + k));
                Raylib.DrawCircleV(new Vector2(pic.X + pic.W * fx, pic.Y + pic.H * fy), pic.H * (0.08f + 0.035f * k), bubble);
            }
            Raylib.EndScissorMode();
        }
    }

    private static Vector2 SunburstCentre(ScreenRect card) => new(card.X + card.W / 2, card.Y + card.H * 0.42f);

    /// <summary>
    /// One pass over the adverts on the window: every shape (<paramref name="words"/> false, drawn
    /// with the flat shader) or every word (with the glyphs' shader), so each pass binds one shader
    /// and one texture.
    /// </summary>
    public void Draw(Engine engine, Vector2 screen, bool fullWindow, bool words)
    {
        var ads = engine.Ads;
        var scale = Canvas.ScaleFor(screen);
        var t = (float)engine.Time.unscaledTime;
        var test = ads.Banners.TestMode;
        var banners = ads.Banners.Banners;
        for (var i = 0; !fullWindow && i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsDrawn) DrawBanner(b.Rect(screen), b.Creative ?? AdCreative.Plain, test, scale, words);
        }
        if (ads.Banners.Showing is { } shown)
        {
            DrawInterstitial(screen, ads.CloseButton(screen), shown.Creative ?? AdCreative.Plain, test, scale, t, words);
        }
        else if (ads.Videos.IsShowing)
        {
            DrawVideo(screen, ads.SkipButton(screen), ads.Videos, test || ads.Videos.TestMode, scale, t, words);
        }
    }

    // ----- banners -----

    private void DrawBanner(ScreenRect r, AdCreative c, bool test, float scale, bool words)
    {
        var txt = TextsOf(c);
        var ink = c.Ink.ToColor();
        if (!words)
        {
            Raylib.DrawRectangleRec(R(r), c.Back.ToColor());
            Raylib.DrawRectangleLinesEx(R(r), MathF.Max(1f, 2 * scale), c.Back.Scale(0.55f).ToColor());
        }
        // The test marking stays readable on the smallest window.
        var markH = MathF.Max(15 * scale, 13f);
        if (r.W / r.H > 2.2f)
        {
            // A strip: the picture, the product and its line, the button.
            var pad = r.H * 0.1f;
            var top = test ? r.Y + markH + 3 * scale : r.Y + r.H * 0.2f;
            var ctaW = MathF.Min(r.W * 0.27f, r.H * 2.6f);
            var cta = new ScreenRect(r.X + r.W - pad - ctaW, top, ctaW, r.Y + r.H - pad * 0.8f - top);
            var x0 = r.X + r.H * 1.05f;
            var w = cta.X - pad - x0;
            if (!words)
            {
                DrawPicture(c, new Vector2(r.X + r.H * 0.5f, r.Y + r.H * 0.52f), r.H * 0.78f, 0f);
                ButtonShape(cta, c);
            }
            else
            {
                ButtonWord(cta, txt.Action, c, MathF.Min(cta.H * 0.55f, 16 * scale));
                Text(txt.Product, new ScreenRect(x0, r.Y + r.H * 0.06f, w, r.H * 0.52f), r.H * 0.34f, ink, Align.Left);
                Text(txt.Tagline, new ScreenRect(x0, r.Y + r.H * 0.54f, w, r.H * 0.38f), r.H * 0.24f, ink, Align.Left);
            }
        }
        else
        {
            // A box: the picture large on a halo, the product, its line and the button under it.
            var cta = new ScreenRect(r.X + r.W * 0.25f, r.Y + r.H * 0.83f, r.W * 0.5f, r.H * 0.12f);
            if (!words)
            {
                var centre = new Vector2(r.X + r.W / 2, r.Y + r.H * 0.36f);
                Raylib.DrawCircleV(centre, r.H * 0.25f, c.Accent.WithAlpha(60).ToColor());
                DrawPicture(c, centre, r.H * 0.42f, 0f);
                ButtonShape(cta, c);
            }
            else
            {
                Text(txt.Product, new ScreenRect(r.X + 8 * scale, r.Y + r.H * 0.6f, r.W - 16 * scale, r.H * 0.13f), r.H * 0.1f, ink, Align.Centre);
                Text(txt.Tagline, new ScreenRect(r.X + 8 * scale, r.Y + r.H * 0.72f, r.W - 16 * scale, r.H * 0.09f), r.H * 0.065f, ink, Align.Centre);
                ButtonWord(cta, txt.Action, c, r.H * 0.06f);
            }
            markH = MathF.Max(18 * scale, 14f);
        }
        // The network's marks, as every banner carries them: the yellow badge and the test marking.
        var badge = new ScreenRect(r.X, r.Y, 26 * scale, 14 * scale);
        if (!words) Raylib.DrawRectangleRec(R(badge), new Color(255, 200, 0, 255));
        else Text(AdBadge, badge, 11 * scale, new Color(30, 30, 30, 255), Align.Centre);
        if (test) Mark(TestAdLabel, r.X + r.W - 2 * scale, r.Y + 2 * scale, markH, markH * 0.8f, words);
    }

    /// <summary>Red words on a white pill, right-aligned at <paramref name="right"/>: the test marking (its pill, or its words).</summary>
    private void Mark(byte[] label, float right, float top, float height, float size, bool words)
    {
        fixed (byte* p = label)
        {
            var m = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0);
            var pill = new ScreenRect(right - m.X - height * 0.8f, top, m.X + height * 0.8f, height);
            if (!words) Raylib.DrawRectangleRounded(R(pill), 0.5f, 4, White);
            else Glyphs.Draw(_font, (sbyte*)p, new Vector2(pill.X + height * 0.4f, pill.Y + (height - m.Y) / 2), size, 0, TestRed);
        }
    }

    // ----- the interstitial card -----

    /// <summary>Where the interstitial's card stands.</summary>
    public static ScreenRect Card(Vector2 screen) => new(screen.X * 0.15f, screen.Y * 0.12f, screen.X * 0.7f, screen.Y * 0.76f);

    /// <param name="close">The close button's area, where the interface hears it.</param>
    private void DrawInterstitial(Vector2 screen, ScreenRect close, AdCreative c, bool test, float scale, float t, bool words)
    {
        var txt = TextsOf(c);
        var card = Card(screen);
        var ink = c.Ink.ToColor();
        var centre = SunburstCentre(card);
        if (!words) DrawPicture(c, centre, card.H * 0.34f, t);
        if (words)
        {
            Text(txt.Product, new ScreenRect(card.X + 20 * scale, card.Y + card.H * 0.04f, card.W - 40 * scale, card.H * 0.13f), 46 * scale, ink, Align.Centre);
            Text(txt.Tagline, new ScreenRect(card.X + 20 * scale, card.Y + card.H * 0.65f, card.W - 40 * scale, card.H * 0.09f), 26 * scale, ink, Align.Centre);
        }
        var pulse = 1f + 0.03f * MathF.Sin(t * 5f);
        var bw = 250 * scale * pulse;
        var bh = 54 * scale * pulse;
        Button(new ScreenRect(card.X + (card.W - bw) / 2, card.Y + card.H * 0.81f - bh / 2, bw, bh), txt.Action, c, 26 * scale * pulse, words);
        var markH = 28 * scale;
        if (test)
        {
            fixed (byte* p = TestAdLabel)
            {
                var m = Raylib.MeasureTextEx(_font, (sbyte*)p, 22 * scale, 0);
                var right = card.X + (card.W + m.X + markH * 0.8f) / 2;
                Mark(TestAdLabel, right, card.Y + card.H * 0.91f, markH, 22 * scale, words);
            }
        }
        else if (words)
        {
            Text(AdLabel, new ScreenRect(card.X, card.Y + card.H * 0.9f, card.W, card.H * 0.08f), 20 * scale, ink, Align.Centre);
        }
        if (!words) Raylib.DrawCircleV(new Vector2(close.X + close.W / 2, close.Y + close.H / 2), close.W / 2, new Color(240, 240, 240, 255));
        else Text(CloseLabel, close, 36 * scale, new Color(30, 30, 30, 255), Align.Centre);
    }

    // ----- the video -----

    /// <summary>Where a video's picture plays: 16:9, between the title bar and the bar of the countdown and skip button.</summary>
    public static ScreenRect Picture(Vector2 screen)
    {
        var s = Canvas.ScaleFor(screen);
        var top = 80 * s;
        var bottom = 110 * s;
        var h = screen.Y - top - bottom;
        var w = h * 16f / 9f;
        var maxW = screen.X - 40 * s;
        if (w > maxW)
        {
            w = maxW;
            h = w * 9f / 16f;
        }
        return new ScreenRect((screen.X - w) / 2, top + (screen.Y - top - bottom - h) / 2, w, h);
    }

    /// <param name="skip">The skip button's area, where the interface hears it.</param>
    private void DrawVideo(Vector2 screen, ScreenRect skip, VideoNetwork videos, bool test, float scale, float t, bool words)
    {
        var c = videos.Creative ?? AdCreative.Plain;
        var txt = TextsOf(c);
        var pic = Picture(screen);
        var u = (float)videos.Progress;
        // Only the product sliding in from the left edge can reach out of the picture: the rest
        // stays inside it, and each change of the clip costs the renderer a draw of its own.
        var clip = !words && u < 0.3f;
        if (clip) Raylib.BeginScissorMode((int)pic.X, (int)pic.Y, (int)MathF.Ceiling(pic.W), (int)MathF.Ceiling(pic.H));
        var ink = c.Ink.ToColor();
        var size = pic.H * 0.5f;
        var home = new Vector2(pic.X + pic.W * 0.27f, pic.Y + pic.H * 0.52f);
        var right = new ScreenRect(pic.X + pic.W * 0.5f, pic.Y, pic.W * 0.46f, pic.H);
        if (u < 0.3f)
        {
            // The hook, while the product slides in.
            var k = Easing.CubicOut(u / 0.3f);
            if (!words) DrawPicture(c, new Vector2(pic.X - size + (home.X - pic.X + size) * k, home.Y), size, t);
            var alpha = (byte)(255 * MathF.Min(1f, u / 0.08f));
            if (words) Text(txt.Hook, new ScreenRect(right.X, pic.Y + pic.H * 0.4f, right.W, pic.H * 0.2f), pic.H * 0.075f, new Color(ink.R, ink.G, ink.B, alpha), Align.Centre);
        }
        else if (u < 0.62f)
        {
            // The product's name pops up while it bounces.
            var hop = MathF.Abs(MathF.Sin(t * 6f)) * size * 0.12f;
            if (!words) DrawPicture(c, new Vector2(home.X, home.Y - hop), size, t);
            var pop = Easing.BackOut(MathF.Min(1f, (u - 0.3f) / 0.1f), 1.70158f);
            if (words) Text(txt.Product, new ScreenRect(right.X, pic.Y + pic.H * 0.38f, right.W, pic.H * 0.24f), pic.H * 0.1f * pop, ink, Align.Centre);
        }
        else
        {
            // The promise and the button, the product breathing.
            if (!words) DrawPicture(c, home, size * (1f + 0.05f * MathF.Sin(t * 8f)), t);
            if (words)
            {
                Text(txt.Product, new ScreenRect(right.X, pic.Y + pic.H * 0.18f, right.W, pic.H * 0.14f), pic.H * 0.07f, ink, Align.Centre);
                Text(txt.Tagline, new ScreenRect(right.X, pic.Y + pic.H * 0.38f, right.W, pic.H * 0.16f), pic.H * 0.075f, ink, Align.Centre);
            }
            var pulse = 1f + 0.05f * MathF.Sin(t * 6f);
            var bw = right.W * 0.6f * pulse;
            var bh = pic.H * 0.13f * pulse;
            Button(new ScreenRect(right.X + (right.W - bw) / 2, pic.Y + pic.H * 0.64f, bw, bh), txt.Action, c, pic.H * 0.06f * pulse, words);
        }
        // How far the video has played.
        if (!words) Raylib.DrawRectangle((int)pic.X, (int)(pic.Y + pic.H - 6 * scale), (int)(pic.W * u), (int)MathF.Max(2, 6 * scale), c.Accent.ToColor());
        if (clip) Raylib.EndScissorMode();

        if (words)
        {
            Text(VideoTitle, new ScreenRect(0, 6 * scale, screen.X, 38 * scale), 28 * scale, new Color(235, 235, 235, 255), Align.Centre);
            if (test) Text(TestAdLabel, new ScreenRect(0, 44 * scale, screen.X, 32 * scale), 24 * scale, new Color(255, 80, 80, 255), Align.Centre);
            var left = (int)Math.Ceiling(videos.SecondsLeft);
            Text(Countdown[Math.Clamp(left, 0, Countdown.Length - 1)], new ScreenRect(24 * scale, screen.Y - 100 * scale, screen.X * 0.5f, 70 * scale), 30 * scale, new Color(220, 220, 220, 255), Align.Left);
        }
        if (videos.CanSkip)
        {
            if (!words) Raylib.DrawRectangleRounded(R(skip), 0.3f, 5, new Color(240, 240, 240, 255));
            else Text(SkipLabel, skip, 30 * scale, new Color(20, 20, 20, 255), Align.Centre);
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // ----- pieces -----

    private static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    /// <summary>The advert's own button: its colour, with a dark or light word as its colour needs.</summary>
    private void Button(ScreenRect r, byte[] word, AdCreative c, float size, bool words)
    {
        if (!words) ButtonShape(r, c);
        else ButtonWord(r, word, c, size);
    }

    private static void ButtonShape(ScreenRect r, AdCreative c)
    {
        Raylib.DrawRectangleRounded(R(new ScreenRect(r.X, r.Y + r.H * 0.08f, r.W, r.H)), 0.5f, 5, c.Accent.Scale(0.6f).ToColor());
        Raylib.DrawRectangleRounded(R(r), 0.5f, 5, c.Accent.ToColor());
    }

    private void ButtonWord(ScreenRect r, byte[] word, AdCreative c, float size)
    {
        var a = c.Accent;
        var light = 0.299f * a.R + 0.587f * a.G + 0.114f * a.B > 150f;
        Text(word, r, size, light ? new Color(26, 22, 40, 255) : White, Align.Centre);
    }

    /// <summary>Text in a box at a size, smaller when it would not fit the box's width.</summary>
    private void Text(byte[] utf8, ScreenRect r, float size, Color color, Align align)
    {
        if (size < 1f) return;
        fixed (byte* p = utf8)
        {
            var m = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0);
            if (m.X > r.W && m.X > 0)
            {
                size *= r.W / m.X;
                m = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0);
            }
            var x = align == Align.Left ? r.X : r.X + (r.W - m.X) / 2;
            Glyphs.Draw(_font, (sbyte*)p, new Vector2(x, r.Y + (r.H - m.Y) / 2), size, 0, color);
        }
    }

    /// <summary>A triangle whichever way its corners turn.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    /// <summary>The product's picture, in a square of side <paramref name="s"/> around <paramref name="c"/>, at time <paramref name="t"/>.</summary>
    private static void DrawPicture(AdCreative creative, Vector2 c, float s, float t)
    {
        var picture = creative.Picture;
        for (var i = 0; i < picture.Count; i++)
        {
            var p = picture[i];
            var col = p.Colour.ToColor();
            switch (p.Kind)
            {
                case PictureShapeKind.Box:
                    Raylib.DrawRectangleRounded(new Rectangle(c.X + p.X * s, c.Y + p.Y * s, p.Width * s, p.Height * s), p.Roundness, 5, col);
                    break;
                case PictureShapeKind.Outline:
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.X + p.X * s, c.Y + p.Y * s, p.Width * s, p.Height * s), p.Roundness, 5, MathF.Max(1f, p.Line * s), col);
                    break;
                case PictureShapeKind.Disc:
                    var radius = p.Pulse == 0f ? p.Width : p.Width + p.Pulse * MathF.Sin(t * p.PulseRate + p.PulsePhase);
                    Raylib.DrawCircleV(new Vector2(c.X + p.X * s, c.Y + p.Y * s), radius * s, col);
                    break;
                case PictureShapeKind.Ellipse:
                    Raylib.DrawEllipse((int)(c.X + p.X * s), (int)(c.Y + p.Y * s), p.Width * s, p.Height * s, col);
                    break;
                case PictureShapeKind.Triangle:
                    Tri(new Vector2(c.X + p.X * s, c.Y + p.Y * s), new Vector2(c.X + p.Width * s, c.Y + p.Height * s), new Vector2(c.X + p.X3 * s, c.Y + p.Y3 * s), col);
                    break;
                case PictureShapeKind.Polygon:
                    Raylib.DrawPoly(new Vector2(c.X + p.X * s, c.Y + p.Y * s), p.Sides, p.Width * s, t * p.Spin + p.Turn, col);
                    break;
            }
        }
    }
}

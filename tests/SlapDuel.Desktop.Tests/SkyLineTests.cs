using System.Numerics;
using Raylib_cs;
using SlapDuel.Desktop;
using Xunit;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The sky is drawn in each band of the window only down to where the floor's top covers the band:
/// below that, every pixel's ray must meet the floor, or the frame would show what the last one
/// left there.
/// </summary>
public class SkyLineTests
{
    /// <summary>The arena's floor: a box 16 by 12 wide and 0.1 deep, its top at height 0.</summary>
    private static readonly Vector3 FloorSize = new(16f, 0.1f, 12f);
    private static readonly Vector3 FloorOffset = Vector3.Zero;
    private static readonly Matrix4x4 FloorAt = Matrix4x4.CreateTranslation(0f, -0.05f, 0f);

    private const float Near = 0.01f;

    /// <summary>Cameras of the duel (the framings' rest and strike places, the cinematic, the close-ups) and a few odd ones, in the floor's frame.</summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Views => new()
    {
        { "player at rest", -3.05f, 2.4f, 1.55f, 0.75f, 1.5f, -0.35f, 48f },
        { "player's strike", -2.4f, 1.95f, 2.45f, 0.45f, 1.7f, -0.2f, 36f },
        { "enemy at rest", 2.65f, 2.4f, -2.6f, 0f, 1.5f, 0f, 46f },
        { "enemy's strike", 2.4f, 2.15f, -2.55f, -0.5f, 1.65f, -0.05f, 36f },
        { "cinematic", 0f, 3.4f, -5.4f, 0f, 1.3f, 0f, 45f },
        { "knock-out", 2.1f, 2.1f, -2.25f, -0.75f, 0.4f, 0f, 45f },
        { "looking down steeply", 0f, 6f, 0.5f, 0f, 0f, 0f, 60f },
        { "low, along the floor", -6f, 0.3f, 0f, 6f, 0.3f, 0f, 50f },
        { "over the edge, outwards", 7.5f, 2f, 0f, 12f, 0f, 0f, 50f },
        { "outside, looking in", -12f, 3f, 0f, 0f, 0f, 0f, 45f },
        { "under the floor", 0f, -1f, 0f, 3f, -1f, 0f, 45f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Below_each_bands_sky_every_pixel_sees_the_floor(string name, float x, float y, float z, float tx, float ty, float tz, float fov)
    {
        foreach (var (width, height) in new[] { (1280, 720), (800, 600), (1920, 1080) })
        {
            var view = new Camera3D(new Vector3(x, y, z), new Vector3(tx, ty, tz), Vector3.UnitY, fov, CameraProjection.Perspective);
            var bands = new float[SkyLine.Bands];
            SkyLine.SkyFractions(view, width, height, FloorAt, FloorSize, FloorOffset, bands);
            for (var b = 0; b < bands.Length; b++)
            {
                Assert.InRange(bands[b], 0f, 1f);
                var x0 = width * b / bands.Length;
                var x1 = width * (b + 1) / bands.Length;
                var first = (int)MathF.Floor(bands[b] * height);
                // Every pixel of the first rows under the line, and a grid further down.
                for (var py = first; py < height; py += py < first + 4 ? 1 : 7)
                {
                    for (var px = x0; px < x1; px += py < first + 4 ? 1 : 5)
                    {
                        Assert.True(SeesFloor(view, width, height, px, py), $"{name} at {width}x{height}: pixel ({px}, {py}) under band {b}'s sky (down to {bands[b]:F3}) misses the floor");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("player at rest", -3.05f, 2.4f, 1.55f, 0.75f, 1.5f, -0.35f, 48f, 0.75f)]
    [InlineData("enemy at rest", 2.65f, 2.4f, -2.6f, 0f, 1.5f, 0f, 46f, 0.75f)]
    [InlineData("over the edge, outwards", 7.5f, 2f, 0f, 12f, 0f, 0f, 50f, 1f)]
    [InlineData("under the floor", 0f, -1f, 0f, 3f, -1f, 0f, 45f, 1f)]
    public void The_sky_is_left_out_where_the_floor_is_and_drawn_whole_where_it_is_not(string name, float x, float y, float z, float tx, float ty, float tz, float fov, float atMost)
    {
        var view = new Camera3D(new Vector3(x, y, z), new Vector3(tx, ty, tz), Vector3.UnitY, fov, CameraProjection.Perspective);
        var bands = new float[SkyLine.Bands];
        SkyLine.SkyFractions(view, 1280, 720, FloorAt, FloorSize, FloorOffset, bands);
        // From the duel's framings most bands end well above the bottom; without a floor under the
        // whole bottom edge, or seen from below, the whole window is sky.
        Assert.True(bands.Average() <= atMost, $"{name}: the sky reaches {string.Join(", ", bands.Select(f => f.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        if (atMost >= 1f) Assert.All(bands, f => Assert.Equal(1f, f));
    }

    /// <summary>Whether the ray through a pixel's centre meets the floor's top beyond the near plane, as the rasteriser draws it.</summary>
    private static bool SeesFloor(Camera3D view, int width, int height, int px, int py)
    {
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        var tanV = MathF.Tan(view.FovY * MathF.PI / 360f);
        var tanH = tanV * width / height;
        var ndcX = 2f * (px + 0.5f) / width - 1f;
        var ndcY = 1f - 2f * (py + 0.5f) / height;
        var dir = forward + right * (ndcX * tanH) + up * (ndcY * tanV);
        if (dir.Y >= 0f) return false;
        var t = -view.Position.Y / dir.Y;
        if (t <= Near) return false;
        var hit = view.Position + dir * t;
        return MathF.Abs(hit.X) <= FloorSize.X / 2 && MathF.Abs(hit.Z) <= FloorSize.Z / 2;
    }
}

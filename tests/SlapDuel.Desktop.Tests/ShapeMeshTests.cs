/*
 * Checks the geometry of the unit meshes and the values a shape is packed into for drawing. The
 * mesh theories share one list of names; a lookup builds the named mesh inside the test, which
 * then examines its winding, its edges, or its normals and extents. The instance tests send points
 * of the unit mesh through ShapeInstance.Place and compare them with positions computed separately
 * or worked out by hand. No test changes shared state, so their order does not matter.
 */
using System.Numerics;
using SlapDuel.Desktop;
using SlapDuel.Platform;
using Xunit;

namespace SlapDuel.Desktop.Tests;

/// <summary>The unit meshes the 3D view is drawn from, and how a shape becomes one drawn instance of them.</summary>
public class ShapeMeshTests
{
    /// <summary>
    /// Names rather than meshes, so a failing case is identified by its name. A name added here
    /// also needs an arm in Make, which throws for one it does not know. The list includes the
    /// coarsest sphere and cylinder the builders accept, 2x3 and 3.
    /// </summary>
    public static TheoryData<string> Meshes => new() { "box", "sphere 8x12", "sphere 6x8", "sphere 4x6", "sphere 2x3", "cylinder 12", "cylinder 3", "round box 7", "round box 3" };

    private static UnitMesh Make(string name) => name switch
    {
        "box" => ShapeMeshes.Box(),
        "sphere 8x12" => ShapeMeshes.Sphere(8, 12),
        "sphere 6x8" => ShapeMeshes.Sphere(6, 8),
        "sphere 4x6" => ShapeMeshes.Sphere(4, 6),
        "sphere 2x3" => ShapeMeshes.Sphere(2, 3),
        "cylinder 12" => ShapeMeshes.Cylinder(12),
        "cylinder 3" => ShapeMeshes.Cylinder(3),
        "round box 7" => ShapeMeshes.RoundBox(new[] { -1f, -0.75f, -0.4f, 0f, 0.4f, 0.75f, 1f }, ShapeMeshes.RoundExponent(0.3f)),
        "round box 3" => ShapeMeshes.RoundBox(new[] { -1f, 0f, 1f }, ShapeMeshes.RoundExponent(0.85f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_outwards_so_backface_culling_keeps_the_outside(string name)
    {
        var mesh = Make(name);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // For corners running counter-clockwise as seen from outside, this cross product
            // points outwards. Its length is twice the triangle's area, so the check below also
            // catches triangles collapsed to a line or a point.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-6f, $"{name}: triangle {t / 3} has no area");
            // Every mesh is convex around the origin, so outwards is away from it.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0, $"{name}: triangle {t / 3} winds the wrong way");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_surface_is_closed_with_every_edge_shared_by_two_triangles_in_opposite_directions(string name)
    {
        var mesh = Make(name);
        // Vertices are split where normals change, so edges are compared by position.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Rounded because the positions become dictionary keys: copies of a split vertex
                // that differ by a tiny float error would otherwise count as different edges.
                var from = Round(mesh.Positions[mesh.Indices[t + k]]);
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var to = Round(mesh.Positions[mesh.Indices[t + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // One use in this direction, plus a twin that is itself a key and so is also held to
            // one use, makes exactly two triangles per edge. A count of 2 would mean overlapping
            // triangles or neighbours wound against each other.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from} to {to} has no twin: the surface has a hole");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Normals_are_unit_length_point_outwards_and_the_mesh_fills_a_unit_box(string name)
    {
        var mesh = Make(name);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            // The small negative allowance lets rounding pass where a normal is almost at right
            // angles to its position.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) >= -1e-5f, $"{name}: normal {i} points inwards");
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
        Assert.Equal(0.5f, max.Y, 4);
        Assert.Equal(-0.5f, min.Y, 4);
        // Only the positive X side must reach the box. An evenly spaced three-sided cylinder with
        // a corner at x = 0.5 has its others at x = -0.25 and z = ±0.433, so demanding full width
        // on the other sides would fail it.
        Assert.Equal(0.5f, max.X, 4);
        Assert.True(max.Z <= 0.5f + 1e-5f && min.Z >= -0.5f - 1e-5f);
        var interleaved = mesh.Interleaved();
        // Six floats per vertex, position and normal; the next check pins the normal's Z as the
        // last float of the last vertex.
        Assert.Equal(mesh.Positions.Length * 6, interleaved.Length);
        Assert.Equal(mesh.Normals[^1].Z, interleaved[^1]);
    }

    [Fact]
    public void Finer_spheres_have_more_triangles_and_a_sphere_needs_two_rings_and_three_segments()
    {
        Assert.True(ShapeMeshes.Sphere(8, 12).Triangles > ShapeMeshes.Sphere(6, 8).Triangles);
        Assert.True(ShapeMeshes.Sphere(6, 8).Triangles > ShapeMeshes.Sphere(4, 6).Triangles);
        Assert.Equal(12, ShapeMeshes.Box().Triangles);
        // These three calls sit one below the smallest counts that Make builds successfully.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.Sphere(1, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.Sphere(6, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.Cylinder(2));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// System.Numerics transforms row vectors, so the factors apply from left to right: scale, turn
    /// about Y, turn about X, then move. Reordering them changes the placement.
    /// </summary>
    private static readonly Matrix4x4 Placed =
        Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(2f, 1f, -3f);

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Cylinder)]
    public void An_instance_puts_the_unit_mesh_where_its_object_transform_size_and_offset_say(ShapeKind kind)
    {
        // Three different sizes and offsets, so that swapped axes cannot go unnoticed.
        var shape = new Shape { kind = kind, size = new Vector3(0.4f, 0.9f, 0.2f), offset = new Vector3(0.1f, -0.3f, 0.05f) };
        Assert.True(ShapeInstance.From(shape, Placed, out var instance));
        foreach (var corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.25f), Vector3.Zero })
        {
            // Size applies before offset, and both before the object's transform: corner (0.5,
            // 0.5, 0.5) becomes (0.3, 0.15, 0.15) before Placed. The zero corner isolates the
            // offset.
            var expected = Vector3.Transform(corner * shape.size + shape.offset, Placed);
            AssertNear(expected, instance.Place(corner));
        }
        Assert.Equal(0f, instance.ScaleStretch.W);
    }

    [Fact]
    public void A_capsule_is_a_sphere_of_its_width_pulled_apart_to_its_height()
    {
        // Centred at y = -0.5 with height 1, the capsule spans -1 to 0. Its radius is 0.1, which
        // leaves a straight part of 0.8, whose top end lies at -0.5 + 0.4 = -0.1.
        var shape = new Shape { kind = ShapeKind.Capsule, size = new Vector3(0.2f, 1f, 0.2f), offset = new Vector3(0, -0.5f, 0) };
        Assert.True(ShapeInstance.From(shape, Matrix4x4.Identity, out var instance));
        AssertNear(new Vector3(0, 0, 0), instance.Place(new Vector3(0, 0.5f, 0)));
        AssertNear(new Vector3(0, -1f, 0), instance.Place(new Vector3(0, -0.5f, 0)));
        // The equator stays as wide as the capsule, at the top end of its straight part.
        AssertNear(new Vector3(0.1f, -0.1f, 0), instance.Place(new Vector3(0.5f, 0, 0)));

        // Height 0.2 less width 0.4 would give a negative straight part; the stretch must stop at
        // zero instead of pulling the halves through each other.
        var squat = new Shape { kind = ShapeKind.Capsule, size = new Vector3(0.4f, 0.2f, 0.4f) };
        Assert.True(ShapeInstance.From(squat, Matrix4x4.Identity, out var ball));
        Assert.Equal(0f, ball.ScaleStretch.W);
    }

    [Fact]
    public void A_shape_without_volume_draws_nothing_and_colour_and_light_are_packed_for_the_shader()
    {
        Assert.False(ShapeInstance.From(new Shape { size = new Vector3(1, 0, 1) }, Matrix4x4.Identity, out _));
        Assert.False(ShapeInstance.From(new Shape { kind = ShapeKind.Capsule, size = new Vector3(0, 1, 0) }, Matrix4x4.Identity, out _));

        var lit = new Shape { color = new Rgba(0x11, 0x22, 0x33, 0x44) };
        Assert.True(ShapeInstance.From(lit, Matrix4x4.Identity, out var a));
        // The first colour component lands in the lowest byte and the fourth in the highest.
        Assert.Equal(0x44332211u, a.Color);
        Assert.Equal(1f, a.OffsetLit.W);
        Assert.True(ShapeInstance.From(new Shape { unlit = true }, Matrix4x4.Identity, out var b));
        Assert.Equal(0f, b.OffsetLit.W);
        Assert.Equal(ShapeInstance.Stride, System.Runtime.InteropServices.Marshal.SizeOf<ShapeInstance>());
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, false)] // nearly an egg: its sides bulge
    public void A_rounded_box_keeps_its_sides_full_size_and_rounds_its_corners_the_more_the_rounder(float roundness, bool flatSides)
    {
        var e = ShapeMeshes.RoundExponent(roundness);
        // The cut at 0 puts a vertex in the middle of each side, which the search below depends
        // on.
        var mesh = ShapeMeshes.RoundBox(new[] { -1f, -0.7f, 0f, 0.7f, 1f }, e);
        // The middle of each side is where the box's side is, facing straight out.
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ })
        {
            var i = Array.FindIndex(mesh.Positions, p => Vector3.Distance(p, axis * 0.5f) < 1e-4f);
            Assert.True(i >= 0, $"no vertex in the middle of side {axis}");
            AssertNear(axis, mesh.Normals[i]);
        }
        // A corner is pulled in, the more the rounder the box; a sphere's would sit at 1/sqrt(3) of the way.
        var corner = ShapeMeshes.OnRoundBox(Vector3.One, e).X * 2f;
        // Doubled coordinates run to 1 at a sharp box's corner and to about 0.577 at a sphere's;
        // the result must lie strictly between them.
        Assert.InRange(corner, 1f / MathF.Sqrt(3f) + 1e-3f, 0.999f);
        Assert.True(ShapeMeshes.OnRoundBox(Vector3.One, ShapeMeshes.RoundExponent(roundness + 0.1f)).X * 2f < corner, "a rounder box has fuller corners");
        // Near a side's middle the surface stays on the side instead of bulging out.
        var nearMiddle = ShapeMeshes.OnRoundBox(new Vector3(1f, 0.2f, 0.2f), e) * 2f;
        Assert.True(nearMiddle.X <= 1.0001f);
        // On a sphere this direction gives 1/sqrt(1.08), about 0.962, so 0.97 separates flat sides
        // from bulging ones.
        Assert.Equal(flatSides, nearMiddle.X > 0.97f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.RoundBox(new[] { -1f, 1f }, 1.5f));
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would
        // fail here. The exponent already built a mesh above, which leaves the cuts, starting at 0
        // instead of -1, as the cause.
        Assert.Throws<ArgumentException>(() => ShapeMeshes.RoundBox(new[] { 0f, 1f }, e));
    }

    /// <summary>
    /// Compares by straight-line distance, not axis by axis; a NaN coordinate fails too, since no
    /// comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

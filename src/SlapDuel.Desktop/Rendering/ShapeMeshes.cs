using System.Numerics;

namespace SlapDuel.Desktop;

/// <summary>
/// An indexed unit mesh: positions and normals interleaved, triangles counter-clockwise seen from
/// outside (the side the normals point to).
/// </summary>
public sealed class UnitMesh
{
    public UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("one normal per position", nameof(normals));
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int Triangles => Indices.Length / 3;

    /// <summary>Position and normal of each vertex, six floats a vertex.</summary>
    public float[] Interleaved()
    {
        var data = new float[Positions.Length * 6];
        for (var i = 0; i < Positions.Length; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            data[i * 6] = p.X;
            data[i * 6 + 1] = p.Y;
            data[i * 6 + 2] = p.Z;
            data[i * 6 + 3] = n.X;
            data[i * 6 + 4] = n.Y;
            data[i * 6 + 5] = n.Z;
        }
        return data;
    }
}

/// <summary>The unit meshes every shape of a scene is drawn from: a box, spheres of a few sizes of detail, a rounded box's cube of directions, and a cylinder.</summary>
public static class ShapeMeshes
{
    /// <summary>A unit cube centred on the origin, four vertices a face so each face has its own normal.</summary>
    public static UnitMesh Box()
    {
        var positions = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var indices = new List<ushort>(36);
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face with u x v = n, so the quad winds counter-clockwise from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : new Vector3(0, 1, 0);
            var v = Vector3.Cross(n, u);
            var first = (ushort)positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(0.5f * (n + a * u + b * v));
                normals.Add(n);
            }
            indices.AddRange(new[] { first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3) });
        }
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A sphere of unit diameter in rings from pole to pole and segments around; smooth normals.</summary>
    public static UnitMesh Sphere(int rings, int segments)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a sphere needs two rings or more");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a sphere needs three segments or more");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        var indices = new List<ushort>();
        ushort At(int r, int s) => (ushort)(r * (segments + 1) + s);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // The triangles that would have no area at the poles are left out.
                if (r != 0) indices.AddRange(new[] { At(r, s), At(r, s + 1), At(r + 1, s + 1) });
                if (r != rings - 1) indices.AddRange(new[] { At(r, s), At(r + 1, s + 1), At(r + 1, s) });
            }
        }
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A cylinder of unit diameter and height standing on the Y axis, with flat caps.</summary>
    public static UnitMesh Cylinder(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs three segments or more");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Vector3 Around(int s) => new(MathF.Cos(2 * MathF.PI * s / segments), 0, MathF.Sin(2 * MathF.PI * s / segments));
        for (var s = 0; s <= segments; s++)
        {
            var n = Around(s);
            positions.Add(n * 0.5f + new Vector3(0, -0.5f, 0));
            normals.Add(n);
            positions.Add(n * 0.5f + new Vector3(0, 0.5f, 0));
            normals.Add(n);
        }
        for (var s = 0; s < segments; s++)
        {
            var bottom = (ushort)(2 * s);
            var top = (ushort)(bottom + 1);
            var nextBottom = (ushort)(bottom + 2);
            var nextTop = (ushort)(bottom + 3);
            indices.AddRange(new[] { bottom, top, nextTop, bottom, nextTop, nextBottom });
        }
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var centre = (ushort)positions.Count;
            var up = new Vector3(0, MathF.Sign(y), 0);
            positions.Add(new Vector3(0, y, 0));
            normals.Add(up);
            for (var s = 0; s < segments; s++)
            {
                positions.Add(Around(s) * 0.5f + new Vector3(0, y, 0));
                normals.Add(up);
            }
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)(centre + 1 + s);
                var b = (ushort)(centre + 1 + (s + 1) % segments);
                indices.AddRange(y > 0 ? new[] { centre, b, a } : new[] { centre, a, b });
            }
        }
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>The exponent of the rounded box of <paramref name="roundness"/> (0 sharp, 1 an egg of its size).</summary>
    public static float RoundExponent(float roundness) => 2f + 10f * MathF.Pow(1f - Math.Clamp(roundness, 0f, 1f), 2f);

    /// <summary>
    /// The point, in the direction of <paramref name="direction"/>, of the rounded box of exponent
    /// <paramref name="e"/> that fills the unit box: |x|^e + |y|^e + |z|^e = 0.5^e (2 is a sphere;
    /// the higher, the flatter its sides and the tighter its edges).
    /// </summary>
    public static Vector3 OnRoundBox(Vector3 direction, float e)
    {
        var d = Vector3.Normalize(direction);
        var sum = MathF.Pow(MathF.Abs(d.X), e) + MathF.Pow(MathF.Abs(d.Y), e) + MathF.Pow(MathF.Abs(d.Z), e);
        return 0.5f * d / MathF.Pow(sum, 1f / e);
    }

    /// <summary>
    /// A rounded box of exponent <paramref name="e"/> filling the unit box: a cube's faces split into a
    /// grid (<paramref name="steps"/> across, from -1 to 1) and each grid point pushed out onto the
    /// rounded box along its direction, with the surface's own normals. Neighbouring faces share
    /// their edge points, so the surface is closed.
    /// </summary>
    public static UnitMesh RoundBox(float[] steps, float e)
    {
        if (steps.Length < 2 || steps[0] != -1f || steps[^1] != 1f) throw new ArgumentException("the steps must run from -1 to 1", nameof(steps));
        if (!(e >= 2f)) throw new ArgumentOutOfRangeException(nameof(e), e, "a rounded box's exponent is 2 (a sphere) or more");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var n = steps.Length;
        foreach (var face in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(face.Y) > 0.5f ? new Vector3(0, 0, face.Y) : new Vector3(0, 1, 0);
            var v = Vector3.Cross(face, u);
            var first = positions.Count;
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n; j++)
                {
                    var p = OnRoundBox(face + steps[i] * u + steps[j] * v, e);
                    var q = 2f * p;
                    // The gradient of the surface's equation points straight out of it.
                    var normal = new Vector3(MathF.Sign(q.X) * MathF.Pow(MathF.Abs(q.X), e - 1f), MathF.Sign(q.Y) * MathF.Pow(MathF.Abs(q.Y), e - 1f), MathF.Sign(q.Z) * MathF.Pow(MathF.Abs(q.Z), e - 1f));
                    positions.Add(p);
                    normals.Add(Vector3.Normalize(normal));
                }
            }
            for (var i = 0; i < n - 1; i++)
            {
                for (var j = 0; j < n - 1; j++)
                {
                    var a = (ushort)(first + i * n + j);
                    var b = (ushort)(first + (i + 1) * n + j);
                    var c = (ushort)(first + (i + 1) * n + j + 1);
                    var d = (ushort)(first + i * n + j + 1);
                    // u x v = face, so (a, b, c) runs counter-clockwise seen from outside.
                    indices.AddRange(new[] { a, b, c, a, c, d });
                }
            }
        }
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}

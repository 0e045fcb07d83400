using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// Position, rotation (Euler angles in degrees, applied Z then X then Y) and scale of a game
/// object relative to its parent. World values are composed through the parents on demand.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.Parent?.transform;

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            if (value == _localEuler) return;
            _localEuler = value;
            _localRotation = EulerToQuaternion(value);
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Quaternion localRotation => _localRotation;

    public Quaternion rotation
    {
        get
        {
            var r = _localRotation;
            for (var p = parent; p != null; p = p.parent)
            {
                r = Quaternion.Concatenate(r, p._localRotation);
            }
            return r;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix();
            for (var p = parent; p != null; p = p.parent)
            {
                m *= p.LocalMatrix();
            }
            return m;
        }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.localToWorldMatrix);
        set
        {
            if (parent is null)
            {
                _localPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 eulerAngles
    {
        get => parent is null ? _localEuler : QuaternionToEuler(rotation);
        set
        {
            if (parent is null)
            {
                localEulerAngles = value;
                return;
            }
            var world = EulerToQuaternion(value);
            var local = Quaternion.Concatenate(world, Quaternion.Inverse(parent.rotation));
            _localRotation = Quaternion.Normalize(local);
            _localEuler = QuaternionToEuler(_localRotation);
        }
    }

    /// <summary>The scale of this object in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    internal Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private const float Deg = MathF.PI / 180f;

    /// <summary>Rotation about Z, then X, then Y (all in degrees), the usual order for characters and cameras.</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Deg);
        // System.Numerics concatenation: Concatenate(a, b) applies a first, then b.
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: m.M32 is the Y component of the rotated Z axis... derive angles of R = Rz * Rx * Ry.
        var sinX = -m.M32;
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Normalize(x / Deg), Normalize(y / Deg), Normalize(z / Deg));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        if (d >= 359.9995f) d = 0f;
        return d;
    }
}

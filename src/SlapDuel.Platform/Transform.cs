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

    // Worked out when first needed after a change, by the same arithmetic from the same values,
    // so a headless step pays nothing for what only the renderer reads: the rotation of the local
    // angles, the local matrix, and the world matrix (kept while nothing on the way up to the
    // root has changed; the composition order is the one of a walk from scratch, so a kept
    // matrix is the very one a walk would give).
    private bool _rotationStale;
    private Matrices? _matrices;

    // The engine's transform clock when this transform last changed or moved to another parent.
    private long _changedAt;

    /// <summary>
    /// The animator whose pose this transform takes, if one: its latest pose may still be
    /// waiting (see <see cref="Animator"/>), and is put in place before anything here is read or written.
    /// </summary>
    internal Animator? AnimatedBy;

    /// <summary>The local rotation was last set from a world rotation, so it is not quite the one its angles give.</summary>
    internal bool rotationSetInWorld { get; private set; }

    /// <summary>A transform's kept matrices; the engine hands them out when an object joins and takes them back when it goes.</summary>
    internal sealed class Matrices
    {
        public Matrix4x4 Local;
        public bool LocalStale = true;
        public Matrix4x4 World;
        public long WorldAt = -1;
    }

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.parent?.transform;

    public Vector3 localPosition
    {
        get
        {
            Settle();
            return _localPosition;
        }
        set
        {
            Settle();
            _localPosition = value;
            Changed();
        }
    }

    public Vector3 localEulerAngles
    {
        get
        {
            Settle();
            return _localEuler;
        }
        set
        {
            Settle();
            if (value == _localEuler) return;
            _localEuler = value;
            _rotationStale = true;
            rotationSetInWorld = false;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get
        {
            Settle();
            return _localScale;
        }
        set
        {
            Settle();
            _localScale = value;
            Changed();
        }
    }

    public Quaternion localRotation => LocalRotation();

    private Quaternion LocalRotation()
    {
        Settle();
        if (_rotationStale)
        {
            _localRotation = EulerToQuaternion(_localEuler);
            _rotationStale = false;
        }
        return _localRotation;
    }

    public Quaternion rotation
    {
        get
        {
            var r = LocalRotation();
            for (var p = parent; p != null; p = p.parent)
            {
                r = Quaternion.Concatenate(r, p.LocalRotation());
            }
            return r;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var engine = gameObject.engine;
            var cache = _matrices ??= new Matrices();
            if (cache.WorldAt >= 0 && UnchangedSince(cache.WorldAt, engine)) return cache.World;
            var m = LocalMatrix();
            var keep = engine != null;
            for (var p = parent; p != null; p = p.parent)
            {
                m *= p.LocalMatrix();
                keep &= p.gameObject.engine == engine;
            }
            // Kept only while the whole way up lives in one engine, whose clock dates every change.
            cache.World = m;
            cache.WorldAt = keep ? engine!.TransformClock : -1;
            return m;
        }
    }

    /// <summary>Nothing from here up to the root has changed or moved since <paramref name="at"/> on the engine's clock.</summary>
    private bool UnchangedSince(long at, Engine? engine)
    {
        for (var t = this; t != null; t = t.parent)
        {
            t.Settle();
            if (t._changedAt > at || t.gameObject.engine != engine) return false;
        }
        return true;
    }

    /// <summary>
    /// Room for this transform's matrices, taken when its object joins the engine (from what
    /// objects that went gave back), so a first read in the middle of a duel allocates nothing.
    /// </summary>
    internal void TakeMatrices(Stack<Matrices> spare)
    {
        if (_matrices != null) return;
        _matrices = spare.Count > 0 ? spare.Pop() : new Matrices();
        _matrices.LocalStale = true;
        _matrices.WorldAt = -1;
    }

    /// <summary>Spare matrices kept: a few scenes' worth, so a long session keeps a flat heap.</summary>
    internal const int SpareMatricesKept = 2048;

    /// <summary>Gives the room back when the object goes; a later read of it makes its own.</summary>
    internal void GiveBackMatrices(Stack<Matrices> spare)
    {
        if (_matrices is null) return;
        if (spare.Count < SpareMatricesKept) spare.Push(_matrices);
        _matrices = null;
    }

    /// <summary>Puts in place the waiting pose of the animator this transform takes its pose from.</summary>
    private void Settle()
    {
        if (AnimatedBy is { HasPendingPose: true } animator) animator.ApplyPendingPose(this);
    }

    /// <summary>A local value changed, or the object moved to another parent: matrices from here down are worked out again.</summary>
    internal void Changed()
    {
        if (_matrices is { } cache) cache.LocalStale = true;
        _changedAt = gameObject.engine is { } engine ? ++engine.TransformClock : 0;
    }

    public Vector3 position
    {
        get
        {
            Settle();
            return parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.localToWorldMatrix);
        }
        set
        {
            Settle();
            Changed();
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
        get
        {
            Settle();
            return parent is null ? _localEuler : QuaternionToEuler(rotation);
        }
        set
        {
            Settle();
            // The rotation set here is not the one of the angles it leaves, so an animator's later
            // pose must land over it in order, never in place of an earlier one: it stops waiting.
            AnimatedBy?.StopDeferring();
            if (parent is null)
            {
                localEulerAngles = value;
                return;
            }
            var world = EulerToQuaternion(value);
            var local = Quaternion.Concatenate(world, Quaternion.Inverse(parent.rotation));
            _localRotation = Quaternion.Normalize(local);
            _rotationStale = false;
            rotationSetInWorld = true;
            _localEuler = QuaternionToEuler(_localRotation);
            Changed();
        }
    }

    /// <summary>The scale of this object in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Settle();
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent)
            {
                p.Settle();
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    internal Matrix4x4 LocalMatrix()
    {
        Settle();
        var cache = _matrices ??= new Matrices();
        if (cache.LocalStale)
        {
            cache.Local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation()) * Matrix4x4.CreateTranslation(_localPosition);
            cache.LocalStale = false;
        }
        return cache.Local;
    }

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

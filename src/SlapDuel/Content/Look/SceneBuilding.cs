using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Small helpers that keep the scene builders readable: an empty object, a shape of each kind (box,
/// ball, capsule, cylinder), vectors, animation keys, and turning an object towards a point.
/// </summary>
internal static class SceneBuilding
{
    /// <summary>An empty object at a local position, to hang parts on.</summary>
    public static GameObject Obj(GameObject parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, z);
        return go;
    }

    public static GameObject Box(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, bool unlit = false)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Box, size = size, color = color, unlit = unlit });
        return go;
    }

    public static GameObject Ball(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, bool unlit = false)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Sphere, size = size, color = color, unlit = unlit });
        return go;
    }

    public static GameObject Capsule(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, Vector3 offset = default)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Capsule, size = size, color = color, offset = offset });
        return go;
    }

    public static GameObject Cylinder(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Cylinder, size = size, color = color });
        return go;
    }

    /// <summary>A position, size or angle: short, since the scene builders write hundreds of them.</summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>An animation key: at time t, the value (x, y, z), eased into.</summary>
    public static Key3 K(float t, float x, float y, float z, Ease ease = Ease.Smooth) => new(t, new Vector3(x, y, z), ease);

    /// <summary>Turns an object to look from where it stands at a point in the world.</summary>
    public static void LookAt(Transform t, Vector3 target)
    {
        var d = target - t.position;
        var len = d.Length();
        if (len < 1e-5f) return;
        var pitch = -MathF.Asin(d.Y / len) * 180f / MathF.PI;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        t.eulerAngles = new Vector3(pitch, yaw, 0);
    }
}

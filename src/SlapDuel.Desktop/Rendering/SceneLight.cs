using System.Numerics;

namespace SlapDuel.Desktop;

/// <summary>The light the shapes of a frame are shaded with: colours as 0–1 channels, the sun's direction as it shines, the eye where the camera is.</summary>
public readonly record struct SceneLight(Vector3 Sun, Vector3 SunColor, Vector3 SkyLight, Vector3 GroundLight, float Ambient, float Rim, Vector3 Eye);

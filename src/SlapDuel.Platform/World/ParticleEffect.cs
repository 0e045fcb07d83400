using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>How a burst's particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>Small tumbling cubes.</summary>
    Cubes,

    /// <summary>Pointed streaks along each particle's flight, like the rays of a star, wide at the head.</summary>
    Streaks,
}

/// <summary>A burst of particles. <see cref="Play"/> spawns a burst at the object's position.</summary>
public sealed class ParticleEffect : Component
{
    public const int Capacity = 48;

    internal readonly Vector3[] Positions = new Vector3[Capacity];
    internal readonly Vector3[] Velocities = new Vector3[Capacity];
    internal readonly float[] Ages = new float[Capacity];

    public int burst { get; set; } = 24;

    public float speed { get; set; } = 3f;

    public float lifetime { get; set; } = 0.8f;

    public float particleSize { get; set; } = 0.08f;

    public float gravity { get; set; } = -6f;

    public Rgba color { get; set; } = new(255, 230, 120);

    public Rgba endColor { get; set; } = new(255, 80, 40, 0);

    public ParticleLook look { get; set; } = ParticleLook.Cubes;

    /// <summary>How far a bright ring spreads from where the burst began, over the particles' lifetime (0: no ring).</summary>
    public float ringRadius { get; set; }

    /// <summary>Where the last burst began.</summary>
    public Vector3 origin { get; private set; }

    /// <summary>How fast and which way each live particle flies.</summary>
    public ReadOnlySpan<Vector3> aliveVelocities => Velocities.AsSpan(0, aliveCount);

    /// <summary>Particles alive now.</summary>
    public int aliveCount { get; private set; }

    /// <summary>Where each live particle is.</summary>
    public ReadOnlySpan<Vector3> alivePositions => Positions.AsSpan(0, aliveCount);

    /// <summary>How long each live particle has lived, in seconds.</summary>
    public ReadOnlySpan<float> aliveAges => Ages.AsSpan(0, aliveCount);

    /// <summary>Bursts played so far.</summary>
    public int playCount { get; private set; }

    public void Play()
    {
        playCount++;
        var engine = this.engine;
        var at = transform.position;
        origin = at;
        var n = Math.Min(burst, Capacity);
        for (var i = 0; i < n; i++)
        {
            var dir = new Vector3(engine.Services.Cosmetic.Range(-1f, 1f), engine.Services.Cosmetic.Range(-0.2f, 1f), engine.Services.Cosmetic.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            Positions[i] = at;
            Velocities[i] = Vector3.Normalize(dir) * speed * engine.Services.Cosmetic.Range(0.5f, 1f);
            Ages[i] = 0f;
        }
        aliveCount = n;
    }

    internal void Advance(float dt)
    {
        if (aliveCount == 0 || dt <= 0f) return;
        var any = false;
        for (var i = 0; i < aliveCount; i++)
        {
            Ages[i] += dt;
            if (Ages[i] < lifetime) any = true;
            Velocities[i] += new Vector3(0, gravity * dt, 0);
            Positions[i] += Velocities[i] * dt;
        }
        if (!any) aliveCount = 0;
    }
}

namespace SlapDuel.Platform;

/// <summary>The one source of every draw the game makes. A seed makes a run repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Replaces the integer draws (tests that need a given roll); it receives the range and returns the draw.</summary>
    public Func<int, int, int>? Override { get; set; }

    /// <summary>An integer in the half-open range [min, max); an empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return Override?.Invoke(min, max) ?? _random.Next(min, max);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

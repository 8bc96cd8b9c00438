namespace TallyBall.Platform;

// This is the engine's one seeded source, which every other draw goes through.
#pragma warning disable RS0030

/// <summary>The one seeded source of every random draw in a game.</summary>
public sealed class GameRandom(int seed)
{
    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the upper bound is not above it.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scaling by the next value above 1 lets the upper end be reached.
        var t = (float)Math.Min(1.0, _random.NextDouble() * (1.0 + (1.0 / (1L << 24))));
        return min + ((max - min) * t);
    }

    /// <summary>A real number from 0 to 1, both ends included.</summary>
    public float Value => Range(0f, 1f);
}

#pragma warning restore RS0030

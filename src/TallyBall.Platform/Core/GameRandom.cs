namespace TallyBall.Platform;

// This is the engine's one seeded source, which every other draw goes through.
#pragma warning disable RS0030

/// <summary>The one seeded source of every random draw in a game.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>Samples taken from the seeded sequence so far: with <see cref="Seed"/> it says
    /// exactly where the source stands.</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the upper bound is not above it.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        // A range wider than the largest integer takes two samples of the sequence.
        Draws += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scaling by the next value above 1 lets the upper end be reached.
        Draws++;
        var t = (float)Math.Min(1.0, _random.NextDouble() * (1.0 + (1.0 / (1L << 24))));
        return min + ((max - min) * t);
    }

    /// <summary>A real number from 0 to 1, both ends included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Puts this source where a source of <paramref name="seed"/> stands after
    /// <paramref name="draws"/> samples (another's <see cref="Seed"/> and <see cref="Draws"/>), so
    /// the next draws here are the ones that source makes next: a game played beside another from
    /// a copy of its state draws what that game would.</summary>
    public void Follow(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        var random = new Random(seed);
        for (var i = 0L; i < draws; i++)
        {
            random.Next();
        }
        _random = random;
        Seed = seed;
        Draws = draws;
    }
}

#pragma warning restore RS0030

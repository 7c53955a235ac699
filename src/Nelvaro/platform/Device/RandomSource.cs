namespace Nelvaro.Platform;

/// <summary>
/// The app's random numbers. A seeded source repeats its sequence, which lets a test or a
/// headless run replay exactly what a person saw.
/// </summary>
public sealed class RandomSource
{
    private readonly object gate = new();
    private readonly Random random;

    public RandomSource()
    {
        random = new Random();
    }

    public RandomSource(int seed)
    {
        random = new Random(seed);
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        lock (gate)
        {
            return random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A number from 0 up to but not including 1.</summary>
    public float Value()
    {
        lock (gate)
        {
            return random.NextSingle();
        }
    }
}

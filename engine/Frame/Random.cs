namespace Twofold.Engine;

/// <summary>
/// The engine's seedable random source. Integer ranges exclude the maximum; float ranges and
/// <see cref="value"/> include both ends.
/// </summary>
public static class Random
{
    static RandomSource S => EngineRuntime.Current.RandomSource;

    public static void InitState(int seed) => S.Seed(seed);
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static float value => S.Value();
}

public sealed class RandomSource
{
    System.Random rng;

    public RandomSource(int seed) => rng = new System.Random(seed);

    public void Seed(int seed) => rng = new System.Random(seed);

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return rng.Next(min, max);
    }

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * Value();
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value() => (float)(rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}

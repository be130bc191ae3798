namespace Nightfair.Engine;

/// <summary>The game's random numbers, seedable so a run can be repeated.</summary>
public static class GameRandom
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b)
    {
        // Draw over 2^24 + 1 evenly spaced points so that b itself can come up.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return a + (b - a) * t;
    }

    /// <summary>Uniform integer in [a, b): a included, b excluded; a when the range is empty.</summary>
    public static int Range(int a, int b) => b <= a ? a : _random.Next(a, b);
}

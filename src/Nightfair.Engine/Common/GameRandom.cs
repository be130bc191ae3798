namespace Nightfair.Engine.Common;

/// <summary>
/// The game's random numbers, seedable so a run can be repeated. What only colours the sound (when a bell rings, which
/// of a few creaks) draws from a stream of its own, seeded with the game's, so adding a sound never changes what the
/// enemies or the quests choose.
/// </summary>
public static class GameRandom
{
    static Random _random = new();
    static Random _sound = new();

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _sound = new Random(unchecked(seed * 31 + 7717));
    }

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => Draw(_random, a, b);

    /// <summary>Uniform integer in [a, b): a included, b excluded; a when the range is empty.</summary>
    public static int Range(int a, int b) => b <= a ? a : _random.Next(a, b);

    /// <summary>Uniform float in [a, b] from the sound's own stream.</summary>
    public static float SoundRange(float a, float b) => Draw(_sound, a, b);

    /// <summary>Uniform integer in [a, b) from the sound's own stream.</summary>
    public static int SoundRange(int a, int b) => b <= a ? a : _sound.Next(a, b);

    static float Draw(Random random, float a, float b)
    {
        // Draw over 2^24 + 1 evenly spaced points so that b itself can come up.
        const int steps = 1 << 24;
        float t = random.Next(steps + 1) / (float)steps;
        return a + (b - a) * t;
    }
}

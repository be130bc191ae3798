/*
 * Command-line entry that picks one benchmark by name and runs it. Main looks the first argument
 * up in a table of descriptions and delegates, passes the remaining arguments on and returns the
 * benchmark's result as the exit code. The same table supplies the usage text.
 */
namespace Nightfair.Bench;

/// <summary>
/// Benchmarks, run on demand: <c>dotnet run -c Release --project bench/Nightfair.Bench -- NAME [--warmup SECONDS]
/// [--blocks N]</c>. The headless ones print the cold start (first load, first second of play) and the warm figures.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names match case-sensitively. An entry here is enough to make a benchmark both runnable and
    /// listed, but a repeated name silently replaces the earlier entry, since the initialiser
    /// assigns by key.
    /// </summary>
    static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benchmarks = new()
    {
        ["frame"] = ("1,000 objects with an updating component: time and bytes allocated per frame", FrameBench.Run),
        ["navbake"] = ("loading a scene with 64 nav agents: the first bake, then reloads and restarts that reuse the grid", NavBakeBench.Run),
        ["physics"] = ("a character and 64 chasing nav agents among 300 static colliders: time and bytes per physics step", PhysicsBench.Run),
        ["enemies"] = ("8 to 512 clowns and ghosts on navigation chasing a runner: time per enemy, bytes per frame, worst planning frame", EnemyBench.Run),
        ["player"] = ("the player walking the test ground: time per physics step and bytes per frame", PlayerBench.Run),
        ["park"] = ("the park's whole frame with its enemies while the bot plays, and its load with and without the bake", ParkBench.Run),
        ["mix"] = ("the park's sound while the bot plays: the mixer's time per frame and per second of sound, its bytes (none), voices and limiter", MixBench.Run),
        ["wav"] = ("a tool: a sound file of --audio-out as its loudness second by second, and as a picture (waveform, spectrogram): wav FILE [PNG]", WavPicture.Run),
        ["log"] = ("200,000 log lines into a file that rotates at 1 MB: time per line, lines that allocate apart from the rotations", LogBench.Run),
        ["render"] = ("the test ground, showcase, rides and park in a 1280x720 window against a bare raylib loop replaying the same frames, and against those frames drawn as before the scenery followed its lights; lights per draw (needs a display)", RenderBench.Run),
    };

    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is read only when it exists. No name prints
        // the usage and returns 0; an unknown name prints it and returns 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Nightfair.Bench NAME [numbers] [--warmup SECONDS] [--blocks N]");
            foreach (var (name, entry) in Benchmarks) Console.WriteLine($"  {name,-10} {entry.About}");
            return args.Length == 0 ? 0 : 2;
        }
        // Drops the name, so "physics 8 50" reaches PhysicsBench as "8" and "50"; a name alone
        // gives an empty array.
        return bench.Run(args[1..]);
    }
}

/*
 * Runs the built game as a child process with --audio-out and checks the WAV it leaves: its length
 * against the run's game time, its bytes against another run's, its level in the window. The runs
 * without a window go through Run, which waits for the exit and hands back the code and the error
 * text; the window test goes through WindowSession. xUnit makes a new instance per test, so each
 * has a temp folder of its own, made in the constructor and deleted in Dispose.
 */
using System.Diagnostics;

namespace Nightfair.Tests;

using Nightfair.Engine.Audio;

/// <summary><c>--audio-out</c> from the real executable: the run's sound in a WAV file, headless and in the window.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "nightfair-audio-" + Guid.NewGuid().ToString("N")[..8]);

    public AudioOutTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    string PathOf(string name) => Path.Combine(_folder, name);

    (int Code, string Err) Run(params string[] args)
    {
        var psi = WindowSession.GameStartInfo(args);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both pipes are read from before the wait: a child that fills an unread pipe blocks on
        // its write and would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not exit");
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    (int Code, string Err) Headless(string data, string wav) =>
        Run("--headless", "--scene", "Fairground", "--quit-after", "3", "--seed", "4", "--data", PathOf(data), "--audio-out", wav);

    [Fact]
    public void A_headless_run_writes_the_same_sound_for_the_same_seed_and_never_over_a_file_of_someone_elses()
    {
        var first = PathOf("first.wav");
        var (code, err) = Headless("one", first);
        Assert.True(code == 0, err);
        var (again, err2) = Headless("two", PathOf("second.wav"));
        Assert.True(again == 0, err2);

        var sound = WavFileSink.ReadSamples(first);
        // Two samples make one moment of stereo, so half the length is counted against the rate:
        // three seconds, and at most a thirtieth over.
        Assert.InRange(sound.Length / 2, 3 * Mixer.SampleRate, 3 * Mixer.SampleRate + Mixer.SampleRate / 30);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(PathOf("second.wav")));

        var notes = PathOf("notes.txt");
        File.WriteAllText(notes, "keep me");
        var (refused, why) = Headless("three", notes);
        Assert.Equal(2, refused);
        Assert.Contains("holds something else", why);
        Assert.Equal("keep me", File.ReadAllText(notes));
        // A file of the game's own is written over.
        Assert.Equal(0, Headless("four", first).Code);
    }

    [Fact]
    public void A_replay_writes_the_sound_of_the_run_it_replays()
    {
        // The replay gets no scene, seed or length, only the recording, so all three have to come
        // out of that file for the bytes to match.
        var recording = PathOf("run.nfinput");
        var (code, err) = Run("--headless", "--scene", "Fairground", "--quit-after", "3", "--seed", "9", "--data", PathOf("recorded"),
            "--record", recording, "--audio-out", PathOf("recorded.wav"));
        Assert.True(code == 0, err);
        var (replayed, err2) = Run("--headless", "--replay", recording, "--audio-out", PathOf("replayed.wav"));
        Assert.True(replayed == 0, err2);

        Assert.Equal(File.ReadAllBytes(PathOf("recorded.wav")), File.ReadAllBytes(PathOf("replayed.wav")));
    }

    [Fact]
    public void The_bot_without_a_window_writes_the_sound_of_its_run()
    {
        var wav = PathOf("bot.wav");
        // Three seconds of game time are not the night: the bot's run ends unfinished (1), its sound in the file.
        var (code, err) = Run("--bot", "--headless", "--scene", "Fairground", "--quit-after", "3", "--seed", "5", "--data", PathOf("bot"),
            "--audio-out", wav);
        Assert.True(code == 1, err);

        var sound = WavFileSink.ReadSamples(wav);
        Assert.InRange(sound.Length / 2, 3 * Mixer.SampleRate - Mixer.SampleRate / 30, 3 * Mixer.SampleRate + Mixer.SampleRate / 30);
        // The length alone would pass for a file of pure silence.
        Assert.Contains(sound, s => s != 0);
    }

    [Fact]
    public void The_window_writes_the_sound_of_its_run_to_the_file()
    {
        var wav = PathOf("window.wav");
        using var s = WindowSession.Start("--scene", "Fairground", "--no-msaa", "--quit-after", "12", "--audio-out", wav);
        Assert.Equal(0, s.WaitForExit(120));

        var sound = WavFileSink.ReadSamples(wav);
        // The run's own time, less the park's load: a stall is not made up (a quarter second at most per frame).
        Assert.InRange(sound.Length / 2, 3 * Mixer.SampleRate, 12 * Mixer.SampleRate);
        int peak = 0;
        double sum = 0;
        // The last second only, well past the start; the length check above keeps the first index
        // from going negative.
        for (int i = sound.Length - 2 * Mixer.SampleRate; i < sound.Length; i++)
        {
            // Widened to int first: -32768 has no positive 16-bit counterpart, and here it counts
            // as 32768, which fails as full scale.
            peak = Math.Max(peak, Math.Abs((int)sound[i]));
            // Summed as double: two squares of 32768 already exceed an int.
            sum += (double)sound[i] * sound[i];
        }
        Assert.True(peak < short.MaxValue, "full scale");
        Assert.True(Math.Sqrt(sum / (2 * Mixer.SampleRate)) > 30, "the park is silent in the file");
    }
}

using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

/// <summary>
/// The park played headless with its sound mixed to a WAV file, as <c>--audio-out</c> writes it, and a script's
/// moments marked on it: after <see cref="Finish"/> the file is read back and each moment's sound can be set against
/// the bed before it. Driven by a scripted input source (desktop controls).
/// </summary>
public sealed class ParkMix : IDisposable
{
    /// <summary>A moment is clearly heard when the loudest 100 ms of the half second after it is this far above the
    /// RMS of the half second before it.</summary>
    public const float MarginDb = 6f;

    readonly StaticsScope _statics = new();
    readonly TempFolder _folder = new();
    readonly WavFileSink _wav;
    readonly GameScene _game;
    short[]? _pcm;

    public readonly ScriptedInputSource Input = new();
    public readonly Mixer Mixer;
    public readonly List<(string Name, long At)> Moments = new();

    public ParkMix(int seed, Action? beforeLoad = null, bool claimQuest = true)
    {
        RepeatableRun.Begin(seed);
        WavPath = Path.Combine(_folder.Path, "park.wav");
        _wav = WavFileSink.Create(WavPath);
        Mixer = new Mixer(_wav);
        Audio.Output = Mixer;
        Engine.Input.Input.Source = Input;
        _game = new GameScene(SceneNames.Fairground, InputMode.Desktop);
        beforeLoad?.Invoke();
        Host.StepUntil(() => Scenes.FindFirst<QuestPanel>() is { IsActiveAndEnabled: true }, 120);
        if (claimQuest) Claim();
    }

    public string WavPath { get; }
    public HeadlessHost Host => _game.Host;
    public CaptureLogSink Log => _game.Log;
    public long Now => Mixer.FramesMixed;

    public static T One<T>() where T : class => Scenes.FindFirst<T>()!;

    /// <summary>Clicks the open quest panel's button, as a player would.</summary>
    public void Claim()
    {
        One<QuestPanel>()._claimButton.Click();
        Host.Step(2);
    }

    public Player Player => One<Player>();

    /// <summary>Puts the player at <paramref name="at"/> facing along <paramref name="facing"/> (the camera behind).</summary>
    public void MovePlayer(Vector3 at, Vector3? facing = null)
    {
        var controller = One<ExampleCharacterController>();
        controller.Motor.SetPosition(at);
        if (facing is { } f) controller.Motor.SetRotation(Maths.LookRotation(f, Vector3.UnitY));
        Host.Step(3);
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Marks a moment now: what is asked for until the next frame ends is heard from here.</summary>
    public void Mark(string name) => Moments.Add((name, Now));

    /// <summary>Steps frame by frame until <paramref name="count"/> goes up, and marks the moment at the start of
    /// that frame's sound. False when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool MarkWhen(string name, Func<int> count, float maxSeconds = 30f)
    {
        int before = count();
        for (int i = 0; i < maxSeconds / Host.FrameTime; i++)
        {
            long at = Now;
            Host.Step();
            if (count() == before) continue;
            Moments.Add((name, at));
            return true;
        }
        return false;
    }

    /// <summary>Closes the file and reads its sound back (interleaved left, right).</summary>
    public short[] Finish()
    {
        if (_pcm != null) return _pcm;
        _wav.Dispose();
        return _pcm = WavFileSink.ReadSamples(WavPath);
    }

    /// <summary>How far the moment's sound stands over the bed before it, in dB (see <see cref="MarginDb"/>).</summary>
    public float Margin(long at) => Levels(at).Loudest - Levels(at).Bed;

    /// <summary>The RMS of the half second before the moment and of the loudest 100 ms of the half second after it, in dBFS.</summary>
    public (float Bed, float Loudest) Levels(long at)
    {
        var pcm = Finish();
        int half = Mixer.SampleRate / 2;
        float bed = RmsDb(pcm, at - half, at);
        float loudest = float.NegativeInfinity;
        for (long from = at; from + Mixer.SampleRate / 10 <= at + half; from += Mixer.SampleRate / 100)
            loudest = MathF.Max(loudest, RmsDb(pcm, from, from + Mixer.SampleRate / 10));
        return (bed, loudest);
    }

    /// <summary>RMS of both channels over the frames [from, to), in dB of full scale.</summary>
    public static float RmsDb(short[] pcm, long from, long to)
    {
        from = Math.Max(0, from);
        to = Math.Min(pcm.Length / 2, to);
        double sum = 0;
        for (long i = from; i < to; i++)
        {
            double l = pcm[2 * i], r = pcm[2 * i + 1];
            sum += (l * l + r * r) / 2;
        }
        double rms = Math.Sqrt(sum / Math.Max(1, to - from)) / 32768;
        return rms > 1e-9 ? (float)(20 * Math.Log10(rms)) : -180f;
    }

    public void Dispose()
    {
        _wav.Dispose();
        _game.Dispose();
        Audio.Output = null;
        _folder.Dispose();
        _statics.Dispose();
    }
}

/*
 * Feeds the mixer clips whose output can be worked out by hand and compares the 16-bit samples it
 * writes. Tape stands where a sound device would and keeps everything written. A test starts
 * sounds, calls Render with a number of frames or EndFrame with a time in seconds, then reads the
 * tape by frame. Volumes, mono and ducking are static settings on Audio, so a StaticsScope is held
 * around each test.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Audio;
using Nightfair.TestSupport;

/// <summary>The software mixer: what it renders for the sounds it is asked to play, sample by sample.</summary>
public sealed class MixerTests : IDisposable
{
    /// <summary>
    /// Samples come interleaved, left then right, so frame 500 is at 1000 and 1001. They are copied
    /// out because a span may not be kept after the call.
    /// </summary>
    sealed class Tape : IPcmSink
    {
        public readonly List<short> Samples = new();
        public void Write(ReadOnlySpan<short> frames)
        {
            foreach (var s in frames) Samples.Add(s);
        }

        public short Left(int frame) => Samples[2 * frame];
        public short Right(int frame) => Samples[2 * frame + 1];
        public int Frames => Samples.Count / 2;
    }

    readonly StaticsScope _statics = new();
    readonly Tape _tape = new();
    readonly Mixer _mixer;

    public MixerTests() => _mixer = new Mixer(_tape);

    public void Dispose() => _statics.Dispose();

    /// <summary>
    /// A constant level, so an output sample depends only on the gains and not on where in the clip
    /// it falls.
    /// </summary>
    static AudioClip Level(string name, float value, int length = 20000) => new(name, Enumerable.Repeat(value, length).ToArray());

    static AudioClip Sine(string name, float hz, int length, float gain = 0.5f) =>
        new(name, Enumerable.Range(0, length).Select(i => gain * MathF.Sin(MathF.Tau * hz * i / Mixer.SampleRate)).ToArray());

    /// <summary>
    /// What the mixer should write for a mix value: trimmed, scaled to 16 bits and rounded. Nothing
    /// is clamped here, so the trimmed value has to lie within -1 and 1.
    /// </summary>
    static short Expected(float value) => (short)MathF.Round(value * Mixer.Trim * short.MaxValue);

    /// <summary>
    /// Pan, then the gain expected on the left and on the right. The near ear stays at 1 and the
    /// far one loses the size of the pan: at -0.25 the right ear gets 0.75.
    /// </summary>
    public static TheoryData<float, float, float> Pans => new()
    {
        { 0f, 1f, 1f },
        { 1f, 0f, 1f },
        { -1f, 1f, 0f },
        { 0.5f, 0.5f, 1f },
        { -0.25f, 1f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void A_sound_comes_out_at_its_volume_a_centred_one_in_both_ears_a_side_one_fading_from_the_far_ear(float pan, float left, float right)
    {
        _mixer.PlayOneShot(Level("Level", 0.5f), 0.6f, pan, SoundChannel.Effects);
        _mixer.Render(1000);

        // A level of 0.5 at volume 0.6 is 0.3; with pan 0.5 the left ear then gets 0.15 and the
        // right 0.3.
        Assert.Equal(Expected(0.3f * left), _tape.Left(500));
        Assert.Equal(Expected(0.3f * right), _tape.Right(500));
    }

    /// <summary>Mono sound: a sound to one side reaches both ears, at the mean of the two.</summary>
    [Theory]
    [MemberData(nameof(Pans))]
    public void With_mono_sound_every_sound_is_the_same_in_both_ears(float pan, float left, float right)
    {
        Audio.Mono = true;
        _mixer.PlayOneShot(Level("Level", 0.5f), 0.6f, pan, SoundChannel.Effects);
        _mixer.Render(1000);

        // With pan 1 the gains are 0 and 1, so both ears get 0.3 * 0.5 = 0.15; a centred sound
        // keeps its 0.3.
        Assert.Equal(Expected(0.3f * (left + right) * 0.5f), _tape.Left(500));
        Assert.Equal(_tape.Left(500), _tape.Right(500));
    }

    [Fact]
    public void The_players_volumes_and_the_ducking_apply_per_channel_to_sounds_already_playing()
    {
        // Music on the left, effects on the right, so each can be read on its own.
        _mixer.StartLoop(Level("Music", 0.4f), 1f, -1f, SoundChannel.Music);
        _mixer.StartLoop(Level("Effects", 0.4f), 1f, 1f, SoundChannel.Effects);
        _mixer.Render(4410);
        Assert.Equal((Expected(0.4f), Expected(0.4f)), (_tape.Left(4000), _tape.Right(4000)));

        Audio.MusicVolume = 0f;
        Audio.EffectsVolume = 0.5f;
        // Gains move towards a new setting over time, so half a second goes by before the last
        // frame is read.
        _mixer.Render(Mixer.SampleRate / 2);
        Assert.Equal((0, Expected(0.2f)), (_tape.Left(_tape.Frames - 1), _tape.Right(_tape.Frames - 1)));

        // Back to full and settled first, so that what follows measures the ducking alone.
        Audio.MusicVolume = Audio.EffectsVolume = 1f;
        _mixer.Render(Mixer.SampleRate / 2);
        Audio.Duck(SoundChannel.Music, 0.25f);
        _mixer.Render(Mixer.SampleRate);
        // Ducked to a quarter, 0.4 becomes 0.1. The gain comes down towards it, so the reading may
        // still be slightly above but not below.
        Assert.InRange(_tape.Left(_tape.Frames - 1), Expected(0.1f), Expected(0.105f));
        Assert.Equal(Expected(0.4f), _tape.Right(_tape.Frames - 1));

        // Let go of slowly: still well down half a second later, back in full after a few seconds.
        Audio.Duck(SoundChannel.Music, 1f);
        _mixer.Render(Mixer.SampleRate / 2);
        Assert.InRange(_tape.Left(_tape.Frames - 1), Expected(0.1f), Expected(0.3f));
        _mixer.Render(20 * Mixer.SampleRate);
        Assert.Equal(Expected(0.4f), _tape.Left(_tape.Frames - 1));
    }

    [Fact]
    public void A_crowd_of_sounds_gives_way_the_oldest_copies_of_a_clip_and_the_quietest_one_shots_first_and_loops_never()
    {
        var step = Level("Step", 0.01f);
        // More copies than one clip may have at once; the mixer keeps MaxPerClip of them.
        for (int i = 0; i < 6; i++) _mixer.PlayOneShot(step, 0.5f, 0f, SoundChannel.Effects);
        _mixer.Render(256);
        Assert.Equal(Mixer.MaxPerClip, _mixer.Voices);

        int loop = _mixer.StartLoop(Level("Organ", 0.01f), 0.2f, 0f, SoundChannel.Music);
        // A new clip for each shot, so the limit per clip stays out of it and only the total
        // counts. The volumes start at 0.3, above the loop's 0.2, which makes the loop the
        // quietest voice when room is needed.
        for (int i = 0; i < Mixer.MaxVoices; i++) _mixer.PlayOneShot(Level($"Shot{i}", 0.01f), 0.3f + i * 0.01f, 0f, SoundChannel.Effects);
        _mixer.Render(256);
        Assert.Equal(Mixer.MaxVoices, _mixer.Voices);

        // Quieter than everything playing: not heard, and nothing gives way for it.
        int gaveWay = _mixer.VoicesGivenWay;
        _mixer.PlayOneShot(Level("Whisper", 0.01f), 0.05f, 0f, SoundChannel.Effects);
        _mixer.Render(256);
        Assert.Equal(gaveWay, _mixer.VoicesGivenWay);

        // The loop, quieter than every one-shot, is still there to be stopped.
        _mixer.StopLoop(loop);
        _mixer.Render(256);
        // One voice fewer shows that the loop had kept its place; had it given way, stopping it
        // would change nothing.
        Assert.Equal(Mixer.MaxVoices - 1, _mixer.Voices);
    }

    [Fact]
    public void The_limiter_holds_a_sum_far_past_full_scale_under_the_ceiling_and_leaves_a_quiet_mix_alone()
    {
        // Equal tones in step add up peak on peak, the hardest case for the limiter.
        for (int i = 0; i < Mixer.MaxVoices; i++) _mixer.PlayOneShot(Sine($"Loud{i}", 220f, Mixer.SampleRate, 0.9f), 1f, 0f, SoundChannel.Effects);
        _mixer.Render(Mixer.SampleRate);
        // Widened to int because Math.Abs throws for the lowest short.
        int peak = _tape.Samples.Max(s => Math.Abs((int)s));
        // The floor of 0.8 matters too: a limiter that just muted the mix would pass the ceiling
        // check.
        Assert.InRange(peak, (int)(0.8f * short.MaxValue), (int)MathF.Ceiling(Mixer.Ceiling * short.MaxValue));
        Assert.True(_mixer.LowestLimiterGain < 0.05f);

        // A second mixer with its own tape, so its count of limited frames starts at 0.
        var quiet = new Tape();
        var alone = new Mixer(quiet);
        var clip = Sine("Quiet", 440f, 4410, 0.5f);
        alone.PlayOneShot(clip, 0.5f, 0f, SoundChannel.Effects);
        alone.Render(4410);
        Assert.Equal(0, alone.FramesLimited);
        // Equal to the last bit from the very first frame: no limiting, and no fade at the start
        // of a one-shot.
        for (int i = 0; i < 4410; i++) Assert.Equal(Expected(clip.Samples[i] * 0.5f), quiet.Left(i));
    }

    [Fact]
    public void A_loop_runs_on_across_its_seam_keeps_its_time_out_of_earshot_and_fades_out_when_stopped()
    {
        // Ten whole cycles in the clip: played on, it is one unbroken tone.
        int loop = _mixer.StartLoop(Sine("Tone", 441f, 1000), 1f, 0f, SoundChannel.Effects);
        _mixer.Render(2560);
        // 2560 frames pass the seam of the 1000-sample clip twice. One step either way is allowed
        // for rounding.
        for (int i = 0; i < 2560; i++) Assert.InRange(_tape.Left(i) - Expected(0.5f * MathF.Sin(MathF.Tau * 441f * i / Mixer.SampleRate)), -1, 1);

        // Out of earshot for a while and back: in step with a tone that never stopped.
        _mixer.UpdateLoop(loop, 0f, 0f);
        _mixer.Render(5120);
        _mixer.UpdateLoop(loop, 1f, 0f);
        _mixer.Render(1024);
        // 2560 + 5120 + 1024 frames end at 8704. The volume comes back from frame 7680, and the
        // first 512 frames are left out while it rises.
        for (int i = 8192; i < 8704; i++) Assert.InRange(_tape.Left(i) - Expected(0.5f * MathF.Sin(MathF.Tau * 441f * i / Mixer.SampleRate)), -1, 1);

        // Stopped: down to silence over a block, never a jump.
        _mixer.StopLoop(loop);
        _mixer.Render(512);
        int biggest = 0;
        // Starts by comparing with frame 8703, the last before the stop, so a jump at the stop
        // itself is caught.
        for (int i = 8704; i < 8704 + 512; i++) biggest = Math.Max(biggest, Math.Abs(_tape.Left(i) - _tape.Left(i - 1)));
        // The steepest step of the tone itself, plus 80 for the slope of the fade.
        Assert.True(biggest < Expected(0.5f * MathF.Tau * 441f / Mixer.SampleRate) + 80, $"a step of {biggest}");
        Assert.Equal(0, _tape.Left(_tape.Frames - 1));
        Assert.Equal(0, _mixer.Voices);
    }

    [Fact]
    public void Each_frame_mixes_as_much_sound_as_it_lasted_and_a_stall_is_not_made_up()
    {
        for (int i = 0; i < 60; i++) _mixer.EndFrame(1f / 60f);
        // At 44100 Hz each of the 60 frames is 735 samples long, so the sum is exact.
        Assert.Equal(Mixer.SampleRate, _mixer.FramesMixed);
        for (int i = 0; i < 144; i++) _mixer.EndFrame(1f / 144f);
        // A 144th of a second is 306.25 samples. The fraction has to be carried over: dropping it
        // would leave the second 36 samples short.
        Assert.InRange(_mixer.FramesMixed, 2 * Mixer.SampleRate - 1, 2 * Mixer.SampleRate + 1);
        long before = _mixer.FramesMixed;
        _mixer.EndFrame(3f);
        _mixer.EndFrame(float.NaN);
        _mixer.EndFrame(-1f);
        // Only the 3 s frame adds sound, cut to LongestFrame; not-a-number and a negative time add
        // none.
        Assert.Equal((long)(Mixer.LongestFrame * Mixer.SampleRate), _mixer.FramesMixed - before);
        Assert.Equal(_tape.Frames, _mixer.FramesMixed);
    }
}

/*
 * Puts a metering wrapper between the game and the mixer, then lets the bot play the fairground so
 * that the calls come from real play. The wrapper adds up time and bytes across calls, while Run
 * steps the host and takes differences of those totals for each block. Output and input must be in
 * place before the host starts, and the totals are zeroed only after warm-up. The exit code is 0
 * when the mixer and the plain frames allocated nothing and mixing stayed within its share of real
 * time.
 */
using System.Diagnostics;

namespace Nightfair.Bench;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;

/// <summary>
/// The sound of the park while the bot plays it, headless: what the mixer costs (rendering each frame's sound and
/// taking the sounds it is asked to play), per frame and per second of sound, what it allocates once running (it
/// must be nothing), how many voices it holds, and how often its limiter works.
/// </summary>
public static class MixBench
{
    const double LimitPercentOfRealTime = 2;

    /// <summary>The mixer, timed and metered around each call (without closures, which would allocate).</summary>
    sealed class Timed(Mixer mixer) : IAudioOutput
    {
        /// <summary>
        /// Running totals, with Ticks in Stopwatch units; Run zeroes them once warm-up is over.
        /// </summary>
        public long Ticks, Bytes, Calls;
        /// <summary>
        /// Not zeroed with the totals, so the peak covers warm-up as well.
        /// </summary>
        public int MostVoices;
        /// <summary>
        /// One pair of start marks serves every call, so metered calls must not nest; each wrapper
        /// goes straight to the mixer and not through another wrapper.
        /// </summary>
        long _bytes, _t0;

        void Begin()
        {
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            // The clock is read last here and first in End, which keeps the allocation counter's
            // own cost out of the timed span.
            _t0 = Stopwatch.GetTimestamp();
        }

        void End()
        {
            Ticks += Stopwatch.GetTimestamp() - _t0;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytes;
            Calls++;
        }

        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel)
        {
            Begin();
            mixer.PlayOneShot(clip, volume, pan, channel);
            End();
        }

        public int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel)
        {
            Begin();
            int voice = mixer.StartLoop(clip, volume, pan, channel);
            End();
            return voice;
        }

        public void UpdateLoop(int voice, float volume, float pan)
        {
            Begin();
            mixer.UpdateLoop(voice, volume, pan);
            End();
        }

        public void StopLoop(int voice)
        {
            Begin();
            mixer.StopLoop(voice);
            End();
        }

        public void EndFrame(float seconds)
        {
            Begin();
            mixer.EndFrame(seconds);
            End();
            // Read after End, so this bookkeeping is not charged to the mixer.
            MostVoices = Math.Max(MostVoices, mixer.Voices);
        }
    }

    sealed class Nowhere : IPcmSink
    {
        /// <summary>
        /// Drops the samples, so no device or file cost enters the figures.
        /// </summary>
        public void Write(ReadOnlySpan<short> frames) { }
    }

    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(ref args);
        int frames = args.Length > 0 ? int.Parse(args[0]) : 6000;
        Log.MinimumLevel = LogLevel.Warning;
        // The process id gives each running bench its own folder.
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "nightfair-bench-mix-" + Environment.ProcessId));
        Device.InputMode = InputMode.Desktop;
        GameRandom.Seed(7);
        var mixer = new Mixer(new Nowhere());
        var timed = new Timed(mixer);
        Audio.Output = timed;
        var bot = new ParkBot(new BotOptions { KeepPlaying = true });
        Input.Source = bot;
        using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)).Start(SceneNames.Fairground);

        // Warmed up on the same world: the clips made, the code compiled, the first quests played.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < options.WarmupSeconds) host.Step(60);
        // Runs whatever the warm-up setting, so even --warmup 0 gets these steps before timing.
        host.Step(3600);
        timed.Ticks = timed.Bytes = timed.Calls = 0;
        // The mixer's counters run from its creation, hence the starting values to subtract later.
        long mixedBefore = mixer.FramesMixed, limitedBefore = mixer.FramesLimited;
        // Division drops the remainder: 6005 frames in 10 blocks run as 600 each, 6000 in all.
        int perBlock = Math.Max(1, frames / options.Blocks);
        var blocks = new List<double>();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread(), botBytes = bot.BytesAllocated;
        long plainBytes = 0;
        int plainFrames = 0;
        for (int b = 0; b < options.Blocks; b++)
        {
            long ticks = timed.Ticks;
            for (int f = 0; f < perBlock; f++)
            {
                // A frame of plain play: nothing made, enabled or destroyed, no work posted (as the soak counts them).
                long events = host.World.LifeEvents, before = GC.GetAllocatedBytesForCurrentThread(), own = bot.BytesAllocated;
                host.Step();
                // An eventful frame skips only the plain-play count; its mixer time still enters
                // the block through timed.Ticks.
                if (host.World.LifeEvents != events) continue;
                plainFrames++;
                // The bot runs inside the step, so its own bytes are taken off.
                plainBytes += GC.GetAllocatedBytesForCurrentThread() - before - (bot.BytesAllocated - own);
            }
            // Ticks to microseconds, averaged over the block's frames.
            blocks.Add((timed.Ticks - ticks) * 1e6 / Stopwatch.Frequency / perBlock);
        }
        frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes - (bot.BytesAllocated - botBytes);
        // Frames here are sample frames, so dividing by the sample rate gives seconds of sound.
        double seconds = (mixer.FramesMixed - mixedBefore) / (double)Mixer.SampleRate;
        double microseconds = timed.Ticks * 1e6 / Stopwatch.Frequency;
        // For example, 500,000 us spent on 100 s of sound is 0.5%.
        double percent = microseconds / 1e6 / seconds * 100;
        var perFrame = Spread.Of(blocks);
        Console.WriteLine($"mix: {perBlock * options.Blocks} frames, {seconds:F1} s of sound, {timed.Calls} calls; the bot: {bot.Report}");
        Console.WriteLine($"time per frame      {perFrame} us (block means); {microseconds / seconds / 1000:F2} ms per second of sound, {percent:F2}% of real time");
        Console.WriteLine($"bytes allocated     {timed.Bytes} by the mixer over the timed frames; the whole frames {(double)frameBytes / (perBlock * options.Blocks):F1} a frame (the bot's own left out, panels, catches and quests in), {plainBytes} in {plainFrames} frames of plain play");
        Console.WriteLine($"voices              at most {timed.MostVoices} (limit {Mixer.MaxVoices}); {mixer.VoicesGivenWay} gave way since the start");
        Console.WriteLine($"limiter             working in {mixer.FramesLimited - limitedBefore} of {mixer.FramesMixed - mixedBefore} frames; the furthest down since the start {mixer.LowestLimiterGain:F3}");
        bool ok = timed.Bytes == 0 && plainBytes == 0 && percent <= LimitPercentOfRealTime;
        Console.WriteLine($"limits: 0 bytes from the mixer and in plain play, <= {LimitPercentOfRealTime}% of real time: {(ok ? "ok" : "OVER")}");
        Audio.Output = null;
        return ok ? 0 : 1;
    }
}

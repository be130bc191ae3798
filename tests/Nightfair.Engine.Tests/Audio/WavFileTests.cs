/*
 * Checks WavFileSink, which streams the mixer's output to a sound file. Each test works in its own
 * temporary folder, makes a sink there, fills it through a Mixer or leaves it empty, and reads the
 * result back as samples or raw bytes. Log warnings are caught in a sink added by the constructor
 * and removed in Dispose, as the log is shared by the process.
 */
using System.Buffers.Binary;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

/// <summary>The sound file <c>--audio-out</c> writes: what it holds, and where it may go.</summary>
public sealed class WavFileTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly TempFolder _folder = new();
    readonly CaptureLogSink _log = new();

    public WavFileTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
        _statics.Dispose();
    }

    string PathOf(string name) => Path.Combine(_folder.Path, name);

    [Fact]
    public void A_file_holds_the_mix_as_16_bit_stereo_and_its_header_keeps_up_while_it_grows()
    {
        var path = PathOf("run.wav");
        var wav = WavFileSink.Create(path);
        var mixer = new Mixer(wav);
        mixer.StartLoop(new AudioClip("Tone", Enumerable.Range(0, 4410).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray()), 1f, 0.3f, SoundChannel.Effects);
        mixer.Render(Mixer.SampleRate * 3 / 2);

        // Read while the game still writes: whole up to the last second.
        var sofar = WavFileSink.ReadSamples(path);
        // One and a half seconds are mixed, and the header may lag behind them, but by no more
        // than half a second here.
        Assert.InRange(sofar.Length / 2, Mixer.SampleRate, Mixer.SampleRate * 3 / 2);
        // Disposed by hand and not by a using, since the finished file is read below.
        wav.Dispose();

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and of the size itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // Format 1 is plain PCM; then come the channels, the sample rate and the bits per sample,
        // at their fixed places in the header.
        Assert.Equal((1, 2, Mixer.SampleRate, 16), (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), (int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
        var all = WavFileSink.ReadSamples(path);
        Assert.Equal(Mixer.SampleRate * 3 / 2 * 2, all.Length);
        // What was read early is the start of the final file, so the later header updates did not
        // disturb the samples.
        Assert.Equal(sofar, all[..sofar.Length]);
        // Panned right: the right ear louder.
        Assert.True(Math.Abs((int)all[2 * 200 + 1]) > Math.Abs((int)all[2 * 200]));
    }

    /// <summary>
    /// What stands at the path beforehand, and a part of the refusal expected; null means it may be
    /// replaced.
    /// </summary>
    public static TheoryData<string, string?> Places => new()
    {
        { "nothing there", null },
        { "an empty file", null },
        { "a sound file of the game's", null },
        { "a document", "it holds something else" },
        { "another program's sound file", "it holds something else" },
        { "a folder", "it is a folder" },
        { "a link to a file", "it is a link" },
        { "a named pipe", "it is a pipe" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Only_nothing_an_empty_file_or_a_sound_file_of_the_games_is_replaced(string what, string? refused)
    {
        var path = PathOf("out.wav");
        var keep = PathOf("keep.txt");
        // The target of the link case: writing through the link would change this file, which is
        // checked at the end.
        File.WriteAllText(keep, "keep me");
        switch (what)
        {
            case "an empty file": File.WriteAllBytes(path, []); break;
            case "a sound file of the game's": WavFileSink.Create(path).Dispose(); break;
            case "a document": File.WriteAllText(path, "my notes"); break;
            // Opens like a sound file but holds zeros after that, so the RIFF and WAVE tags alone
            // do not make it the game's.
            case "another program's sound file": File.WriteAllBytes(path, [.. "RIFF\0\0\0\0WAVEfmt "u8, .. new byte[60]]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to a file": File.CreateSymbolicLink(path, keep); break;
            case "a named pipe":
                // Waits for the command to end, so the pipe is there before the sink looks at the
                // path.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
        }
        // Only a regular file is read: a folder would throw, and reading a pipe with no writer
        // would block.
        var before = FileNode.KindOf(path) == FileNodeKind.Regular ? File.ReadAllBytes(path) : null;

        if (refused == null)
        {
            WavFileSink.Create(path).Dispose();
            // No samples: the new file has taken the place of whatever was there.
            Assert.Empty(WavFileSink.ReadSamples(path));
            return;
        }
        var e = Assert.Throws<AudioFileException>(() => WavFileSink.Create(path));
        Assert.Contains(refused, e.Message);
        Assert.Equal("keep me", File.ReadAllText(keep));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// For "missing" nothing is made at the folder's path. Both cases have to name that folder and
    /// say what is wrong with it.
    /// </summary>
    [Theory]
    [InlineData("a file", "is a file")]
    [InlineData("missing", "does not exist")]
    public void A_sound_file_that_cannot_be_made_names_its_own_folder_not_the_data_folder(string folderIs, string why)
    {
        var folder = PathOf("sounds");
        if (folderIs == "a file") File.WriteAllText(folder, "a note");

        var e = Assert.Throws<AudioFileException>(() => WavFileSink.Create(Path.Combine(folder, "run.wav")));

        Assert.Contains($"the sound file's folder '{folder}' {why}", e.Message);
        Assert.DoesNotContain("data folder", e.Message);
    }

    /// <summary>
    /// A failed write must not reach the mixer: it goes on counting frames, and the sink warns
    /// once, not at each frame.
    /// </summary>
    [SmallDiskFact]
    public void A_full_disk_stops_the_file_with_one_warning_and_the_mix_goes_on()
    {
        using var disk = new SmallDisk(kilobytes: 256);
        var wav = WavFileSink.Create(Path.Combine(disk.Path, "run.wav"));
        var mixer = new Mixer(wav);
        mixer.StartLoop(new AudioClip("Hum", Enumerable.Repeat(0.2f, 1000).ToArray()), 1f, 0f, SoundChannel.Effects);
        // Two seconds of sound are some 700 KB: far past the disk.
        for (int i = 0; i < 120; i++) mixer.EndFrame(1f / 60f);
        // Closed before the small disk goes, and before the warnings are counted, so a second one
        // from closing would be noticed.
        wav.Dispose();

        Assert.Equal(2 * Mixer.SampleRate, mixer.FramesMixed);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stopped"));
    }
}

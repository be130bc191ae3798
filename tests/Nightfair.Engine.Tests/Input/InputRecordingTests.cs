/*
 * Checks that a recorded run can be replayed exactly and that a damaged or foreign recording is
 * refused with a clear reason. TapeRig records a small scene in which Steered turns input and
 * random numbers into movement, then replays it and compares the positions frame by frame. Other
 * tests take single samples through the tape format, or build recordings byte by byte with Head,
 * Frame and Sample to break one thing at a time. The rest cover what a recording may overwrite,
 * the data folder a replay runs in, version notes and folders that cannot be written.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

/// <summary>Moves its object by every kind of input and by the game's random numbers, so a replay that differs in
/// any of them ends up elsewhere.</summary>
public sealed class Steered : Behaviour
{
    /// <summary>
    /// Static, so a test can change how the object moves between recording and replay without
    /// touching the tape.
    /// </summary>
    public static float Speed = 4f;

    protected internal override void OnFrame()
    {
        var t = Transform;
        var move = new Vector3(Input.Axis("Horizontal"), 0, Input.Axis("Vertical")) * Speed * Time.DeltaTime;
        move += new Vector3(Input.AxisRaw("Mouse X"), Input.AxisRaw("Mouse Y"), 0) * 0.01f;
        // The finger's id goes into Z, so a touch replayed at the right place under the wrong id
        // still shifts the object.
        foreach (var touch in Input.Touches) move += new Vector3(touch.Position.X, touch.Position.Y, touch.Id) * 1e-5f;
        if (Input.WasKeyPressed(Key.Space)) move.Y += 1f;
        if (Input.WasPadPressed(PadButton.A)) move.Z -= 0.5f;
        if (Input.IsMouseButtonHeld(1)) move += new Vector3(Input.MousePosition.X, 0, Input.MousePosition.Y) * 1e-4f;
        // One draw each frame: a wrong seed, or one draw too many elsewhere, changes the path from
        // there on.
        move.X += GameRandom.Range(-0.01f, 0.01f);
        // The window size adds a little each frame, 0.0008 in X at 800 wide, so a resize that is
        // lost or comes late shows in the position too.
        t.Position += move + new Vector3(Screen.Width, 0, Screen.Height) * 1e-6f;
    }
}

public sealed class InputRecordingTests : IDisposable
{
    readonly StaticsScope _statics = new();

    // The game tells the hosts which object is its player; here the steered one.
    public InputRecordingTests() => Probe.PlayerTag = "Player";
    /// <summary>
    /// Field initializers run in the order written and before the constructor, so the statics scope
    /// comes first, then the data folder, then the folder for recordings.
    /// </summary>
    readonly DataFolderScope _data = new();
    readonly TempFolder _folder = new();

    /// <summary>
    /// Undoes the setup in reverse order. Speed is put back here, not in the test that changes it,
    /// so that a failed assertion cannot leave it changed for the tests after it.
    /// </summary>
    public void Dispose()
    {
        Steered.Speed = 4f;
        _folder.Dispose();
        _data.Dispose();
        _statics.Dispose();
    }

    string PathOf(string name) => System.IO.Path.Combine(_folder.Path, name);

    static readonly SceneDefinition[] Scenes =
    [
        new SceneDefinition("Test", s =>
        {
            // The tag matches the Probe.PlayerTag set in the constructor, which is how the hosts
            // find the object whose position is compared.
            var o = s.Create("Steered");
            o.Tag = "Player";
            o.AddComponent<Steered>();
        }),
    ];

    /// <summary>
    /// W and Up both drive the same axis, so the run also has two keys on one axis, and one let go
    /// while the other is held.
    /// </summary>
    static readonly Key[] Played = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Up, Key.Left];

    /// <summary>Everything a player can do, at random, with a frame time that wanders and a window resized once.</summary>
    static void Wild(Random random, int frame, ScriptedInputSource s, HeadlessHost host)
    {
        // Between 5 and 50 ms, so a replay that used a fixed frame time would soon part from the
        // recording.
        host.FrameTime = 0.005f + random.NextSingle() * 0.045f;
        var key = Played[random.Next(Played.Length)];
        if (random.Next(2) == 0) s.Press(key); else s.Release(key);
        if (random.Next(3) == 0) s.MoveMouse(new Vector2(random.Next(-30, 30), random.Next(-30, 30)));
        if (random.Next(10) == 0) { if (random.Next(2) == 0) s.PressMouse(random.Next(3)); else s.ReleaseMouse(random.Next(3)); }
        if (random.Next(8) == 0) s.SetTouch(random.Next(3), new Vector2(random.Next(1280), random.Next(720)));
        if (random.Next(12) == 0) s.LiftTouch(random.Next(3));
        // The gamepad appears in mid-run, while its buttons may be pressed and released before
        // that, so its presence has to be recorded apart from them.
        s.GamepadPresent = frame > 100;
        if (random.Next(6) == 0) { if (random.Next(2) == 0) s.PressPad(PadButton.A); else s.ReleasePad(PadButton.A); }
        s.LeftStick = new Vector2(MathF.Sin(frame * 0.05f), MathF.Cos(frame * 0.07f));
        if (frame == 300) Screen.SetSize(800, 600);
    }

    [Fact]
    public void A_recorded_run_replays_the_same_position_frame_by_frame_with_its_frame_times_and_seed()
    {
        // This generator only scripts the input and is separate from seed 77, which feeds the
        // game's own random numbers. The replay is given neither; both the input and the seed must
        // come from the tape.
        var random = new Random(12);
        var path = PathOf("run.nfinput");
        var recorded = TapeRig.Record(path, seed: 77, Scenes, "Test", 600, (f, s, h) => Wild(random, f, s, h));

        var (replayed, replay) = TapeRig.Replay(path, Scenes);

        Assert.Equal(600, replay.FrameCount);
        // Frames are counted from 1, so 0 means that no frame went out of step.
        Assert.Equal(0, replay.OutOfStepAt);
        // Compared without a tolerance: the same input, frame times and seed must give the very
        // same floats.
        Assert.Equal(recorded, replayed);
        // The run went somewhere: a replay that stood still would also "match" a run that did.
        Assert.True(Vector3.Distance(recorded[0]!.Value, recorded[^1]!.Value) > 1f);
    }

    [Fact]
    public void A_replay_that_goes_its_own_way_says_at_which_frame()
    {
        var path = PathOf("run.nfinput");
        TapeRig.Record(path, seed: 5, Scenes, "Test", 120, (f, s, _) => { if (f == 40) s.Press(Key.W); });
        // Changed between recording and replay. Until W is held the axis is 0 and speed has no
        // effect; at full axis a frame of 1/60 s then moves 0.075 instead of 0.067.
        Steered.Speed = 4.5f;

        var (_, replay) = TapeRig.Replay(path, Scenes);

        // W is held from frame 41 on, and the first frame it moves the object differs.
        Assert.InRange(replay.OutOfStepAt, 41, 43);
        Assert.Contains("the player is at", replay.OutOfStep);
    }

    [Fact]
    public void Every_part_of_an_input_sample_survives_the_tape()
    {
        var random = new Random(3);
        var before = new InputSnapshot();
        // Kept from round to round. WriteSample is given the previous sample along with the new
        // one, so the reader must start from that same previous state.
        var decoded = new InputSnapshot();
        var buffer = new byte[InputTape.MostSampleBytes];
        for (int round = 0; round < 200; round++)
        {
            var now = new InputSnapshot();
            Fill(now, random);
            int used = InputTape.WriteSample(buffer, before, now);
            var reader = new TapeReader(buffer.AsSpan(0, used));
            reader.ReadSample(decoded);
            // The reader must use up exactly the bytes written; one left over would be taken for
            // the start of whatever follows on a real tape.
            Assert.True(reader.AtEnd);
            AssertSame(now, decoded);
            // The new sample becomes the previous one for the next round. Without this the writer
            // and the reader would start from different states.
            now.CopyTo(before);
        }
    }

    // By reflection, so a part added to the snapshot later and left off the tape fails here.
    static void Fill(InputSnapshot s, Random random)
    {
        // Goes through the public instance fields and fills each by its type. A type with no case
        // below ends in the exception, so a new kind of field cannot go untested without notice.
        foreach (var field in typeof(InputSnapshot).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (random.Next(3) == 0) continue; // parts that did not change since the last sample
            object? value = field.GetValue(s);
            switch (value)
            {
                case bool[] bits: for (int i = 0; i < bits.Length; i++) bits[i] = random.Next(4) == 0; break;
                // Skipped here because the TouchCount case fills the array through AddTouch, which
                // keeps the two in agreement.
                case Touch[]: break; // with the count
                case bool: field.SetValue(s, random.Next(2) == 0); break;
                case int when field.Name == nameof(InputSnapshot.TouchCount):
                    // AddTouch raises the count with each finger, so it starts from 0. Next leaves
                    // out its upper end, hence the + 1 that lets all MaxTouches fingers be down at
                    // once.
                    s.TouchCount = 0;
                    int count = random.Next(InputSnapshot.MaxTouches + 1);
                    for (int i = 0; i < count; i++) s.AddTouch(new Touch(random.Next(100), new Vector2(random.Next(-5000, 5000), random.NextSingle())));
                    break;
                case Vector2: field.SetValue(s, new Vector2(random.NextSingle() * 2000 - 1000, random.NextSingle())); break;
                default: throw new InvalidOperationException($"the input snapshot's {field.Name} is not known to this test (nor, maybe, to the tape)");
            }
        }
    }

    /// <summary>
    /// Compares field by field, again by reflection. Arrays need their own branches, since Equals
    /// on two arrays only asks whether they are the same object.
    /// </summary>
    static void AssertSame(InputSnapshot expected, InputSnapshot actual)
    {
        foreach (var field in typeof(InputSnapshot).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? a = field.GetValue(expected), b = field.GetValue(actual);
            if (a is Touch[] ta)
            {
                var tb = (Touch[])b!;
                // Only the fingers counted as down are compared; slots past the count may hold
                // leftovers from an earlier round. The count itself is compared as a field of its
                // own.
                for (int i = 0; i < expected.TouchCount; i++)
                    Assert.True(ta[i].Id == tb[i].Id && ta[i].Position == tb[i].Position, $"finger {i} differs");
            }
            else if (a is bool[] ba) Assert.True(ba.AsSpan().SequenceEqual((bool[])b!), $"{field.Name} differs");
            else Assert.True(Equals(a, b), $"{field.Name}: {a} became {b}");
        }
    }

    [Fact]
    public void A_recording_cut_off_mid_frame_plays_its_whole_frames()
    {
        var path = PathOf("run.nfinput");
        TapeRig.Record(path, seed: 1, Scenes, "Test", 30, (f, s, _) => s.MoveMouse(new Vector2(f, 0)));
        var bytes = File.ReadAllBytes(path);
        // A frame takes at least 6 bytes, so losing 5 tears the last one and leaves the 29 before
        // it whole.
        File.WriteAllBytes(path, bytes[..^5]);

        var (positions, replay) = TapeRig.Replay(path, Scenes);

        Assert.True(replay.Torn);
        Assert.Equal(29, replay.FrameCount);
        Assert.Equal(29, positions.Count);
        Assert.Equal(0, replay.OutOfStepAt);
    }

    [Fact]
    public void A_replay_runs_in_a_data_folder_of_its_own_that_holds_what_the_recording_began_with()
    {
        File.WriteAllText(_data.Store.PathOf("PlayerData_v0.1"), "{\"_respawnTicketsAmount\":7}");
        // Not valid JSON on purpose: stored files must travel with the recording as they are,
        // without being parsed.
        File.WriteAllText(_data.Store.PathOf("broken"), "{\"a\":");
        var path = PathOf("run.nfinput");
        TapeRig.Record(path, seed: 1, Scenes, "Test", 5, (_, _, _) => { });
        // Changed after the recording was made. A replay that read the real data folder would see
        // 1 instead of the 7 the recording began with.
        File.WriteAllText(_data.Store.PathOf("PlayerData_v0.1"), "{\"_respawnTicketsAmount\":1}");

        string? seen = null, folder = null;
        TapeRig.Replay(path, Scenes, _ =>
        {
            // Read inside the callback, while the replay's own folder is in use, because that
            // folder is deleted by the time Replay returns.
            folder = DataFolder.Path;
            seen = File.ReadAllText(System.IO.Path.Combine(folder, "PlayerData_v0.1.json"));
            Assert.Equal("{\"a\":", File.ReadAllText(System.IO.Path.Combine(folder, "broken.json")));
        });

        Assert.Equal("{\"_respawnTicketsAmount\":7}", seen);
        Assert.NotEqual(_data.Path, folder);
        Assert.False(Directory.Exists(folder), "the replay's folder is left behind");
        // The real folder must hold what it held before the replay.
        Assert.Equal("{\"_respawnTicketsAmount\":1}", File.ReadAllText(_data.Store.PathOf("PlayerData_v0.1")));
    }

    // ---- broken and hostile recordings ----

    static byte[] Head(string json, ushort format = InputTape.Format, int? length = null)
    {
        var body = Encoding.UTF8.GetBytes(json);
        // The layout is the mark, 2 bytes of format, 4 bytes of header length, both little-endian,
        // and then the JSON. Passing a length makes the head claim a size its body does not have.
        var head = new byte[InputTape.Mark.Length + 6];
        InputTape.Mark.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(InputTape.Mark.Length), format);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(InputTape.Mark.Length + 2), length ?? body.Length);
        return [.. head, .. body];
    }

    /// <summary>
    /// Has no version, which the version test below needs for its "none" case. It must also keep to
    /// a single opening brace, because that test inserts a version after each one it finds.
    /// </summary>
    const string GoodHeader = "{\"game\":\"Nightfair\",\"seed\":1,\"input\":\"touch\",\"adFailureCodes\":[3]}";

    /// <summary>
    /// A frame is its mark, 4 bytes of frame time and 1 byte of flags, followed by the parts the
    /// flags announce. With the defaults it is the shortest valid frame, 6 bytes long.
    /// </summary>
    static byte[] Frame(float dt = 1f / 60f, byte flags = 0, params byte[] body)
    {
        var f = new byte[6];
        f[0] = InputTape.FrameMark;
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(1), dt);
        f[5] = flags;
        return [.. f, .. body];
    }

    /// <summary>
    /// The leading 1 is the number of samples in the frame. What follows is a flag byte and its
    /// data: Sample(InputTape.Keys, 1, 240) is one sample in which one key is held, number 240.
    /// </summary>
    static byte[] Sample(params byte[] sample) => [1, .. sample];
    /// <summary>
    /// Little-endian on any machine, as the tape has it; BitConverter would follow the machine's
    /// own order.
    /// </summary>
    static byte[] F32(float v) { var b = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, v); return b; }
    static byte[] I32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; }

    /// <summary>
    /// Puts a valid header before the given frames, so that a refusal must come from the frames.
    /// </summary>
    static byte[] Good(params byte[][] frames) => [.. Head(GoodHeader), .. frames.SelectMany(f => f)];

    /// <summary>
    /// Each row is a name, the whole file and a piece of the expected message. The rows with a
    /// broken header hold no frames either, so the header must be checked first, or they would be
    /// refused for having no frames. To add a row, break one thing and keep all before it valid, or
    /// an earlier check will answer in its place.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "it is empty" },
        { "some text", "hello, this is a note"u8.ToArray(), "it is not an input recording" },
        { "another format", Head(GoodHeader, format: 99), "it is in format 99" },
        { "header length below zero", Head(GoodHeader, length: -5), "its header claims -5 bytes" },
        { "header length past any file", Head(GoodHeader, length: int.MaxValue), "its header claims" },
        { "header cut off", Head(GoodHeader)[..20], "it ends inside its header" },
        { "header not JSON", Head("{seed: one}"), "its header is not readable" },
        { "header nested deep", Head(new string('[', 5000) + new string(']', 5000)), "its header is not readable" },
        { "header of wrong types", Head("{\"seed\":\"many\"}"), "its header is not readable" },
        { "header given twice over", Head("{\"seed\":1,\"seed\":2}"), "its header is not readable" },
        { "header null", Head("null"), "its header is empty" },
        { "another game's", Head("{\"game\":\"Elsewhere\"}"), "it is not a Nightfair recording" },
        { "unknown input mode", Head("{\"input\":\"telepathy\"}"), "its header is not readable" },
        { "ad fill out of range", Head("{\"adFill\":7}"), "its ad fill rate is out of range" },
        { "ad load time backwards", Head("{\"adLoadMin\":5,\"adLoadMax\":1}"), "its ad load time is out of range" },
        { "negative failure code", Head("{\"adFailureCodes\":[-1]}"), "its ad failure codes are out of range" },
        { "stored file named like a path", Head("{\"files\":{\"../../escape\":\"AAAA\"}}"), "not a plain name" },
        { "stored file too large", Head("{\"files\":{\"big\":\"" + Convert.ToBase64String(new byte[70_000]) + "\"}}"), "too large" },
        { "too many stored files", Head("{\"files\":{" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"k{i}\":\"\"")) + "}}"), "too many stored files" },
        { "scene name with a line break", Head("{\"scene\":\"Park\\nrm -rf\"}"), "its scene name is not a name" },
        { "game version with a line break", Head("{\"version\":\"0.9\\nReplay finished\"}"), "its game version is not a version" },
        { "no frames", Good(), "it holds no frames" },
        { "first frame cut off", Good(Frame()[..3]), "its first frame is cut off" },
        { "frame without its mark", Good([0x00, .. Frame()[1..]]), "frame 1 is broken (no frame starts there)" },
        { "second frame without its mark", Good(Frame(), [0x42]), "frame 2 is broken" },
        { "frame time NaN", Good(Frame(float.NaN)), "its frame time is NaN" },
        { "frame time below zero", Good(Frame(-1f)), "its frame time is -1" },
        { "frame time of an hour", Good(Frame(3600f)), "its frame time is 3600" },
        { "unknown frame flags", Good(Frame(flags: 0x80)), "unknown flags 80" },
        { "screen of no size", Good(Frame(flags: InputTape.Size, body: [0, 0, 0, 0])), "its screen is 0x0" },
        { "too many samples in a frame", Good(Frame(flags: InputTape.Sampled, body: [200])), "it takes 200 input samples" },
        { "unknown sample flags", Good(Frame(flags: InputTape.Sampled, body: Sample(0x40))), "an input sample has unknown flags 40" },
        { "more keys held than there are", Good(Frame(flags: InputTape.Sampled, body: Sample(InputTape.Keys, 250))), "250 keys are held" },
        { "a key that is none", Good(Frame(flags: InputTape.Sampled, body: Sample(InputTape.Keys, 1, 240))), "key 240 is no key" },
        { "a fourth mouse button", Good(Frame(flags: InputTape.Sampled, body: Sample(InputTape.Buttons, 0x08))), "are no buttons" },
        { "mouse at NaN", Good(Frame(flags: InputTape.Sampled, body: Sample([InputTape.Mouse, .. F32(float.NaN), .. F32(0), .. F32(0), .. F32(0)]))), "a mouse position is NaN" },
        { "mouse past any screen", Good(Frame(flags: InputTape.Sampled, body: Sample([InputTape.Mouse, .. F32(0), .. F32(0), .. F32(1e30f), .. F32(0)]))), "a mouse motion is 1E+30" },
        { "eleven fingers", Good(Frame(flags: InputTape.Sampled, body: Sample(InputTape.Touches, 11))), "11 fingers are down" },
        { "a finger with a negative id", Good(Frame(flags: InputTape.Sampled, body: Sample([InputTape.Touches, 1, .. I32(-4), .. F32(1), .. F32(1)]))), "finger -4" },
        { "a gamepad button that is none", Good(Frame(flags: InputTape.Sampled, body: Sample(InputTape.PadButtons, 1, 99))), "gamepad button 99 is no gamepad button" },
        { "a gamepad neither there nor gone", Good(Frame(flags: InputTape.Sampled, body: Sample([InputTape.Pad, 2, .. F32(0), .. F32(0), .. F32(0), .. F32(0)]))), "neither there nor gone" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_recording_is_refused_with_one_line_that_says_why(string what, byte[] content, string why)
    {
        var path = PathOf("broken.nfinput");
        File.WriteAllBytes(path, content);

        // ForReplay itself throws, so a recording is checked to its end before any of it is
        // played; the frame rows depend on that.
        var e = Assert.Throws<InputRecordingException>(() => RunTape.ForReplay(path));

        Assert.StartsWith($"cannot replay '{path}': ", e.Message);
        Assert.Contains(why, e.Message);
        // Some rows put a line break into a name or a version. Repeated as it is in the message,
        // it could pass for a log line of its own.
        Assert.DoesNotContain('\n', e.Message);
        // Keeps a long header from being copied into the message. The limit includes the path, and
        // the row's name is shown only on failure.
        Assert.True(e.Message.Length < 400, what);
    }

    /// <summary>
    /// "nothing there" has no case in the switch below: the path is simply left without a file.
    /// </summary>
    public static TheoryData<string, string> OddEntries => new()
    {
        { "nothing there", "there is no such file" },
        { "a folder", "it is a folder" },
        { "a named pipe", "it is a pipe" },
        { "a link to an endless device", "it is a device" },
        { "a link to nothing", "it is a link to nothing" },
        { "a file past the largest", "it is larger than 256 MB" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Something_that_is_no_recording_file_is_refused_at_once(string what, string why)
    {
        var path = PathOf("odd.nfinput");
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading waits until someone writes to it, so it has to be
            // recognised before it is opened in the ordinary way.
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            // Reading /dev/zero never reaches an end, and the link hides the device behind an
            // ordinary name, so the check must look at the link's target.
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to nothing": File.CreateSymbolicLink(path, PathOf("gone")); break;
            case "a file past the largest":
                using (var f = new FileStream(path, FileMode.Create))
                {
                    // Starts as a valid recording and is one byte over the limit, so size alone
                    // can be the reason. SetLength stretches the file without the test having to
                    // write 256 MB.
                    f.Write(Good(Frame()));
                    f.SetLength(InputTape.MostFileBytes + 1);
                }
                break;
        }
        // Started after the entry is made, so the time mkfifo takes is not counted against the
        // refusal.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var e = Assert.Throws<InputRecordingException>(() => RunTape.ForReplay(path));

        Assert.Contains(why, e.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {clock.Elapsed.TotalSeconds:0.0} s to refuse");
    }

    [Fact]
    public void A_recording_replaces_an_older_recording_but_never_anything_else()
    {
        var header = new InputRecordingHeader();
        var note = PathOf("notes.txt");
        File.WriteAllText(note, "keep me");
        var folder = PathOf("folder");
        Directory.CreateDirectory(folder);
        var old = PathOf("old.nfinput");
        // Creating and closing a recorder at once leaves a recording without frames, which is
        // enough to be known as an older recording further down.
        InputRecorder.Create(old, header, null).Dispose();
        var empty = PathOf("empty");
        File.WriteAllBytes(empty, []);

        Assert.Contains("it holds something else", Assert.Throws<InputRecordingException>(() => InputRecorder.Create(note, header, null)).Message);
        Assert.Contains("it is a folder", Assert.Throws<InputRecordingException>(() => InputRecorder.Create(folder, header, null)).Message);
        Assert.Equal("keep me", File.ReadAllText(note));
        // These two calls pass by not throwing: an older recording and an empty file may both be
        // replaced, while the note and the folder above may not.
        InputRecorder.Create(old, header, null).Dispose();
        InputRecorder.Create(empty, header, null).Dispose();
        Assert.True(File.ReadAllBytes(empty).AsSpan().StartsWith(InputTape.Mark));
    }

    // ---- the recording's version and folder ----

    [Theory]
    // the header's version as JSON ("none": no version at all, as in older recordings; null: made by this build),
    // what the replay says at its start
    [InlineData(null, null)]
    [InlineData("\"0.1.0\"", "the recording was made by version 0.1.0 of the game and this is version ")]
    [InlineData("\"\"", "the recording was made by an unknown version of the game (the recording does not say)")]
    [InlineData("null", "the recording was made by an unknown version of the game")]
    [InlineData("none", "the recording was made by an unknown version of the game")]
    public void A_recording_from_another_version_of_the_game_says_so_when_its_replay_starts_and_still_plays(string? version, string? said)
    {
        var path = PathOf("run.nfinput");
        if (version == null) TapeRig.Record(path, seed: 1, Scenes, "Test", 3, (_, _, _) => { });
        else
        {
            // Puts the version right after the opening brace, so "0.1.0" gives a header that
            // begins {"version":"0.1.0","game":"Nightfair". The text goes in as JSON, which lets
            // null stand without quotes.
            var header = version == "none" ? GoodHeader : GoodHeader.Replace("{", "{\"version\":" + version + ",");
            File.WriteAllBytes(path, [.. Head(header), .. Frame(), .. Frame()]);
        }
        // Drops what recording has logged, so the notes counted below come from the replay.
        _data.Log_.Clear();

        var (_, replay) = TapeRig.Replay(path, Scenes);

        var notes = _data.Log_.Entries.Where(e => e.Message.StartsWith("Replay: the recording was made by", StringComparison.Ordinal)).ToList();
        if (said == null) Assert.Empty(notes);
        else
        {
            var note = Assert.Single(notes);
            Assert.Equal(LogLevel.Warning, note.Level);
            Assert.Contains(said, note.Message);
            Assert.EndsWith("; it may go out of step", note.Message);
        }
        // The warning does not stop the replay: all its frames are played, two of them on the
        // tapes built by hand.
        Assert.Equal(replay.FrameCount, replay.Played);
    }

    [Theory]
    [InlineData("a file", "is a file")]
    [InlineData("missing", "does not exist")]
    public void A_recording_that_cannot_be_written_names_its_own_folder_not_the_data_folder(string folderIs, string why)
    {
        var folder = PathOf("runs");
        // With "missing" nothing is created, so the same path stands for a folder that is not
        // there.
        if (folderIs == "a file") File.WriteAllText(folder, "a note");
        using var tape = RunTape.ForRecording(System.IO.Path.Combine(folder, "x.nfinput"));
        // Neither ForRecording nor Prepare looks at the folder in a way that fails; the refusal
        // comes from Start.
        tape.Prepare(1, null);

        var e = Assert.Throws<InputRecordingException>(() => tape.Start(null));

        Assert.Contains($"the recording's folder '{folder}' {why}", e.Message);
        Assert.DoesNotContain("data folder", e.Message);
    }

    [SmallDiskFact]
    public void A_recording_on_a_read_only_disk_names_its_own_folder_not_the_data_folder()
    {
        // The folder is the disk itself, which exists and is a folder, so the two reasons tested
        // above cannot apply and only writing can fail.
        using var disk = new SmallDisk(readOnly: true);
        using var tape = RunTape.ForRecording(System.IO.Path.Combine(disk.Path, "x.nfinput"));
        tape.Prepare(1, null);

        var e = Assert.Throws<InputRecordingException>(() => tape.Start(null));

        Assert.Contains($"the recording's folder '{disk.Path}' is not writable (the disk is read-only)", e.Message);
    }
}

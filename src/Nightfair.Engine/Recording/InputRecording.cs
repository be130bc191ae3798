using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Nightfair.Engine.Recording;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;

/// <summary>A recording that cannot be written or played back; the message says why, in one line.</summary>
public sealed class InputRecordingException(string message) : Exception(message);

/// <summary>
/// What a run started from, at the head of an input recording: everything besides the input that shapes its
/// frames (the seed, the scene, the controls, the ad stand-in, the network, and the stored values of the data
/// folder), so a replay starts where the recording did.
/// </summary>
public sealed class InputRecordingHeader
{
    public const int MostFiles = 32;
    public const int MostFailureCodes = 32;

    [JsonPropertyName("game")] public string Game { get; set; } = "Nightfair";
    /// <summary>The game version that made the recording; empty (or missing) in recordings from before it was kept.</summary>
    [JsonPropertyName("version")] public string? Version { get; set; } = "";
    [JsonPropertyName("seed")] public int Seed { get; set; }
    [JsonPropertyName("scene")] public string? Scene { get; set; }
    [JsonPropertyName("input")] public InputMode InputMode { get; set; }
    [JsonPropertyName("online")] public bool Online { get; set; } = true;
    [JsonPropertyName("adFill")] public float AdFill { get; set; } = 0.9f;
    [JsonPropertyName("adLoadMin")] public float AdLoadMin { get; set; } = 1f;
    [JsonPropertyName("adLoadMax")] public float AdLoadMax { get; set; } = 3f;
    [JsonPropertyName("adRetry")] public float AdRetry { get; set; } = 10f;
    [JsonPropertyName("adInterstitialClose")] public float AdInterstitialClose { get; set; } = 3f;
    [JsonPropertyName("adRewardedDuration")] public float AdRewardedDuration { get; set; } = 5f;
    [JsonPropertyName("adFailureCodes")] public int[] AdFailureCodes { get; set; } = [];
    /// <summary>The data folder's stored values when the run began, by key, byte for byte.</summary>
    [JsonPropertyName("files")] public Dictionary<string, byte[]> Files { get; set; } = new();

    /// <summary>The current ad settings, network and data folder, for a run about to start.</summary>
    public static InputRecordingHeader Capture(int seed, string? scene, string dataFolder)
    {
        var ads = AdMediationSettings.Default;
        return new InputRecordingHeader
        {
            Version = GameVersion.Current,
            Seed = seed,
            Scene = scene,
            InputMode = Device.InputMode,
            Online = ads.IsOnline(),
            AdFill = ads.FillRate,
            AdLoadMin = ads.LoadDelayMin,
            AdLoadMax = ads.LoadDelayMax,
            AdRetry = ads.RetryDelay,
            AdInterstitialClose = ads.InterstitialCloseDelay,
            AdRewardedDuration = ads.RewardedDuration,
            AdFailureCodes = ads.FailureCodes.ToArray(),
            Files = StoredFiles(dataFolder),
        };
    }

    /// <summary>
    /// Null when the recording was made by <paramref name="current"/>, else the line that says which version made it:
    /// another version may play the same input differently.
    /// </summary>
    public string? OtherVersionNote(string current)
    {
        if (Version == current) return null;
        var made = string.IsNullOrEmpty(Version) ? "an unknown version of the game (the recording does not say)" : $"version {Version} of the game";
        return $"Replay: the recording was made by {made} and this is version {current}; it may go out of step";
    }

    /// <summary>Makes the run repeat the recorded one: seed, controls, ads and network. The files are written apart.</summary>
    public void Apply()
    {
        Device.InputMode = InputMode;
        var ads = AdMediationSettings.Default;
        ads.FillRate = AdFill;
        ads.LoadDelayMin = AdLoadMin;
        ads.LoadDelayMax = AdLoadMax;
        ads.RetryDelay = AdRetry;
        ads.InterstitialCloseDelay = AdInterstitialClose;
        ads.RewardedDuration = AdRewardedDuration;
        ads.FailureCodes = AdFailureCodes.ToArray();
        RepeatableRun.Begin(Seed, Online ? InternetReachability.ViaLocalArea : InternetReachability.NotReachable);
    }

    /// <summary>Writes the recorded stored values into an empty data folder.</summary>
    public void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (key, bytes) in Files) File.WriteAllBytes(System.IO.Path.Combine(folder, key + SaveStore.FileExtension), bytes);
    }

    /// <summary>Null when the header may be trusted, else what is wrong with it.</summary>
    public string? Problem()
    {
        if (Game != "Nightfair") return "it is not a Nightfair recording";
        if (Scene != null && (Scene.Length is 0 or > 64 || Scene.Any(char.IsControl))) return "its scene name is not a name";
        if (Version != null && (Version.Length > 100 || Version.Any(char.IsControl))) return "its game version is not a version";
        if (!Enum.IsDefined(InputMode)) return "its input mode is unknown";
        if (!(AdFill >= 0f && AdFill <= 1f)) return "its ad fill rate is out of range";
        if (!(AdLoadMin >= 0f && AdLoadMax >= AdLoadMin && AdLoadMax <= 600f)) return "its ad load time is out of range";
        foreach (var seconds in (float[])[AdRetry, AdInterstitialClose, AdRewardedDuration])
            if (!(seconds >= 0f && seconds <= 600f)) return "an ad time in it is out of range";
        if (AdFailureCodes == null || AdFailureCodes.Length > MostFailureCodes || AdFailureCodes.Any(c => c < 0)) return "its ad failure codes are out of range";
        if (Files == null || Files.Count > MostFiles) return "it holds too many stored files";
        foreach (var (key, bytes) in Files)
        {
            if (!SaveStore.IsValidKey(key)) return "it names a stored file that is not a plain name";
            if (bytes == null || bytes.Length > SaveStore.DefaultMaxValueBytes) return "a stored file in it is too large";
        }
        return null;
    }

    // The plain files a save store would read; anything odd is left for the game to find when it starts.
    static Dictionary<string, byte[]> StoredFiles(string folder)
    {
        var files = new Dictionary<string, byte[]>();
        if (FileNode.KindOf(folder) != FileNodeKind.Folder) return files;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + SaveStore.FileExtension).Order(StringComparer.Ordinal))
            {
                var key = System.IO.Path.GetFileNameWithoutExtension(path);
                if (files.Count >= MostFiles || !SaveStore.IsValidKey(key) || FileNode.KindOf(path) != FileNodeKind.Regular) continue;
                var info = new FileInfo(path);
                if (info.Length > SaveStore.DefaultMaxValueBytes) continue;
                files[key] = File.ReadAllBytes(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Input recording: the stored files could not all be read ({e.Message}); a replay may start elsewhere");
        }
        return files;
    }
}

/// <summary>The header's JSON described at build time, so a trimmed, compiled-ahead game reads and writes it too.</summary>
[JsonSerializable(typeof(InputRecordingHeader))]
internal sealed partial class RecordingJson : JsonSerializerContext;

/// <summary>
/// The recording's layout. A file is the mark, a format number, the header as JSON, then one entry per frame:
/// a frame mark, the frame time, a byte of flags, and what changed since the last frame: the screen size, each input
/// sample taken in the frame (as the changes from the one before), and the player's position as a check.
/// Little-endian throughout.
/// </summary>
internal static class InputTape
{
    public static ReadOnlySpan<byte> Mark => "NFINPUT\n"u8;
    public const ushort Format = 1;
    public const byte FrameMark = 0xF7;
    public const int MostHeaderBytes = 4 * 1024 * 1024;
    public const long MostFileBytes = 256L * 1024 * 1024;
    /// <summary>Samples of one frame; input is sampled once a frame unless a source changes mid-frame.</summary>
    public const int MostSamples = 8;
    public const float MostFrameTime = 1f;
    public const float MostCoordinate = 1e6f;

    // Frame flags.
    public const byte Size = 1, Sampled = 2, Check = 4;
    // Sample flags.
    public const byte Keys = 1, Buttons = 2, Mouse = 4, Touches = 8, Pad = 16, PadButtons = 32;
    public const byte AllSampleFlags = Keys | Buttons | Mouse | Touches | Pad | PadButtons;

    public static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter<InputMode>(JsonNamingPolicy.CamelCase) },
        AllowDuplicateProperties = false,
        MaxDepth = 8,
        TypeInfoResolver = RecordingJson.Default,
    };

    public static JsonTypeInfo<InputRecordingHeader> Header => (JsonTypeInfo<InputRecordingHeader>)Json.GetTypeInfo(typeof(InputRecordingHeader));

    /// <summary>Writes the changes from <paramref name="before"/> to <paramref name="now"/>; returns the bytes used.</summary>
    public static int WriteSample(Span<byte> to, InputSnapshot before, InputSnapshot now)
    {
        byte flags = 0;
        if (!now.Keys.AsSpan().SequenceEqual(before.Keys)) flags |= Keys;
        if (!now.MouseButtons.AsSpan().SequenceEqual(before.MouseButtons)) flags |= Buttons;
        if (now.MousePosition != before.MousePosition || now.MouseDelta != before.MouseDelta) flags |= Mouse;
        if (!SameTouches(now, before)) flags |= Touches;
        if (now.GamepadPresent != before.GamepadPresent || now.LeftStick != before.LeftStick || now.RightStick != before.RightStick) flags |= Pad;
        if (!now.PadButtons.AsSpan().SequenceEqual(before.PadButtons)) flags |= PadButtons;
        int at = 0;
        to[at++] = flags;
        if ((flags & Keys) != 0) at = PutHeld(to, at, now.Keys);
        if ((flags & Buttons) != 0)
        {
            byte bits = 0;
            for (int b = 0; b < now.MouseButtons.Length; b++) if (now.MouseButtons[b]) bits |= (byte)(1 << b);
            to[at++] = bits;
        }
        if ((flags & Mouse) != 0)
        {
            at = Put(to, at, now.MousePosition);
            at = Put(to, at, now.MouseDelta);
        }
        if ((flags & Touches) != 0)
        {
            to[at++] = (byte)now.TouchCount;
            for (int i = 0; i < now.TouchCount; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(to[at..], now.Touches[i].Id);
                at = Put(to, at + 4, now.Touches[i].Position);
            }
        }
        if ((flags & Pad) != 0)
        {
            to[at++] = now.GamepadPresent ? (byte)1 : (byte)0;
            at = Put(to, at, now.LeftStick);
            at = Put(to, at, now.RightStick);
        }
        if ((flags & PadButtons) != 0) at = PutHeld(to, at, now.PadButtons);
        return at;
    }

    // What is held, as a count and the held indices.
    static int PutHeld(Span<byte> to, int at, bool[] held)
    {
        int countAt = at++;
        byte count = 0;
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i]) continue;
            to[at++] = (byte)i;
            count++;
        }
        to[countAt] = count;
        return at;
    }

    /// <summary>The most bytes one sample can take.</summary>
    public static int MostSampleBytes =>
        1 + 1 + InputSnapshot.KeyCount + 1 + 16 + 1 + InputSnapshot.MaxTouches * 12 + 1 + 16 + 1 + InputSnapshot.PadButtonCount;

    static bool SameTouches(InputSnapshot a, InputSnapshot b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (int i = 0; i < a.TouchCount; i++)
            if (a.Touches[i].Id != b.Touches[i].Id || a.Touches[i].Position != b.Touches[i].Position) return false;
        return true;
    }

    public static int Put(Span<byte> to, int at, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to[at..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], v.Y);
        return at + 8;
    }

    public static int Put(Span<byte> to, int at, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to[at..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(to[(at + 8)..], v.Z);
        return at + 12;
    }
}

/// <summary>Reads a recording's bytes, checking every value as it goes: the file is outside input.</summary>
internal ref struct TapeReader(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> _bytes = bytes;
    public int At;

    public readonly bool AtEnd => At >= _bytes.Length;

    /// <summary>False when the bytes end before <paramref name="count"/> more.</summary>
    public readonly bool Has(int count) => _bytes.Length - At >= count;

    public byte Byte() => Has(1) ? _bytes[At++] : throw Torn();

    public ushort UInt16()
    {
        if (!Has(2)) throw Torn();
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[At..]);
        At += 2;
        return v;
    }

    public int Int32()
    {
        if (!Has(4)) throw Torn();
        var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes[At..]);
        At += 4;
        return v;
    }

    public float Single()
    {
        if (!Has(4)) throw Torn();
        var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[At..]);
        At += 4;
        return v;
    }

    /// <summary>A finite value of at most <see cref="InputTape.MostCoordinate"/> either way.</summary>
    public float Coordinate(string what)
    {
        float v = Single();
        if (!(MathF.Abs(v) <= InputTape.MostCoordinate)) throw new TapeFault($"{what} is {v}");
        return v;
    }

    public Vector2 Point(string what) => new(Coordinate(what), Coordinate(what));

    public Vector3 Position() => new(Single(), Single(), Single());

    public ReadOnlySpan<byte> Take(int count)
    {
        if (!Has(count)) throw Torn();
        var span = _bytes.Slice(At, count);
        At += count;
        return span;
    }

    static TapeFault Torn() => new("it ends in the middle") { IsTorn = true };

    /// <summary>Applies one recorded sample's changes to <paramref name="snapshot"/> (the sample before it).</summary>
    public void ReadSample(InputSnapshot snapshot)
    {
        byte flags = Byte();
        if ((flags & ~InputTape.AllSampleFlags) != 0) throw new TapeFault($"an input sample has unknown flags {flags:x2}");
        // What a sample leaves out is as it was before.
        if ((flags & InputTape.Keys) != 0) ReadHeld(snapshot.Keys, "key", "keys");
        if ((flags & InputTape.Buttons) != 0)
        {
            int bits = Byte();
            if (bits >> InputSnapshot.MouseButtonCount != 0) throw new TapeFault($"mouse buttons {bits:x2} are no buttons");
            for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) snapshot.MouseButtons[b] = (bits & (1 << b)) != 0;
        }
        if ((flags & InputTape.Mouse) != 0)
        {
            snapshot.MousePosition = Point("a mouse position");
            snapshot.MouseDelta = Point("a mouse motion");
        }
        if ((flags & InputTape.Touches) != 0)
        {
            int count = Byte();
            if (count > InputSnapshot.MaxTouches) throw new TapeFault($"{count} fingers are down");
            snapshot.TouchCount = 0;
            for (int i = 0; i < count; i++)
            {
                int id = Int32();
                if (id < 0) throw new TapeFault($"finger {id} has no finger's id");
                snapshot.AddTouch(new Touch(id, Point("a finger position")));
            }
        }
        if ((flags & InputTape.Pad) != 0)
        {
            int present = Byte();
            if (present > 1) throw new TapeFault("the gamepad is neither there nor gone");
            snapshot.GamepadPresent = present == 1;
            snapshot.LeftStick = Point("a stick");
            snapshot.RightStick = Point("a stick");
        }
        if ((flags & InputTape.PadButtons) != 0) ReadHeld(snapshot.PadButtons, "gamepad button", "gamepad buttons");
    }

    void ReadHeld(bool[] held, string one, string many)
    {
        int count = Byte();
        if (count > held.Length) throw new TapeFault($"{count} {many} are held");
        Array.Clear(held);
        for (int i = 0; i < count; i++)
        {
            int index = Byte();
            if (index >= held.Length) throw new TapeFault($"{one} {index} is no {one}");
            held[index] = true;
        }
    }
}

/// <summary>What is wrong at a point of a recording; <see cref="IsTorn"/> when the bytes simply stop.</summary>
internal sealed class TapeFault(string message) : Exception(message)
{
    public bool IsTorn { get; init; }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Nightfair.Engine.Storage;

using Nightfair.Engine.Common;

/// <summary>
/// Typed key–value store: one JSON file per key in a folder (by default the data folder).
/// Nothing here throws to the caller: failures are logged and reported through the return value.
/// </summary>
public sealed class SaveStore
{
    public const string FileExtension = ".json";
    public const string MovedAsideMark = ".unreadable-";
    /// <summary>Marks the copy of a readable file kept before a save replaces it (<see cref="KeepCopy"/>).</summary>
    public const string KeptMark = ".kept-";
    public const int MaxKeyLength = 64;

    /// <summary>The most a stored value may take; a progress record takes a few bytes.</summary>
    public const int DefaultMaxValueBytes = 64 * 1024;

    static SaveStore? _default;
    static volatile string? s_stopped;

    /// <summary>Once the game has crashed nothing more is saved, so the records stay as they were when it
    /// happened; <paramref name="reason"/> is what a save refused from then on says.</summary>
    public static void StopWriting(string reason) => s_stopped = reason;

    /// <summary>Saves go through again (tests and tools that play host more than once).</summary>
    public static void ResumeWriting() => s_stopped = null;

    // A key given twice is ambiguous: the file is broken, not "the last one wins".
    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false, AllowDuplicateProperties = false };
    // For files a player may edit by hand; two spellings of one name still count as the name given twice.
    static readonly JsonSerializerOptions AnyCaseOptions = new(JsonOptions) { PropertyNameCaseInsensitive = true };
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    const string ReflectionNote = "Reads and writes by reflection: give the types' generated JSON metadata (a JsonSerializerContext) instead where the game may be trimmed.";

    // The store's options, per resolver: what a value looks like on disk is the store's, whoever describes the type.
    static readonly ConditionalWeakTable<IJsonTypeInfoResolver, BoundOptions> s_bound = new();

    sealed record BoundOptions(JsonSerializerOptions Exact, JsonSerializerOptions AnyCase);

    // Keys whose unreadable file could not be moved aside: saving would destroy the only copy.
    readonly HashSet<string> _untouchable = new();
    string? _lastSaveProblem;

    public SaveStore(string folder)
    {
        Folder = System.IO.Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>Larger files are refused as unreadable, larger values are not saved.</summary>
    public int MaxValueBytes { get; init; } = DefaultMaxValueBytes;

    /// <summary>Stamps the names of moved-aside files.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The store in the current data folder (follows <see cref="DataFolder.Override"/>).</summary>
    public static SaveStore Default
    {
        get
        {
            var folder = DataFolder.Path;
            var store = _default;
            if (store == null || store.Folder != folder)
                _default = store = new SaveStore(folder);
            return store;
        }
    }

    /// <summary>
    /// A key is a plain file name: letters, digits, '_', '-' and '.', not starting with '.', at most
    /// <see cref="MaxKeyLength"/> characters. No separator, no "..", nothing that could reach another path.
    /// </summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength || key[0] == '.')
            return false;
        foreach (var c in key)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
            if (!ok) return false;
        }
        return true;
    }

    public string PathOf(string key) => System.IO.Path.Combine(Folder, key + FileExtension);

    /// <summary>True when anything is stored under the key, even something that turns out unreadable.</summary>
    public bool Exists(string key)
    {
        if (!CheckKey(key, "check")) return false;
        return FileNode.KindOf(PathOf(key)) != FileNodeKind.Missing;
    }

    /// <summary>The value stored under <paramref name="key"/>, or default when it is missing or unreadable.</summary>
    [RequiresUnreferencedCode(ReflectionNote), RequiresDynamicCode(ReflectionNote)]
    public T? Load<T>(string key)
    {
        TryLoad<T>(key, out var value);
        return value;
    }

    /// <summary>
    /// False when the key is missing or its file cannot be read back as a sound <typeparamref name="T"/>.
    /// An unreadable file is logged once and renamed aside (kept for inspection), and thereafter counts as missing;
    /// one that cannot be renamed is left as it is and never written over while this store lives.
    /// <paramref name="check"/> is the caller's own range check (null when sound), for bounds the value cannot
    /// know itself; <paramref name="anyCase"/> matches field names whatever their case.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionNote), RequiresDynamicCode(ReflectionNote)]
    public bool TryLoad<T>(string key, out T? value, Func<T, string?>? check = null, bool anyCase = false) =>
        TryLoad(key, out value, TypeInfo<T>(ByReflection, anyCase), check);

    /// <summary>As <see cref="TryLoad{T}(string, out T, Func{T, string}, bool)"/>, with the type described by
    /// <paramref name="types"/> (generated JSON metadata), so it holds in a trimmed game.</summary>
    public bool TryLoad<T>(string key, out T? value, IJsonTypeInfoResolver types, Func<T, string?>? check = null, bool anyCase = false) =>
        TryLoad(key, out value, TypeInfo<T>(types, anyCase), check);

    // Tests and tools store types of their own; the game gives generated metadata.
    static IJsonTypeInfoResolver ByReflection
    {
        [RequiresUnreferencedCode(ReflectionNote), RequiresDynamicCode(ReflectionNote)]
        get => s_byReflection ??= new DefaultJsonTypeInfoResolver();
    }
    static IJsonTypeInfoResolver? s_byReflection;

    static JsonTypeInfo<T> TypeInfo<T>(IJsonTypeInfoResolver types, bool anyCase = false)
    {
        var bound = s_bound.GetValue(types, r => new BoundOptions(new JsonSerializerOptions(JsonOptions) { TypeInfoResolver = r },
            new JsonSerializerOptions(AnyCaseOptions) { TypeInfoResolver = r }));
        var options = anyCase ? bound.AnyCase : bound.Exact;
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    bool TryLoad<T>(string key, out T? value, JsonTypeInfo<T> info, Func<T, string?>? check)
    {
        value = default;
        if (!CheckKey(key, "load")) return false;
        var path = PathOf(key);
        string? problem;
        string? readProblem = null;
        try
        {
            var bytes = ReadValueFile(path, out readProblem);
            if (bytes == null && readProblem == null) return false;
            problem = readProblem ?? Parse(bytes!, info, out value);
            if (problem == null && check != null) problem = check(value!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = readProblem = e.Message;
        }
        if (problem == null) return true;

        value = default;
        // The reader's message can quote the file (a field name): no control characters from it reach the log.
        problem = Printable(problem, 300);
        var what = readProblem != null ? $"could not be read ({problem})" : $"could not be read back as {typeof(T).Name} ({problem})";
        var aside = MoveAside(path);
        if (aside != null)
        {
            Log.Error($"Save store: \"{key}\" {what}; moved aside to {System.IO.Path.GetFileName(aside)} and treated as missing");
        }
        else
        {
            lock (_untouchable) _untouchable.Add(key);
            Log.Error($"Save store: \"{key}\" {what} and could not be moved aside; it is left as it is and not saved over in this run");
        }
        return false;
    }

    /// <summary>The file's bytes; null with no problem when nothing is there; null with the problem when it is no value file.</summary>
    byte[]? ReadValueFile(string path, out string? problem)
    {
        problem = null;
        var readPath = path;
        var kind = FileNode.KindOf(path);
        if (kind == FileNodeKind.Missing) return null;
        if (kind == FileNodeKind.Link)
        {
            // A link may point at another file of the folder, never out of it (a device, another user's file).
            var target = FileNode.RealPath(path);
            var folder = FileNode.RealPath(Folder) ?? Folder;
            if (target == null) { problem = "it is a link to nothing"; return null; }
            if (!FileNode.IsInside(target, folder)) { problem = "it is a link out of the data folder"; return null; }
            readPath = target;
            kind = FileNode.KindOf(target);
        }
        problem = kind switch
        {
            FileNodeKind.Regular => null,
            FileNodeKind.Folder => "it is a folder",
            FileNodeKind.Pipe => "it is a named pipe",
            FileNodeKind.Device => "it is a device",
            _ => "it is not a file",
        };
        if (problem != null) return null;

        using var stream = new FileStream(readPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        // Read one byte past the limit, so a file that grows while it is read is refused too.
        var buffer = new byte[(int)Math.Min(stream.Length, MaxValueBytes) + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > MaxValueBytes)
        {
            problem = $"it is larger than {MaxValueBytes / 1024} KB";
            return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>Null when the bytes hold a sound value, otherwise what is wrong with them.</summary>
    static string? Parse<T>(byte[] bytes, JsonTypeInfo<T> info, out T? value)
    {
        value = default;
        // Many editors start a UTF-8 file with a byte-order mark; the JSON reader does not expect one.
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            value = JsonSerializer.Deserialize(json, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
        if (value == null) return "it holds no value";
        return value is ICheckedValue checkedValue ? checkedValue.Problem() : null;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing the old value atomically.</summary>
    [RequiresUnreferencedCode(ReflectionNote), RequiresDynamicCode(ReflectionNote)]
    public bool Save<T>(string key, T value) => Save(key, value, TypeInfo<T>(ByReflection));

    /// <summary>As <see cref="Save{T}(string, T)"/>, with the type described by <paramref name="types"/> (generated
    /// JSON metadata), so it holds in a trimmed game.</summary>
    public bool Save<T>(string key, T value, IJsonTypeInfoResolver types) => Save(key, value, TypeInfo<T>(types));

    /// <summary>
    /// As <see cref="Save{T}(string, T, IJsonTypeInfoResolver)"/>, but leaves a plain file that already holds exactly
    /// these bytes alone: the same value stays stored, without the cost of a durable write.
    /// </summary>
    public bool SaveIfChanged<T>(string key, T value, IJsonTypeInfoResolver types) => Save(key, value, TypeInfo<T>(types), onlyIfChanged: true);

    bool Save<T>(string key, T value, JsonTypeInfo<T> info, bool onlyIfChanged = false)
    {
        if (!CheckKey(key, "save")) return false;
        if (value == null)
        {
            Log.Error($"Save store: refused to save an empty value under \"{key}\"");
            return false;
        }
        if (s_stopped is { } stopped)
        {
            SaveFailed(key, stopped);
            return false;
        }
        bool untouchable;
        lock (_untouchable) untouchable = _untouchable.Contains(key);
        if (untouchable)
        {
            SaveFailed(key, "its unreadable file could not be moved aside, so it is kept as it is");
            return false;
        }
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(value, info);
            if (bytes.Length > MaxValueBytes)
            {
                SaveFailed(key, $"the value is larger than {MaxValueBytes / 1024} KB");
                return false;
            }
            if (onlyIfChanged && Holds(PathOf(key), bytes)) return true;
            DurableFile.Replace(PathOf(key), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            SaveFailed(key, StorageProblem.Describe(e, Folder));
            return false;
        }
        lock (_untouchable) _lastSaveProblem = null;
        return true;
    }

    // A plain file of these very bytes (a link, or anything else, is written over as a save would).
    static bool Holds(string path, byte[] bytes)
    {
        if (FileNode.KindOf(path) != FileNodeKind.Regular) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (stream.Length != bytes.Length) return false;
        var stored = new byte[bytes.Length];
        stream.ReadExactly(stored);
        return stored.AsSpan().SequenceEqual(bytes);
    }

    /// <summary>Why the last save failed, or null when it succeeded (or none was made).</summary>
    public string? LastSaveProblem
    {
        get { lock (_untouchable) return _lastSaveProblem; }
    }

    // A full disk fails every save: one line for it, not one per save, until a save gets through again.
    void SaveFailed(string key, string problem)
    {
        lock (_untouchable)
        {
            if (_lastSaveProblem == problem) return;
            _lastSaveProblem = problem;
        }
        Log.Error($"Save store: \"{key}\" could not be saved ({problem}); the old value is kept");
    }

    static bool CheckKey(string key, string action)
    {
        if (IsValidKey(key)) return true;
        Log.Error($"Save store: refused to {action} the invalid key \"{Printable(key)}\"");
        return false;
    }

    /// <summary>Text from a file, fit for one log line: no control characters, at most <paramref name="most"/> of them.</summary>
    public static string Printable(string? key, int most = MaxKeyLength)
    {
        if (key == null) return "";
        var chars = key.Length > most ? key[..most].ToCharArray() : key.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return key.Length > most ? new string(chars) + "..." : new string(chars);
    }

    /// <summary>
    /// Copies the file stored under <paramref name="key"/> beside it (named with <see cref="KeptMark"/> and the time),
    /// before a save replaces something the player wrote. False, logged, when the copy could not be made; true with
    /// no copy when nothing is stored.
    /// </summary>
    public bool KeepCopy(string key, out string? copyName)
    {
        copyName = null;
        if (!CheckKey(key, "keep")) return false;
        var path = PathOf(key);
        try
        {
            var bytes = ReadValueFile(path, out var problem);
            if (problem != null) throw new IOException(problem);
            if (bytes == null) return true;
            var copy = FreeName(path, KeptMark) ?? throw new IOException("every name for the copy is taken");
            // CreateNew: never written through a link planted under the copy's name.
            using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            copyName = System.IO.Path.GetFileName(copy);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save store: \"{key}\" could not be kept beside its replacement ({Printable(StorageProblem.Describe(e, Folder), 300)})");
            return false;
        }
    }

    /// <summary>A name beside <paramref name="path"/> with the mark and the time that nothing has yet, or null.</summary>
    string? FreeName(string path, string mark)
    {
        var stamp = Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss");
        for (int n = 0; n < 100; n++)
        {
            var name = path + mark + stamp + (n == 0 ? "" : "-" + n);
            if (FileNode.KindOf(name) == FileNodeKind.Missing) return name;
        }
        return null;
    }

    string? MoveAside(string path)
    {
        var stamp = Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss");
        var kind = FileNode.KindOf(path);
        // A link is moved itself, never what it points to; one to a folder only moves as a folder would.
        bool folder = kind == FileNodeKind.Folder || (kind == FileNodeKind.Link && Directory.Exists(path));
        for (int n = 0; n < 100; n++)
        {
            var aside = path + MovedAsideMark + stamp + (n == 0 ? "" : "-" + n);
            if (FileNode.KindOf(aside) != FileNodeKind.Missing) continue;
            try
            {
                if (folder) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (FileNode.KindOf(aside) != FileNodeKind.Missing) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

/// <summary>A stored value that can tell when what was read back is out of its range.</summary>
public interface ICheckedValue
{
    /// <summary>Null when the value is sound, otherwise what is wrong with it.</summary>
    string? Problem();
}

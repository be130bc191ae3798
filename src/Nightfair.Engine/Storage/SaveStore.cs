using System.Text.Json;

namespace Nightfair.Engine;

/// <summary>
/// Typed key–value store: one JSON file per key in a folder (by default the data folder).
/// Nothing here throws to the caller: failures are logged and reported through the return value.
/// </summary>
public sealed class SaveStore
{
    public const string FileExtension = ".json";
    public const string MovedAsideMark = ".unreadable-";
    public const int MaxKeyLength = 64;

    static SaveStore? _default;

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false };

    public SaveStore(string folder)
    {
        Folder = System.IO.Path.GetFullPath(folder);
    }

    public string Folder { get; }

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

    public bool Exists(string key)
    {
        if (!CheckKey(key, "check")) return false;
        return File.Exists(PathOf(key));
    }

    /// <summary>The value stored under <paramref name="key"/>, or default when it is missing or unreadable.</summary>
    public T? Load<T>(string key)
    {
        TryLoad<T>(key, out var value);
        return value;
    }

    /// <summary>
    /// False when the key is missing or its file cannot be read back as a <typeparamref name="T"/>.
    /// An unreadable file is logged once, renamed aside (kept for inspection) and thereafter counts as missing.
    /// </summary>
    public bool TryLoad<T>(string key, out T? value)
    {
        value = default;
        if (!CheckKey(key, "load")) return false;
        var path = PathOf(key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a corrupt file: treated as missing, the next save would otherwise replace it unseen.
            var movedTo = MoveAside(path);
            Log.Error(movedTo != null
                ? $"Save store: \"{key}\" could not be read ({e.Message}); moved aside to {System.IO.Path.GetFileName(movedTo)} and treated as missing"
                : $"Save store: \"{key}\" could not be read ({e.Message}) and could not be moved aside; treated as missing");
            return false;
        }

        string? problem = null;
        try
        {
            value = JsonSerializer.Deserialize<T>(bytes, JsonOptions);
            if (value == null) problem = "it holds no value";
        }
        catch (JsonException e) { problem = e.Message; }
        catch (NotSupportedException e) { problem = e.Message; }
        catch (ArgumentException e) { problem = e.Message; }
        catch (InvalidOperationException e) { problem = e.Message; }

        if (problem == null) return true;
        value = default;
        var aside = MoveAside(path);
        Log.Error(aside != null
            ? $"Save store: \"{key}\" could not be read back as {typeof(T).Name} ({problem}); moved aside to {System.IO.Path.GetFileName(aside)} and treated as missing"
            : $"Save store: \"{key}\" could not be read back as {typeof(T).Name} ({problem}) and could not be moved aside; treated as missing");
        return false;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing the old value atomically.</summary>
    public bool Save<T>(string key, T value)
    {
        if (!CheckKey(key, "save")) return false;
        if (value == null)
        {
            Log.Error($"Save store: refused to save an empty value under \"{key}\"");
            return false;
        }
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions);
            DurableFile.Replace(PathOf(key), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            Log.Error($"Save store: \"{key}\" could not be saved ({e.Message}); the old value is kept");
            return false;
        }
    }

    static bool CheckKey(string key, string action)
    {
        if (IsValidKey(key)) return true;
        Log.Error($"Save store: refused to {action} the invalid key \"{Printable(key)}\"");
        return false;
    }

    // Keeps a hostile key from writing control characters into the log.
    static string Printable(string? key)
    {
        if (key == null) return "";
        var chars = key.Length > MaxKeyLength ? key[..MaxKeyLength].ToCharArray() : key.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return key.Length > MaxKeyLength ? new string(chars) + "..." : new string(chars);
    }

    static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (int n = 0; n < 100; n++)
        {
            var aside = path + MovedAsideMark + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

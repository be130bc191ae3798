using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;

/// <summary>One reported event as the analytics stand-in sends it.</summary>
public readonly record struct AnalyticsRecord(DateTimeOffset Time, string Session, string Name, string? Value);

/// <summary>Where batches of events go.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called on the analytics worker thread.</summary>
    void Send(IReadOnlyList<AnalyticsRecord> batch);
}

/// <summary>
/// Appends events to one JSON Lines file per day (UTC) in a folder: time, session, name, value text. A day's file
/// stops growing at <see cref="MaxDayBytes"/>, and day files older than <see cref="KeepDays"/> are removed.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FilePrefix = "analytics-";
    public const string FileExtension = ".jsonl";
    public const long DefaultMaxDayBytes = 16L * 1024 * 1024;
    public const int DefaultKeepDays = 30;
    /// <summary>Moved-aside files are named after the day file with this and a time stamp.</summary>
    public const string MovedAsideMark = ".unreadable-";

    // A torn record is never longer than a record, and no record of the game's comes near this; the end of a file is
    // read up to here to check it.
    const int TailBytes = 64 * 1024;

    readonly string? _folder;
    readonly byte[] _tail = new byte[TailBytes];
    string? _cappedPath;
    DateTime _prunedDay;

    public JsonLinesAnalyticsSink(string folder) => _folder = folder;

    /// <summary>Writes into the data folder as it is when each batch goes out.</summary>
    public JsonLinesAnalyticsSink() => _folder = null;

    public string Folder => _folder ?? DataFolder.Path;

    /// <summary>Records that would take a day's file past this are dropped (with one warning a day).</summary>
    public long MaxDayBytes { get; init; } = DefaultMaxDayBytes;

    /// <summary>Day files of more than this many days before the latest event's day are removed.</summary>
    public int KeepDays { get; init; } = DefaultKeepDays;

    public string PathFor(DateTimeOffset time) => PathIn(Folder, time);

    static string PathIn(string folder, DateTimeOffset time) =>
        Path.Combine(folder, FilePrefix + time.UtcDateTime.ToString("yyyy-MM-dd") + FileExtension);

    public void Send(IReadOnlyList<AnalyticsRecord> batch)
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        if (batch.Count > 0 && batch[^1].Time.UtcDateTime.Date != _prunedDay)
        {
            _prunedDay = batch[^1].Time.UtcDateTime.Date;
            RemoveOldDays(folder, _prunedDay);
        }
        int i = 0;
        while (i < batch.Count)
        {
            // A batch can straddle midnight: each day's records go to that day's file.
            var path = PathIn(folder, batch[i].Time);
            var stream = OpenDayFile(path);
            try
            {
                stream = Repair(stream, path);
                for (; i < batch.Count && PathIn(folder, batch[i].Time) == path; i++)
                {
                    // One write per record, line end included: a kill between writes leaves whole lines only.
                    var line = Line(batch[i]);
                    if (stream.Length + line.Length + 1 > MaxDayBytes)
                    {
                        Capped(path);
                        continue;
                    }
                    var bytes = new byte[line.Length + 1];
                    line.CopyTo(bytes, 0);
                    bytes[^1] = (byte)'\n';
                    stream.Write(bytes);
                }
                stream.Flush(flushToDisk: true);
            }
            finally { stream.Dispose(); }
        }
    }

    void Capped(string path)
    {
        if (_cappedPath == path) return;
        _cappedPath = path;
        Log.Warning($"Analytics: {Path.GetFileName(path)} has reached {MaxDayBytes / (1024 * 1024)} MB, the most kept for a day; no more events are recorded today");
    }

    /// <summary>
    /// Opens a day file to append to, alone: another copy of the game writing the same day waits its turn instead
    /// of writing over it. Something other than a file at the path (a link, a pipe) is refused.
    /// </summary>
    static FileStream OpenDayFile(string path)
    {
        FileNode.RequireFileOrNothing(path);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // No buffer: every write reaches the file as it is made.
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            catch (IOException e) when (attempt < 50 && DurableFile.IsLockConflict(e))
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>
    /// Makes the day file fit to append to. A run killed in the middle of a line (or a disk that filled) leaves the
    /// file ending in part of a record, which the next record would be joined to: that part is cut, and only that.
    /// A file that does not end in the game's records (no line end at all, or lines of something else) is not the
    /// game's to cut: it is moved aside whole, with one line, and a new file is started. Returns the stream to use.
    /// </summary>
    FileStream Repair(FileStream stream, string path)
    {
        long length = stream.Length;
        if (length == 0) return stream;
        int size = (int)Math.Min(length, TailBytes);
        stream.Seek(length - size, SeekOrigin.Begin);
        stream.ReadExactly(_tail, 0, size);
        var tail = _tail.AsSpan(0, size);
        bool wholeFile = size == length;

        int lastEnd = tail.LastIndexOf((byte)'\n');
        string? foreign = null;
        if (lastEnd < 0) foreign = wholeFile ? "it has no line end" : $"its last {TailBytes / 1024} KB have no line end";
        else
        {
            var torn = tail[(lastEnd + 1)..];
            int lineStart = tail[..lastEnd].LastIndexOf((byte)'\n') + 1;
            if (lineStart == 0 && !wholeFile) foreign = "its last line is longer than any record";
            else if (!LooksLikeRecord(tail[lineStart..lastEnd])) foreign = "its last line is not a record";
            else if (!LooksLikeTornRecord(torn)) foreign = "it ends in something that is not part of a record";
            else if (torn.Length > 0)
            {
                stream.SetLength(length - torn.Length);
                Log.Warning($"Analytics: {torn.Length} bytes of a torn record cut from the end of {Path.GetFileName(path)}");
            }
        }
        if (foreign == null)
        {
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        var aside = MoveAside(path);
        stream.Dispose();
        if (aside == null) throw new IOException($"{Path.GetFileName(path)} does not hold the game's records ({foreign}) and could not be moved aside");
        Log.Warning($"Analytics: {Path.GetFileName(path)} does not hold the game's records ({foreign}); moved aside to {Path.GetFileName(aside)} and a new file is started");
        return OpenDayFile(path);
    }

    /// <summary>One JSON object on its own, with a string "time" and "name" (the value may be missing in older files).</summary>
    internal static bool LooksLikeRecord(ReadOnlySpan<byte> line)
    {
        var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 8 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            bool time = false, name = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isTime = reader.ValueTextEquals("time"u8), isName = reader.ValueTextEquals("name"u8);
                if (!reader.Read()) return false;
                time |= isTime && reader.TokenType == JsonTokenType.String;
                name |= isName && reader.TokenType == JsonTokenType.String;
                reader.Skip();
            }
            return reader.TokenType == JsonTokenType.EndObject && reader.BytesConsumed == line.Length && time && name;
        }
        catch (JsonException) { return false; }
    }

    // What a kill mid-write leaves of a record: its start, and no control bytes (the game's records escape them).
    static ReadOnlySpan<byte> RecordStart => "{\"time\":\""u8;

    static bool LooksLikeTornRecord(ReadOnlySpan<byte> torn)
    {
        if (torn.Length == 0) return true;
        int n = Math.Min(torn.Length, RecordStart.Length);
        if (!torn[..n].SequenceEqual(RecordStart[..n])) return false;
        foreach (var b in torn) if (b < 0x20) return false;
        return true;
    }

    static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (int n = 0; n < 100; n++)
        {
            var aside = path + MovedAsideMark + stamp + (n == 0 ? "" : "-" + n);
            if (FileNode.KindOf(aside) != FileNodeKind.Missing) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (FileNode.KindOf(aside) != FileNodeKind.Missing) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>
    /// Removes the day files dated more than <see cref="KeepDays"/> before <paramref name="today"/>: only entries
    /// named exactly as a day file, and only plain files or links (a link goes itself, never what it points to).
    /// </summary>
    void RemoveOldDays(string folder, DateTime today)
    {
        var oldest = today.AddDays(-KeepDays);
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, FilePrefix + "*" + FileExtension))
            {
                if (DayOf(Path.GetFileName(path)) is not { } day || day >= oldest) continue;
                if (FileNode.KindOf(path) is not (FileNodeKind.Regular or FileNodeKind.Link)) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed > 0) Log.Info($"Analytics: {removed} day files older than {KeepDays} days removed");
    }

    /// <summary>The day of a day file's name ("analytics-2026-12-23.jsonl"), or null for any other name.</summary>
    internal static DateTime? DayOf(string name)
    {
        if (!name.StartsWith(FilePrefix, StringComparison.Ordinal) || !name.EndsWith(FileExtension, StringComparison.Ordinal)) return null;
        var date = name.AsSpan(FilePrefix.Length, name.Length - FilePrefix.Length - FileExtension.Length);
        return DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
    }

    public static byte[] Line(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            json.WriteString("session", record.Session);
            json.WriteString("name", record.Name);
            if (record.Value != null) json.WriteString("value", record.Value);
            else json.WriteNull("value");
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static string LineText(AnalyticsRecord record) => Encoding.UTF8.GetString(Line(record));
}

using System.Text;
using System.Text.Json;

namespace Nightfair.Engine;

/// <summary>One reported event as the analytics stand-in sends it.</summary>
public readonly record struct AnalyticsRecord(DateTimeOffset Time, string Session, string Name, string? Value);

/// <summary>Where batches of events go.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called on the analytics worker thread.</summary>
    void Send(IReadOnlyList<AnalyticsRecord> batch);
}

/// <summary>Appends events to one JSON Lines file per day (UTC) in a folder: time, session, name, value text.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FilePrefix = "analytics-";

    readonly string? _folder;

    public JsonLinesAnalyticsSink(string folder) => _folder = folder;

    /// <summary>Writes into the data folder as it is when each batch goes out.</summary>
    public JsonLinesAnalyticsSink() => _folder = null;

    public string Folder => _folder ?? DataFolder.Path;

    public string PathFor(DateTimeOffset time) => PathIn(Folder, time);

    static string PathIn(string folder, DateTimeOffset time) =>
        Path.Combine(folder, FilePrefix + time.UtcDateTime.ToString("yyyy-MM-dd") + ".jsonl");

    public void Send(IReadOnlyList<AnalyticsRecord> batch)
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        int i = 0;
        while (i < batch.Count)
        {
            // A batch can straddle midnight: each day's records go to that day's file.
            var path = PathIn(folder, batch[i].Time);
            using var stream = OpenDayFile(path);
            CutTornLine(stream, path);
            for (; i < batch.Count && PathIn(folder, batch[i].Time) == path; i++)
            {
                // One write per record, line end included: a kill between writes leaves whole lines only.
                var line = Line(batch[i]);
                var bytes = new byte[line.Length + 1];
                line.CopyTo(bytes, 0);
                bytes[^1] = (byte)'\n';
                stream.Write(bytes);
            }
            stream.Flush(flushToDisk: true);
        }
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
    /// A run killed in the middle of a line (or a disk that filled) leaves the file ending in part of a record;
    /// the next record would be joined to it. The part is cut, so every line of the file is one whole record.
    /// </summary>
    static void CutTornLine(FileStream stream, string path)
    {
        long length = stream.Length;
        if (length == 0) return;
        var one = new byte[1];
        stream.Seek(length - 1, SeekOrigin.Begin);
        if (stream.Read(one, 0, 1) == 1 && one[0] == (byte)'\n')
        {
            stream.Seek(0, SeekOrigin.End);
            return;
        }
        // Back to the last line end.
        var chunk = new byte[4096];
        long end = length, keep = 0;
        while (end > 0 && keep == 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            stream.Seek(end - size, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, size);
            int at = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (at >= 0) keep = end - size + at + 1;
            end -= size;
        }
        stream.SetLength(keep);
        stream.Seek(0, SeekOrigin.End);
        Log.Warning($"Analytics: {length - keep} bytes of a torn record cut from the end of {Path.GetFileName(path)}");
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

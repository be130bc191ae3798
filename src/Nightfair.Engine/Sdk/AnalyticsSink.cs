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
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            for (; i < batch.Count && PathIn(folder, batch[i].Time) == path; i++)
            {
                stream.Write(Line(batch[i]));
                stream.WriteByte((byte)'\n');
            }
            stream.Flush(flushToDisk: true);
        }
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

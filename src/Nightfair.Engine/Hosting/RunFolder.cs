namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;

/// <summary>What every host does with the data folder before the first scene: make it, clear what killed runs left
/// there, and open the log file in it.</summary>
public static class RunFolder
{
    public const string LogFileName = "nightfair.log";

    /// <summary>What the log file keeps: info, warnings and errors, or debug lines too (--log-level debug).</summary>
    public static LogLevel LogFileLevel { get; set; } = LogLevel.Info;

    /// <summary>The log file's sink (already added to the log), or null when it could not be opened.</summary>
    public static FileLogSink? Open()
    {
        var folder = DataFolder.Path;
        FileLogSink? sink = null;
        try
        {
            DataFolder.Ensure();
            DataFolder.ClearStaleFiles(folder);
            sink = new FileLogSink(Path.Combine(folder, LogFileName)) { MinimumLevel = LogFileLevel };
            Log.AddSink(sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs without its log file (another copy may hold it); saves report their own trouble.
            Console.Error.WriteLine($"Nightfair: no log file in '{folder}': {StorageProblem.Describe(e, folder)}");
        }
        if (DataFolder.Warning is string warning) Log.Warning(warning);
        return sink;
    }

    public static void Close(ref FileLogSink? sink)
    {
        if (sink == null) return;
        Log.RemoveSink(sink);
        sink.Dispose();
        sink = null;
    }
}

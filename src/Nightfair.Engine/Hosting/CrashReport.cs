using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;

/// <summary>
/// What the game does when it crashes: an exception that nothing handled, on the main thread or any other (a fault
/// in a component's hook or routine is the engine's to log, and play goes on; that is no crash). It writes
/// <c>crash-STAMP.txt</c> in the data folder (the version, the platform, the last lines of the log and the stack,
/// never the analytics key), says where on standard error, stops every further save so the records stay as they
/// were, and leaves the window to the host, which shows a plain message before the game ends.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";
    public const int LogLines = 200;
    /// <summary>The exit code of a run that crashed.</summary>
    public const int ExitCode = 70;
    /// <summary>What a save refused after a crash says.</summary>
    public const string SavesStopped = "the game stopped after an error, so nothing more is saved";

    static RecentLog? s_recent;
    static int s_written;
    static volatile Exception? s_fromOtherThread;
    static readonly ManualResetEventSlim s_taken = new();

    /// <summary>Set once <see cref="Install"/> ran: the executable's runs report crashes, tests let them surface.</summary>
    public static bool Installed => s_recent != null;

    /// <summary>The report written in this run, or null.</summary>
    public static string? WrittenTo { get; private set; }

    /// <summary>True once the run has crashed (and the report, if it could be written, is in <see cref="WrittenTo"/>).</summary>
    public static bool Happened => Volatile.Read(ref s_written) != 0;

    /// <summary>Keeps the last log lines and watches every thread for an exception nothing handled. Once a process.</summary>
    public static void Install(LogLevel keep = LogLevel.Info)
    {
        if (s_recent != null) return;
        s_recent = new RecentLog(LogLines) { MinimumLevel = keep };
        Log.AddSink(s_recent);
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (Installed && args.ExceptionObject is Exception e) OnOtherThread(e);
        };
    }

    /// <summary>
    /// For an exception filter on the main thread: writes the report while the stack is still there and says true
    /// (the run ends as a crash), or false when crashes are not reported in this process (tests).
    /// </summary>
    public static bool Catches(Exception e)
    {
        if (!Installed) return false;
        Write(e, "the main thread");
        return true;
    }

    /// <summary>A crash on another thread: reported there, then handed to the main thread, which ends the run at the
    /// end of its frame and shows the message. Without a main thread that takes it, the process ends as it would.</summary>
    static void OnOtherThread(Exception e)
    {
        var name = Thread.CurrentThread.Name;
        Write(e, string.IsNullOrEmpty(name) ? "a worker thread" : $"the worker thread \"{name}\"");
        s_fromOtherThread = e;
        Exit.Request();
        // The main thread shows the message and ends the process; if it never comes (stuck itself), this does.
        if (s_taken.Wait(TimeSpan.FromSeconds(10))) Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>Another thread's crash is reported and waits for the main thread to end the run.</summary>
    public static bool OtherThreadCrashWaiting => s_fromOtherThread != null;

    /// <summary>After the host's loop: the crash another thread had, now the main thread's to end the run with.</summary>
    public static Exception? TakeOtherThreadCrash()
    {
        var e = s_fromOtherThread;
        if (e != null) s_taken.Set();
        return e;
    }

    /// <summary>The line for the player: what happened and where the report is.</summary>
    public static string Message => WrittenTo != null
        ? $"Nightfair stopped because of an error. Your saved progress is kept as it was. A crash report was written to {WrittenTo}"
        : "Nightfair stopped because of an error. Your saved progress is kept as it was. The crash report could not be written; it is on standard error";

    static void Write(Exception e, string where)
    {
        // One report a run: a second fault while going down adds nothing the first does not say.
        if (Interlocked.Exchange(ref s_written, 1) != 0) return;
        SaveStore.StopWriting(SavesStopped);
        string text;
        try
        {
            text = Text(e, where, s_recent?.Lines() ?? [], DateTime.Now, AnalyticsKey.FromSettings());
        }
        catch (Exception inner)
        {
            text = $"Nightfair crash report\nThe report itself failed ({inner.GetType().Name}).\n\n{e}\n";
        }
        try
        {
            WrittenTo = WriteFile(DataFolder.Path, text, DateTime.Now);
            Console.Error.WriteLine($"Nightfair: stopped by an error in {where}; the crash report is {WrittenTo}");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Nightfair: stopped by an error in {where}; the crash report could not be written ({io.Message}), so here it is:");
            Console.Error.WriteLine(text);
        }
    }

    /// <summary>The report's text. The analytics key, should any message carry it, is taken out.</summary>
    public static string Text(Exception e, string where, IReadOnlyList<string> logLines, DateTime at, string? analyticsKey)
    {
        var text = new StringBuilder();
        text.Append("Nightfair crash report\n");
        text.Append("Version: ").Append(GameVersion.Current).Append('\n');
        text.Append("Time: ").Append(at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Platform: ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.ProcessArchitecture)
            .Append(", .NET ").Append(Environment.Version)
            .Append(RuntimeFeature.IsDynamicCodeSupported ? "" : " (compiled ahead of time)").Append('\n');
        text.Append("Where: ").Append(where).Append('\n');
        if (World.Current?.ActiveScene?.Name is { } scene) text.Append("Scene: ").Append(scene).Append('\n');
        text.Append("\nThe error:\n").Append(e).Append('\n');
        text.Append("\nThe log's last lines (").Append(logLines.Count).Append(", at most ").Append(LogLines).Append("):\n");
        foreach (var line in logLines) text.Append(line).Append('\n');
        var report = text.ToString();
        return string.IsNullOrEmpty(analyticsKey) ? report : report.Replace(analyticsKey, "[analytics key]", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Writes a new file <c>crash-STAMP.txt</c> in <paramref name="folder"/> (never through something already
    /// there under that name); returns its path.</summary>
    public static string WriteFile(string folder, string text, DateTime at)
    {
        Directory.CreateDirectory(folder);
        var stamp = at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            var path = Path.Combine(folder, $"{FilePrefix}{stamp}{(n == 0 ? "" : "-" + n)}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file.Write(Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (n < 100 && FileNode.KindOf(path) != FileNodeKind.Missing) { }
        }
    }

    internal static void Reset()
    {
        if (s_recent != null) Log.RemoveSink(s_recent);
        s_recent = null;
        WrittenTo = null;
        s_written = 0;
        s_fromOtherThread = null;
        s_taken.Reset();
    }
}

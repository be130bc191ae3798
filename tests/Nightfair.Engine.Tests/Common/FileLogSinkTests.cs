/*
 * Checks the log sink that writes to a file: that it survives a full disk, writes lines of any
 * length or script whole, and refuses a path that holds something other than a file. A capturing
 * sink is registered with the static Log for the length of each test, which lets the full-disk
 * test see the warning raised while the file sink is failing.
 */
using System.Diagnostics;

namespace Nightfair.Engine.Tests;

public class FileLogSinkTests : IDisposable
{
    readonly CaptureLogSink _log = new();

    public FileLogSinkTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [SmallDiskFact]
    public void A_full_disk_is_reported_once_and_neither_writing_nor_closing_throws()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "nightfair.log");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            Log.Info("before");
            disk.Fill();
            // Over 20,000 characters are logged with no room left, and the whole run may raise
            // only one warning.
            for (int i = 0; i < 200; i++) Log.Info("while full " + new string('x', 100));

            var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("no space left on the disk", warning.Message);

            disk.Empty();
            Log.Info("after");
        }
        finally
        {
            // Taken out of Log before it is closed, so that no message can reach a disposed sink.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        // Whatever part of a line made it before the disk filled, the next line starts on its own.
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" before", lines[0]);
        Assert.EndsWith(" after", lines[^1]);
        // The anchor at the start is what catches a line glued to the remains of a cut one; the
        // EndsWith check alone would let that pass.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} after$", lines[^1]);
    }

    [Fact]
    public void Lines_of_any_length_and_script_are_written_whole_each_on_its_own_line()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nightfair.log");
        // Short, Cyrillic (two bytes a letter), longer than the line buffers at first, and short again after.
        string[] messages = ["1.5", "Должно быть как минимум две точки патрулирования", new string('ж', 3000) + "!", "after"];
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, messages[0]);
            sink.Write(LogLevel.Warning, messages[1]);
            // 3000 Cyrillic letters take 6000 bytes in UTF-8, and the closing exclamation mark
            // shows that the tail was not cut.
            sink.Write(LogLevel.Error, messages[2]);
            sink.Write(LogLevel.Info, messages[3]);
        }
        // Read only after the using block has closed the sink.
        var lines = File.ReadAllLines(path, System.Text.Encoding.UTF8);
        Assert.Equal(4, lines.Length);
        string[] prefixes = ["", "warning: ", "error: ", ""];
        // Escaped because a message such as "1.5" holds a dot, which would otherwise match any
        // character.
        for (int i = 0; i < lines.Length; i++)
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} " + System.Text.RegularExpressions.Regex.Escape(prefixes[i] + messages[i]) + "$", lines[i]);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("named pipe")]
    public void Something_other_than_a_file_where_the_log_goes_is_refused_without_touching_it(string what)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nightfair.log");
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        if (what == "link") File.CreateSymbolicLink(path, victim);
        else Process.Start("mkfifo", [path])!.WaitForExit();
        // A start that waits on the pipe for a reader is let go after a while, so the test fails instead of hanging.
        // Not disposed: the waiting thread may outlive the test.
        var done = new ManualResetEventSlim();
        // Opening a pipe for writing can block until a reader opens it. The reader comes after 5
        // s, past the 3 s limit below, so a start that waited for it fails the test; setting done
        // earlier ends the thread without opening the pipe.
        if (what == "named pipe")
            new Thread(() => { if (!done.Wait(5000)) using (File.OpenRead(path)) { } }) { IsBackground = true }.Start();
        var clock = Stopwatch.StartNew();

        // Dispose is reached only if the constructor does not throw, and then closes the sink
        // before the assertion fails.
        var e = Assert.ThrowsAny<IOException>(() => new FileLogSink(path).Dispose());
        done.Set();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"opening took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Contains("not a file", e.Message);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}

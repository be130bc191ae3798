/*
 * Runs a real FileLogSink against files in a temporary folder or on a small disk, then reads those
 * files back. A capture sink is registered with the static Log during each test, because the file
 * sink reports its own trouble there and the tests count those warnings. The full-disk test feeds
 * the file sink through Log, while the others call it directly. The rotation tests lean on
 * WriteLines, which writes numbered lines of known size, and Number, which reads the number back,
 * so that a lost or reordered line shows as a break in the sequence.
 */
using System.Diagnostics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class FileLogSinkTests : IDisposable
{
    readonly CaptureLogSink _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the capture starts empty; Dispose must
    /// take it off the shared Log, or it would go on collecting entries from later tests.
    /// </summary>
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
            // A line is 111 characters of message and 25 of timestamp, space and newline, so this
            // offers about 27 KB to a disk without room, and up to 200 occasions to warn where one
            // is allowed.
            for (int i = 0; i < 200; i++) Log.Info("while full " + new string('x', 100));

            var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("no space left on the disk", warning.Message);

            // Room returns while the same sink is still open, so "after" arrives only if the sink
            // resumes writing without being reopened.
            disk.Empty();
            Log.Info("after");
        }
        finally
        {
            // Taken off Log before it is closed, so no later entry can reach a closed sink. An
            // exception from Dispose would fail the test, which covers the closing half of its
            // name.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        // Whatever part of a line made it before the disk filled, the next line starts on its own.
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" before", lines[0]);
        Assert.EndsWith(" after", lines[^1]);
        // EndsWith alone would also pass if "after" had been joined to the remains of a cut-off
        // line; the anchors demand one timestamp and the message, nothing else.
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
            sink.Write(LogLevel.Error, messages[2]);
            // The message before this one takes 6001 bytes, so a short line now would show
            // leftovers if a grown buffer were reused carelessly.
            sink.Write(LogLevel.Info, messages[3]);
        }
        var lines = File.ReadAllLines(path, System.Text.Encoding.UTF8);
        Assert.Equal(4, lines.Length);
        // Info lines carry no level word. The messages are escaped in the pattern below, since the
        // dot in "1.5" would otherwise match any character.
        string[] prefixes = ["", "warning: ", "error: ", ""];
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
        // The link's target exists, so an ordinary open would succeed and write into victim.txt.
        if (what == "link") File.CreateSymbolicLink(path, victim);
        else Process.Start("mkfifo", [path])!.WaitForExit();
        // A start that waits on the pipe for a reader is let go after a while, so the test fails instead of hanging.
        // Not disposed: the waiting thread may outlive the test.
        var done = new ManualResetEventSlim();
        // Opening a pipe for writing normally blocks until a reader appears. A sink stuck there is
        // freed after 5 seconds, beyond the 3 allowed below, so the test fails whether or not the
        // sink then throws.
        if (what == "named pipe")
            new Thread(() => { if (!done.Wait(5000)) using (File.OpenRead(path)) { } }) { IsBackground = true }.Start();
        var clock = Stopwatch.StartNew();

        // Dispose is reached only if the constructor fails to throw, and then keeps the file from
        // staying open.
        var e = Assert.ThrowsAny<IOException>(() => new FileLogSink(path).Dispose());
        done.Set();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"opening took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Contains("not a file", e.Message);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    // ---- rotation ----

    const long Megabyte = 1024 * 1024;

    /// <summary>
    /// Lists entries of every kind, so planted folders, links and pipes show up too, while
    /// victim.txt falls outside the pattern.
    /// </summary>
    static string[] LogNames(string folder) => Directory.EnumerateFileSystemEntries(folder, "nightfair.log*")
        .Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Writes numbered lines ("line 1", "line 2", ...) from <paramref name="from"/>; returns the next number.</summary>
    static int WriteLines(FileLogSink sink, int from, long bytes)
    {
        int n = from;
        for (long written = 0; written < bytes; n++)
        {
            var message = "line " + n + " " + new string('.', 60);
            sink.Write(LogLevel.Info, message);
            written += message.Length + 25;
        }
        return n;
    }

    static int Number(string line) => int.Parse(line.Split(' ')[3]);

    [Theory]
    // what stands in a place, how many files the log then keeps (itself and its old ones)
    [InlineData("nothing", 4)]
    [InlineData("an old log past the size", 4)]
    [InlineData("a link as the first old log", 4)]
    [InlineData("a link as the oldest log", 4)]
    [InlineData("a folder as the second old log", 2)]
    [InlineData("a named pipe as the oldest log", 3)]
    public void The_log_is_rotated_at_a_megabyte_keeping_three_old_files_whatever_stands_in_their_place(string planted, int files)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nightfair.log");
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        switch (planted)
        {
            // 300,000 lines of 12 bytes make 3.6 MB, over the limit before the sink opens. The
            // lines written later must push all of it out, as Number cannot parse "an old line".
            case "an old log past the size": File.WriteAllText(path, string.Concat(Enumerable.Repeat("an old line\n", 300_000))); break;
            case "a link as the first old log": File.CreateSymbolicLink(path + ".1", victim); break;
            case "a link as the oldest log": File.CreateSymbolicLink(path + ".3", victim); break;
            case "a folder as the second old log":
                Directory.CreateDirectory(path + ".2");
                File.WriteAllText(Path.Combine(path + ".2", "inside.txt"), "keep me too");
                break;
            case "a named pipe as the oldest log": Process.Start("mkfifo", [path + ".3"])!.WaitForExit(); break;
        }

        int next;
        // Six megabytes are more than four files of one megabyte can hold, so the oldest lines
        // have to be dropped.
        using (var sink = new FileLogSink(path)) next = WriteLines(sink, 1, 6 * Megabyte);

        // Only the log and three old ones; none past the size; what planted things there is left as it was.
        Assert.Subset(new HashSet<string> { "nightfair.log", "nightfair.log.1", "nightfair.log.2", "nightfair.log.3" }, LogNames(folder.Path).ToHashSet());
        Assert.Equal("keep me", File.ReadAllText(victim));
        if (planted.StartsWith("a folder")) Assert.Equal("keep me too", File.ReadAllText(Path.Combine(path + ".2", "inside.txt")));
        if (planted.StartsWith("a named pipe")) Assert.Equal(FileNodeKind.Pipe, FileNode.KindOf(path + ".3"));
        // Counting regular files alone means a planted link must have been replaced to reach 4. A
        // folder at .2 leaves the log and .1; a pipe at .3 leaves the log, .1 and .2.
        var kept = new[] { ".3", ".2", ".1", "" }.Select(s => path + s).Where(p => FileNode.KindOf(p) == FileNodeKind.Regular).ToList();
        Assert.Equal(files, kept.Count);
        // Each old file was full when it was rotated, within a line.
        foreach (var file in kept) Assert.InRange(new FileInfo(file).Length, file == path ? 1 : Megabyte - 200, Megabyte);
        // The newest lines, oldest file first, follow on with none lost: the last one written ends the log.
        var numbers = kept.SelectMany(File.ReadAllLines).Select(Number).ToList();
        Assert.Equal(next - 1, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Theory]
    [InlineData("writes a megabyte into it")]
    [InlineData("cuts it short")]
    [InlineData("puts a link in its place")]
    public void Another_program_at_the_log_is_followed_never_written_over_nor_written_through(string what)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nightfair.log");
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        using (var sink = new FileLogSink(path))
        {
            int next = WriteLines(sink, 1, Megabyte / 2);
            switch (what)
            {
                // 70,000 lines of 16 bytes are 1,120,000 bytes, past the 1,048,576 limit by
                // themselves, so the sink has to notice growth it did not cause.
                case "writes a megabyte into it": File.AppendAllText(path, string.Concat(Enumerable.Repeat("another program\n", 70_000))); break;
                // A sink that went on at its old offset would leave a gap that reads back as NUL
                // characters, which is checked below.
                case "cuts it short": File.WriteAllText(path, ""); break;
                case "puts a link in its place":
                    File.Delete(path);
                    File.CreateSymbolicLink(path, victim);
                    break;
            }
            next = WriteLines(sink, next, Megabyte);
            sink.Write(LogLevel.Info, "line " + next + " the last");

            if (what == "puts a link in its place")
            {
                // The lines go nowhere rather than through the link, and the game hears of it once.
                Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Log file: ", StringComparison.Ordinal));
                Assert.Equal("keep me", File.ReadAllText(victim));
                return;
            }
            var lines = File.ReadAllLines(path);
            // The sink is still open here, so the last line must reach the file without waiting
            // for Dispose.
            Assert.Equal(next, Number(lines[^1]));
            Assert.DoesNotContain('\0', File.ReadAllText(path));
            Assert.InRange(new FileInfo(path).Length, 1, Megabyte);
        }
        // Every foreign line must survive rotation whole; one that had a log line joined to it
        // would not be equal and would lower the sum.
        if (what == "writes a megabyte into it")
            Assert.Equal(70_000, new[] { ".1", ".2", ".3" }.Where(s => File.Exists(path + s)).Sum(s => File.ReadAllLines(path + s).Count(l => l == "another program")));
        // The link case has returned by now, as it expects a warning; the other two must pass
        // without any entry.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_reach_the_file_only_when_it_keeps_them(LogLevel keeps, bool written)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nightfair.log");
        using (var sink = new FileLogSink(path) { MinimumLevel = keeps })
        {
            sink.Write(LogLevel.Debug, "12.5");
            sink.Write(LogLevel.Info, "after");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(written, lines.Any(l => l.EndsWith(" debug: 12.5", StringComparison.Ordinal)));
        Assert.EndsWith(" after", lines[^1]);
    }
}

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Storage;

/// <summary>
/// The ways a file of the data folder turns up broken, for the progress records and the settings file alike: forms
/// of its bytes (made from one of its fields and a sound value of it) and odd entries in its place.
/// </summary>
static class BrokenFiles
{
    static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    public static readonly (string What, Func<string, string, byte[]> Make)[] Forms =
    [
        ("empty", (_, _) => []),
        ("only white space", (_, _) => Utf8(" \n\t ")),
        ("truncated", (f, _) => Utf8($"{{\"{f}\":")),
        ("truncated after the value", (f, v) => Utf8($"{{\"{f}\":{v}")),
        ("null", (_, _) => Utf8("null")),
        ("an array", (_, v) => Utf8($"[{v}]")),
        ("a bare value", (_, v) => Utf8(v)),
        ("the value as text", (f, v) => Utf8($"{{\"{f}\":\"{v}\"}}")),
        ("the value an object", (f, v) => Utf8($"{{\"{f}\":{{\"v\":{v}}}}}")),
        ("NaN", (f, _) => Utf8($"{{\"{f}\":NaN}}")),
        ("a fraction", (f, _) => Utf8($"{{\"{f}\":1.5}}")),
        ("no field at all", (_, _) => Utf8("{}")),
        ("only unknown fields", (_, v) => Utf8($"{{\"somethingElse\":{v}}}")),
        ("field wrongly cased", (f, v) => Utf8($"{{\"{f.ToUpperInvariant()}\":{v}}}")),
        ("field name with a stray invisible character", (f, v) => Utf8($"{{\"{f}\u200B\":{v}}}")),
        ("field given twice", (f, v) => Utf8($"{{\"{f}\":{v},\"{f}\":{v}}}")),
        ("trailing junk", (f, v) => Utf8($"{{\"{f}\":{v}}}xyz")),
        ("a 10 MB file", (f, v) => Utf8($"{{\"{f}\":{v},\"pad\":\"{new string('x', 10 * 1024 * 1024)}\"}}")),
        ("binary garbage", (_, _) => [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x00, 0xC3, 0x28, 0x9F]),
        ("zero bytes", (_, _) => new byte[512]),
        ("byte-order mark and then junk", (f, _) => [0xEF, 0xBB, 0xBF, .. Utf8($"{{\"{f}\":")]),
        ("UTF-16 with its byte-order mark", (f, v) => [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes($"{{\"{f}\":{v}}}")]),
        ("UTF-16 without a byte-order mark", (f, v) => System.Text.Encoding.BigEndianUnicode.GetBytes($"{{\"{f}\":{v}}}")),
        ("deep nesting", (f, _) => Utf8($"{{\"{f}\":{new string('[', 10_000)}{new string(']', 10_000)}}}")),
    ];

    public static byte[] Form(string what, string field, string value) => Forms.Single(f => f.What == what).Make(field, value);

    /// <summary>Entries that are no plain file, put where the file belongs.</summary>
    public static readonly string[] OddKinds =
    [
        "link to an endless device", "link out of the data folder", "link to another file of the folder", "link to nothing",
        "link to a folder", "link to a folder out of the data folder", "named pipe", "folder",
    ];

    /// <summary>
    /// Puts an odd entry at <paramref name="path"/> (a link to another file points at <paramref name="sibling"/>);
    /// disposing it removes what it made outside the data folder and lets go of a start stuck on the pipe.
    /// </summary>
    public static OddEntry MakeOdd(string what, string path, string sibling)
    {
        File.Delete(path);
        var entry = new OddEntry();
        switch (what)
        {
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link out of the data folder":
                File.WriteAllText(entry.Outside, "{\"_questID\":7}");
                File.CreateSymbolicLink(path, entry.Outside);
                break;
            case "link to another file of the folder": File.CreateSymbolicLink(path, sibling); break;
            case "link to nothing": File.CreateSymbolicLink(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "gone.json")); break;
            case "link to a folder":
                var inside = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "a-folder");
                Directory.CreateDirectory(inside);
                Directory.CreateSymbolicLink(path, inside);
                break;
            case "link to a folder out of the data folder":
                Directory.CreateDirectory(entry.Outside);
                File.WriteAllText(System.IO.Path.Combine(entry.Outside, "keep.txt"), "keep me");
                Directory.CreateSymbolicLink(path, entry.Outside);
                break;
            case "named pipe":
                MakePipe(path);
                // A start that waits on the pipe is let go after a while, so the test fails instead of hanging.
                entry.Unblock = PipeWriterAfter(path, TimeSpan.FromSeconds(5));
                break;
            case "folder": Directory.CreateDirectory(System.IO.Path.Combine(path, "inside")); break;
            default: throw new ArgumentException(what);
        }
        return entry;
    }

    public sealed class OddEntry : IDisposable
    {
        /// <summary>What a link out of the data folder points at.</summary>
        public string Outside { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightfair-outside-" + Guid.NewGuid().ToString("N"));
        internal IDisposable? Unblock;

        /// <summary>Whatever a link pointed at outside the folder is as it was made.</summary>
        public void AssertOutsideUntouched()
        {
            if (File.Exists(Outside)) Assert.Equal("{\"_questID\":7}", File.ReadAllText(Outside));
            if (Directory.Exists(Outside)) Assert.Equal("keep me", File.ReadAllText(System.IO.Path.Combine(Outside, "keep.txt")));
        }

        public void Dispose()
        {
            Unblock?.Dispose();
            if (File.Exists(Outside)) File.Delete(Outside);
            if (Directory.Exists(Outside)) Directory.Delete(Outside, recursive: true);
        }
    }

    /// <summary>Whether anything whose name starts with the file's name and the moved-aside mark is in the folder.</summary>
    public static bool MovedAside(string folder, string fileName) =>
        Directory.EnumerateFileSystemEntries(folder).Any(p => System.IO.Path.GetFileName(p).StartsWith(fileName + SaveStore.MovedAsideMark, StringComparison.Ordinal));

    static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Opens the pipe's writing end after <paramref name="delay"/> unless disposed first.</summary>
    static IDisposable PipeWriterAfter(string path, TimeSpan delay)
    {
        var done = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            if (done.Wait(delay)) return;
            try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        }) { IsBackground = true };
        thread.Start();
        return new Releaser(done);
    }

    sealed class Releaser(ManualResetEventSlim done) : IDisposable
    {
        public void Dispose() => done.Set();
    }
}

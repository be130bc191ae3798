/*
 * Gives a test a data folder of its own, with a GUID in the name so that runs can't collide, and
 * captures the log until Dispose undoes both.
 */
using Nightfair.Engine;

namespace Nightfair.Game.Tests;

/// <summary>Points the data folder at a fresh temp folder for one test and captures the log.</summary>
public sealed class DataFolderScope : IDisposable
{
    public DataFolderScope()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightfair-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        Log.AddSink(Log_);
    }

    public string Path { get; }
    public CaptureLogSink Log_ { get; } = new();
    public SaveStore Store => SaveStore.Default;

    /// <summary>
    /// Sorted ordinally, since the file system promises no order.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public string Read(string key) => File.ReadAllText(Store.PathOf(key));

    public void Dispose()
    {
        Log.RemoveSink(Log_);
        DataFolder.Override(null);
        // A file still held open must not fail the test, so the folder is then left behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

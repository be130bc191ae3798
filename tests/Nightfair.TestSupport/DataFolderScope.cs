namespace Nightfair.TestSupport;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;

/// <summary>Points the data folder at a fresh temp folder for one test and captures the log.</summary>
public sealed class DataFolderScope : IDisposable
{
    readonly TempFolder _folder = new();

    public DataFolderScope()
    {
        DataFolder.Override(Path);
        Log.AddSink(Log_);
    }

    public string Path => _folder.Path;
    public CaptureLogSink Log_ { get; } = new();
    public SaveStore Store => SaveStore.Default;

    public string[] FileNames() => _folder.FileNames();

    public string Read(string key) => File.ReadAllText(Store.PathOf(key));

    public void Dispose()
    {
        Log.RemoveSink(Log_);
        DataFolder.Override(null);
        _folder.Dispose();
    }
}

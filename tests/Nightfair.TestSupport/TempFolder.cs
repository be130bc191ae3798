/*
 * Gives each instance its own directory, with a new GUID in the name so that tests running side by
 * side don't share files.
 */
namespace Nightfair.TestSupport;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightfair-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Top-level names only, in ordinal order, so a test can compare them with a fixed list.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A failed delete must not hide the test's own result.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

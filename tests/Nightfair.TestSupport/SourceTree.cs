namespace Nightfair.TestSupport;

/// <summary>The checkout the tests were built from: for tests that read the sources, the docs or the README.</summary>
public static class SourceTree
{
    public static string Root { get; } = Find();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightfair.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Nightfair.slnx above {AppContext.BaseDirectory}");
    }
}

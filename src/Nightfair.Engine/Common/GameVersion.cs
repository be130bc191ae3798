using System.Reflection;

namespace Nightfair.Engine.Common;

/// <summary>The version of the game that is running: the executable's informational version (the build's Version,
/// and the source revision when the build knew it).</summary>
public static class GameVersion
{
    public const string ExecutableName = "Nightfair";

    public static string Current { get; } = Read();

    /// <summary>The version as a player reads it in a corner of the screens: "0.9.0 (1a2b3c4)", the source revision
    /// cut to its first seven characters.</summary>
    public static string Label { get; } = LabelOf(Current);

    public static string LabelOf(string version)
    {
        int plus = version.IndexOf('+');
        if (plus < 0) return version;
        var revision = version[(plus + 1)..];
        return $"{version[..plus]} ({(revision.Length > 7 ? revision[..7] : revision)})";
    }

    static string Read()
    {
        // Tests and tools are started by another program; every project is built with the same version, so the
        // engine's own stands in for the executable's there.
        var entry = Assembly.GetEntryAssembly();
        var assembly = entry?.GetName().Name == ExecutableName ? entry : typeof(GameVersion).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
    }
}

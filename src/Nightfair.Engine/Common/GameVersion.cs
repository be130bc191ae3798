using System.Reflection;

namespace Nightfair.Engine.Common;

/// <summary>The version of the game that is running: the executable's informational version (the build's Version,
/// and the source revision when the build knew it).</summary>
public static class GameVersion
{
    public const string ExecutableName = "Nightfair";

    public static string Current { get; } = Read();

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

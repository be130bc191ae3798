using System.Diagnostics;

namespace Nightfair.TestSupport;

/// <summary>Starts a writer program (built next to the tests that reference it) with its output piped, so a
/// test can wait for its first "saved N" line and then kill it mid-write.</summary>
public static class WriterProcess
{
    public static Process Start(string program, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>Waits for the writer's first save; a writer that could not start fails the test with its error.</summary>
    public static void WaitForFirstSave(Process writer)
    {
        var first = writer.StandardOutput.ReadLine();
        if (first == null || !first.StartsWith("saved ", StringComparison.Ordinal))
            throw new InvalidOperationException("writer did not start: " + writer.StandardError.ReadToEnd());
    }
}

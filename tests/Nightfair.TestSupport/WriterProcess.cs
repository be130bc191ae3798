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

    /// <summary>Waits for the writer's first save and gives its round; a writer that could not start fails the test
    /// with its error.</summary>
    public static int WaitForFirstSave(Process writer)
    {
        var first = writer.StandardOutput.ReadLine();
        if (first == null || Round(first) is not int round)
            throw new InvalidOperationException("writer did not start: " + writer.StandardError.ReadToEnd());
        return round;
    }

    /// <summary>
    /// Kills the writer and gives the last round it said it had saved (<paramref name="firstRound"/> if it said no
    /// more after the first), from what it printed before it died. A line cut off by the kill acknowledges nothing.
    /// A writer that had already stopped by itself fails the test with its error.
    /// </summary>
    public static int KillAndReadLastSave(Process writer, int firstRound)
    {
        if (writer.HasExited)
            throw new InvalidOperationException($"writer stopped by itself ({writer.ExitCode}): " + writer.StandardError.ReadToEnd());
        writer.Kill();
        writer.WaitForExit();
        string rest = writer.StandardOutput.ReadToEnd();
        int last = firstRound;
        int end = rest.LastIndexOf('\n');
        foreach (var line in rest[..Math.Max(0, end)].Split('\n'))
            if (Round(line) is int round) last = round;
        return last;
    }

    static int? Round(string line) =>
        line.StartsWith("saved ", StringComparison.Ordinal)
        && int.TryParse(line.AsSpan(6), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int round)
            ? round
            : null;
}

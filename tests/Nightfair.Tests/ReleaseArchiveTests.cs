/*
 * Builds the archive with the checkout's release script, then tests what came out of it: the
 * files, the command-line answers, two headless runs and a real window. The steps depend on that
 * order, since each needs the unpacked game on disk. Checkout finds where the script has to run,
 * Run carries out the processes that end by themselves, and Game prepares a start of the unpacked
 * program for both Run and the window session. The game and the data of its runs share one
 * temporary folder, which Dispose deletes.
 */
using System.Diagnostics;

namespace Nightfair.Tests;

/// <summary>
/// The Linux archive a player downloads: built by the release script, unpacked into an empty folder and run from
/// there on a machine as a player's is, with no .NET on the path and no DOTNET_ROOT.
/// </summary>
public sealed class ReleaseArchiveTests : IDisposable
{
    const string Version = "0.0.1-test";
    /// <summary>
    /// Both the archive's file name and the folder inside it must match this, here
    /// nightfair-0.0.1-test-linux-x64, so a change to the script's naming has to be made here too.
    /// </summary>
    const string Name = "nightfair-" + Version + "-linux-x64";

    readonly string _unpacked = Path.Combine(Path.GetTempPath(), "nightfair-release-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // If the build fails, the folder was never created; the DirectoryNotFoundException this
        // raises is an IOException, so it does not cover up the real failure.
        try { Directory.Delete(_unpacked, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Checkout()
    {
        // Climbs from the test binaries towards the root; above the root Parent is null, which
        // ends the loop and leads to the exception.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Nightfair.slnx"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("no checkout above the tests");
    }

    static (int Code, string Out, string Err) Run(ProcessStartInfo psi, double seconds)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs: a child that filled an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            // The build script starts processes of its own, which would outlive a kill of bash
            // alone.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end in {seconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>The unpacked game, started as a player's machine would: no dotnet on the path, no .NET variables.</summary>
    ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(_unpacked, Name, "Nightfair")) { WorkingDirectory = Path.Combine(_unpacked, Name) };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // ToList copies the matching keys first, because the loop removes entries from the
        // collection being searched.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k == "MSBuildExtensionsPath").ToList())
            psi.Environment.Remove(key);
        // Drops whole folders, not just the dotnet file: if only /opt/net holds dotnet,
        // /usr/bin:/opt/net:/bin becomes /usr/bin:/bin. Other tools in a dropped folder are lost
        // to the game as well.
        var path = (psi.Environment["PATH"] ?? "").Split(':').Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")));
        psi.Environment["PATH"] = string.Join(':', path);
        return psi;
    }

    [Fact]
    public void The_linux_archive_unpacks_and_plays_without_dotnet()
    {
        var checkout = Checkout();
        var build = new ProcessStartInfo("bash", ["release/build.sh", Version, "linux-x64"]) { WorkingDirectory = checkout };
        var clock = Stopwatch.StartNew();
        var (built, buildOut, buildErr) = Run(build, 900);
        Assert.True(built == 0, $"build.sh failed:\n{buildOut}\n{buildErr}");
        Console.WriteLine($"release archive built in {clock.Elapsed.TotalSeconds:0} s: {buildOut.Trim()}");

        Directory.CreateDirectory(_unpacked);
        var (untarred, _, untarErr) = Run(new ProcessStartInfo("tar", ["-xzf", Path.Combine(checkout, "release", "out", Name + ".tar.gz"), "-C", _unpacked]), 120);
        Assert.True(untarred == 0, untarErr);
        // Bare names from the top folder only; a needed file moved into a subfolder would count as
        // missing.
        var files = Directory.GetFiles(Path.Combine(_unpacked, Name)).Select(Path.GetFileName).ToHashSet();
        foreach (var needed in new[] { "Nightfair", "libraylib.so", "LICENSES.txt", "README.txt", "README.ru.txt", "nightfair.desktop", "nightfair.png", "install-desktop-entry.sh" })
            Assert.Contains(needed, files);
        // The players' read-me in both languages, the version filled in.
        var readme = File.ReadAllText(Path.Combine(_unpacked, Name, "README.txt"));
        var russian = File.ReadAllText(Path.Combine(_unpacked, Name, "README.ru.txt"));
        Assert.StartsWith($"Nightfair {Version}\n", readme);
        Assert.StartsWith($"Nightfair {Version}\n", russian);
        Assert.Contains("\nControls\n", readme);
        Assert.Contains("\nУправление\n", russian);
        Assert.Contains("~/.local/share/Nightfair", russian);
        var licences = File.ReadAllText(Path.Combine(_unpacked, Name, "LICENSES.txt"));
        foreach (var dependency in new[] { "Raylib-cs", "raylib", "Jitter2", ".NET runtime", "System.Text.Json", "MIT License", "zlib" })
            Assert.Contains(dependency, licences, StringComparison.OrdinalIgnoreCase);

        var (code, output, _) = Run(Game("--version"), 60);
        Assert.Equal(0, code);
        Assert.StartsWith($"Nightfair {Version}", output);

        (code, output, _) = Run(Game("--help"), 60);
        Assert.Equal(0, code);
        Assert.Contains("--headless", output);

        // Nothing here creates this folder, so the run must do so itself before its progress and
        // log can be read back.
        var data = Path.Combine(_unpacked, "data");
        (code, output, var errors) = Run(Game("--headless", "--quit-after", "5", "--data", data), 120);
        Assert.True(code == 0, $"headless run failed ({code}): {output}\n{errors}");
        // Compared as exact text, so even added whitespace in the saved JSON fails.
        Assert.Equal("{\"_questID\":0}", File.ReadAllText(Path.Combine(data, "QuestProgressData_v0.1.json")));
        var log = File.ReadAllText(Path.Combine(data, "nightfair.log"));
        // The physics reaches its collision tree's stacks in the compiled game too.
        Assert.DoesNotContain("out of reach", log);

        // The whole night, played by the developer bot: every scene, the records and the physics, compiled ahead of time.
        (code, output, errors) = Run(Game("--bot", "--headless", "--seed", "1", "--data", Path.Combine(_unpacked, "bot-data")), 300);
        Assert.True(code == 0, $"the bot's night failed ({code}): {output}\n{errors}");
        Assert.Contains("finished True", output);

        // Disposed as the method returns, before Dispose deletes the folder the game was started
        // from.
        using var window = WindowSession.StartProgram(Game(), Path.Combine(_unpacked, "window-data"), "--probe", "--no-audio", "--no-msaa");
        window.WaitForLine("scene=Startup", 60);
        // The title's warm letters in the middle of the start-up screen.
        var title = new WindowSession.Region(440, 220, 400, 100);
        var shot = window.ShotUntil("release-linux-startup", p => WindowSession.Share(p, title, "u.r > 0.8 && u.g > 0.6 && u.b < 0.6") > 0.05);
        Assert.True(WindowSession.Share(shot, title, "u.r > 0.8 && u.g > 0.6 && u.b < 0.6") > 0.05, "no title on the start-up screen");
        Assert.True(WindowSession.Spread(shot) > 0.05, "the window is blank");
    }
}

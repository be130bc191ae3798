using System.Diagnostics;

namespace Nightfair.Engine.Tests;

/// <summary>
/// A memory disk of a few kilobytes mounted for one test, so "no space left" is the real error of a real file
/// system. Mounting needs root (CI runs as root); elsewhere the tests that use it are skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes = 64, bool readOnly = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightfair-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755" + (readOnly ? ",ro" : ""), "tmpfs", Path);
        if (code != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"could not mount a small disk: {output}");
        }
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        // Byte by byte into the last partial block.
        try { while (true) filler.WriteByte(0); }
        catch (IOException) { }
    }

    /// <summary>Gives the space back.</summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped when the tests do not run as root.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs a Linux memory disk";
        else if (!Environment.IsPrivilegedProcess) Skip = "needs root to mount a small disk (CI runs as root)";
    }
}

namespace Nightfair.Tests;

public sealed class WindowStartTests
{
    [Fact]
    public void The_start_does_not_leave_a_display_without_clients_so_one_that_quits_then_still_gets_the_window()
    {
        // -terminate makes the server quit, where it would otherwise reset, the moment its last client leaves:
        // the strictest form of a server that resets under a window being opened.
        using var s = WindowSession.StartOnScreen(["-terminate"], "--probe", "--no-audio", "--no-msaa", "--quit-after", "2");
        s.WaitForLine("probe frame=", 60);
        Assert.Equal(0, s.WaitForExit(60));
    }

    [Fact]
    public void A_display_without_OpenGL_gives_the_clean_cannot_open_a_window_exit()
    {
        using var s = WindowSession.StartOnScreen(["-noreset", "-extension", "GLX"], "--no-audio", "--quit-after", "2");
        Assert.Equal(3, s.WaitForExit(60));
        Assert.Contains(s.Errors, l => l.StartsWith("Nightfair: cannot open a window: ", StringComparison.Ordinal) && l.Contains("no OpenGL"));
    }

    [Fact]
    public void A_size_larger_than_the_screen_is_one_clear_line_and_a_failure()
    {
        using var s = WindowSession.Start("--size", $"{WindowSession.ScreenWidth + 1}x{WindowSession.ScreenHeight}", "--no-audio");
        Assert.Equal(2, s.WaitForExit(60));
        var error = Assert.Single(s.Errors, l => l.Length > 0);
        Assert.Equal($"Nightfair: --size 1281x720 is larger than the screen ({WindowSession.ScreenWidth}x{WindowSession.ScreenHeight})", error);
    }

    [Fact]
    public void Opening_sound_leaves_the_terminal_quiet_and_a_machine_without_a_sound_card_says_so_once_in_the_log()
    {
        using var s = WindowSession.Start("--probe", "--no-msaa", "--quit-after", "2");
        Assert.Equal(0, s.WaitForExit(60));
        Assert.DoesNotContain(s.Errors, l => l.Length > 0);
        // The sound library's own report of a missing device goes to standard output.
        Assert.DoesNotContain(s.Lines, l => l.Contains("AUDIO", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(s.DataFolder, "nightfair.log"));
        int silent = log.Split('\n').Count(l => l.EndsWith("no audio device: playing silent", StringComparison.Ordinal));
        // Where there is a sound card, the game plays sound and says nothing about it.
        Assert.InRange(silent, 0, 1);
        if (!File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
            Assert.Equal(1, silent);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_terminating_signal_quits_as_the_Quit_button_does(string signal)
    {
        using var s = WindowSession.Start("--probe", "--no-audio", "--no-msaa", "--log-level", "info");
        s.WaitForLine("probe frame=", 60);
        s.Signal(signal);
        if (signal == "INT" && InterruptIgnored())
        {
            // Started from a background job, the game inherits an ignored Ctrl+C and rightly keeps running.
            s.WaitForFrames();
            Assert.False(s.HasExited, "an ignored interrupt ended the game");
            s.Signal("TERM");
        }
        Assert.Equal(0, s.WaitForExit(20));
        Assert.Contains(s.Lines, l => l.EndsWith("Quit asked for", StringComparison.Ordinal));
    }

    // Whether this process (and so the game it starts) ignores SIGINT, as jobs started in the background do.
    static bool InterruptIgnored()
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber) & (1UL << 1)) != 0;
    }
}

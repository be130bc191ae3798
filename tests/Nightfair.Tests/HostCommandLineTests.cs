/*
 * Runs the built game as a child process and judges its command line from outside, by exit code,
 * standard output, standard error and the files left in its data folder. Each test goes through
 * RunGame, which can alter the child's environment before the start and returns once the process
 * has ended. Tests that need saves or logs give the game a temp folder of their own through
 * --data, and read its files only after the exit. One test also compares the host's option list
 * with the README's table.
 */
using System.Diagnostics;

namespace Nightfair.Tests;

/// <summary>
/// The exit codes relied on here: 0 for a finished run, 2 for a refused command line, 3 for a start
/// that found no display.
/// </summary>
public sealed class HostCommandLineTests
{
    /// <summary>
    /// Runs the game to its end and hands back its exit code and both streams whole. The tweak, if
    /// not null, changes the start info last, just before the process starts.
    /// </summary>
    static (int Code, string Out, string Err) RunGame(Action<ProcessStartInfo>? tweak, params string[] args)
    {
        var psi = WindowSession.GameStartInfo(args);
        tweak?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs: a child that fills an unread pipe blocks
        // on its next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, output, _) = RunGame(null, "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--size", "--fullscreen", "--data", "--seed", "--log-level", "--input", "--scene", "--probe", "--record", "--replay", "--headless", "--audio-out" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void The_readme_option_table_names_every_option_the_game_takes_and_no_other()
    {
        // Climbs from the test binaries to the folder holding the solution file; the loop ends
        // with null if even the root lacks it.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Nightfair.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);
        // The option column of each row of the table: | `--size WxH`, `--fullscreen` | meaning |
        var inReadme = File.ReadLines(Path.Combine(folder.FullName, "README.md"))
            .Where(l => l.StartsWith("| `-", StringComparison.Ordinal))
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l.Split('|')[1], @"`(--[a-z0-9-]+)").Select(m => m.Groups[1].Value))
            .ToHashSet();
        var taken = Nightfair.Engine.Raylib.HostOptions.Options.Select(o => o.Name).ToHashSet();

        // Two one-way differences instead of one comparison, so a failure names the option and
        // shows which side lacks it.
        Assert.Empty(taken.Except(inReadme));
        Assert.Empty(inReadme.Except(taken));
    }

    /// <summary>
    /// Each row is one whole command line. 1e39 fits a double but is beyond the largest float,
    /// about 3.4e38; /dev/zero never ends, so reading it to the end would run into RunGame's 60
    /// seconds; "/" is a folder and cannot be written as a file. --headless alone is refused, so
    /// the last row adds --quit-after to leave --audio-out as the only fault.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "huge")]
    [InlineData("--input", "joystick")]
    [InlineData("--seed")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--quit-after", "Infinity")]
    [InlineData("--quit-after", "1e39")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--bot-catches", "-1")]
    [InlineData("--bot-catches", "many")]
    [InlineData("--headless")]
    [InlineData("--record")]
    [InlineData("--replay", "/no/such/recording.nfinput")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--record", "a.nfinput", "--replay", "b.nfinput")]
    [InlineData("--replay", "b.nfinput", "--seed", "3")]
    [InlineData("--replay", "b.nfinput", "--scene", "TestGround")]
    [InlineData("--replay", "b.nfinput", "--bot")]
    [InlineData("--replay", "b.nfinput", "--bot-newcomer")]
    [InlineData("--bot-newcomer", "--bot")]
    [InlineData("--record", "/")]
    [InlineData("--audio-out")]
    [InlineData("--audio-out", "/")]
    [InlineData("--headless", "--quit-after", "1", "--audio-out", "/")]
    public void A_bad_option_is_one_clear_line_and_a_failure(params string[] args)
    {
        var (code, _, err) = RunGame(null, args);
        Assert.Equal(2, code);
        // Empty pieces are dropped, so the closing newline does not count as a second line.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Nightfair: ", err);
    }

    [Fact]
    public void The_bot_plays_the_park_headless_to_the_level_complete_panel_and_says_so()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-bot-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // No display needed: no window opens.
            var (code, output, err) = RunGame(p => p.Environment.Remove("DISPLAY"), "--bot", "--headless", "--seed", "2", "--data", data);
            // Assert.True with a message, not Assert.Equal, so a failed run shows what the game
            // printed.
            Assert.True(code == 0, $"exit {code}:\n{output}\n{err}");
            Assert.Contains("level complete True", output);
            Assert.Contains("finished True, saved quest 0", output);
            // Quest 0 is also where a new game begins, so the save proves a finished night only
            // together with the two report lines above.
            Assert.Contains("\"_questID\":0", File.ReadAllText(Path.Combine(data, "QuestProgressData_v0.1.json")));
        }
        finally
        {
            // A missing folder raises an IOException too, so a run that never created it does not
            // hide the real failure here.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_newcomer_bot_headless_prints_its_summary_line_alone_and_starts_only_on_an_empty_data_folder()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-newcomer-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Long enough for the tutorial's first steps, not for the night.
            var (code, output, err) = RunGame(p => p.Environment.Remove("DISPLAY"), "--bot-newcomer", "--headless", "--seed", "1", "--quit-after", "20", "--data", data);
            Assert.True(code == 0, $"exit {code}:\n{output}\n{err}");
            // Any second line on standard output fails here, log lines included.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // A time may be "none" because 20 seconds can end the run before that step is reached.
            Assert.Matches(@"^newcomer: tutorial=(\d+|none) quest1=(\d+|none) night=(\d+|none) catches=\d+ catches_before_quest1=\d+ " +
                @"warned_catches=\d+ grace_catches=\d+ repeat_catches=\d+ interstitials=\d+ interstitials_before_quest1=\d+$", line);

            // The folder now holds that run: a second one would not be a first start.
            (code, output, err) = RunGame(p => p.Environment.Remove("DISPLAY"), "--bot-newcomer", "--headless", "--data", data);
            Assert.Equal(2, code);
            Assert.Empty(output);
            Assert.StartsWith("Nightfair: --bot-newcomer starts as a first start does", err);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_any_window_opens()
    {
        // With exit code 2 rather than the 3 of a missing display, the scene's name must have been
        // checked first.
        var (code, _, err) = RunGame(p => p.Environment.Remove("DISPLAY"), "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("no scene named 'Nowhere'", err);
    }

    [Fact]
    public void No_display_gives_one_clear_error_and_a_non_zero_exit()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-nodisplay-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, _, err) = RunGame(p =>
        {
            p.Environment.Remove("DISPLAY");
            // Either variable can lead to a display, so both go.
            p.Environment.Remove("WAYLAND_DISPLAY");
        }, "--no-audio", "--data", data);
        Assert.NotEqual(0, code);
        Assert.Contains("Nightfair: cannot open a window", err);
        // Stack trace lines in .NET begin this way, so an exception printed raw fails the test.
        Assert.DoesNotContain("   at ", err);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--log-level", "info" }, true)]
    public void The_terminal_shows_warnings_and_errors_unless_asked_for_more_while_the_log_file_keeps_every_line(string[] level, bool infoOnTerminal)
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-levels-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Without a display the start stops right after the log file and analytics are up.
            var (code, output, _) = RunGame(p =>
            {
                p.Environment.Remove("DISPLAY");
                p.Environment.Remove("WAYLAND_DISPLAY");
                // A key set on the developer's machine would keep the line looked for below from
                // being logged.
                p.Environment.Remove("NIGHTFAIR_ANALYTICS_KEY");
            }, [.. level, "--no-audio", "--data", data]);
            Assert.Equal(3, code);

            const string line = "Analytics: no API key set";
            // The terminal's answer depends on the level, while the file must hold the line in
            // both cases.
            Assert.Equal(infoOnTerminal, output.Contains(line));
            Assert.Contains(line, File.ReadAllText(Path.Combine(data, "nightfair.log")));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--log-level", "info" }, false)]
    [InlineData(new[] { "--log-level", "debug" }, true)]
    public void Debug_lines_reach_the_log_file_and_the_terminal_only_at_the_debug_level(string[] level, bool debug)
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-debug-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The park's stall guards log their distance to their next point every second.
            var (code, output, _) = RunGame(null, [.. level, "--headless", "--scene", "Fairground", "--quit-after", "3", "--data", data]);
            Assert.Equal(0, code);

            var file = File.ReadAllLines(Path.Combine(data, "nightfair.log"));
            // In the file two words stand before the level, so "debug: 12.5" after them matches
            // and "debug: 12.5 m" does not; on the terminal the line starts with the level itself.
            var bareNumber = new System.Text.RegularExpressions.Regex(@"^\S+ \S+ debug: \d+(\.\d+)?$");
            Assert.Equal(debug, file.Any(bareNumber.IsMatch));
            Assert.Equal(debug, output.Split('\n').Any(l => l.StartsWith("debug: ", StringComparison.Ordinal)));
            // Whatever the level, the file keeps the info lines.
            Assert.Contains(file, l => l.Contains(" ReportQuestProgress", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Start_up_clears_the_temp_files_a_killed_run_left_in_the_data_folder()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-stale-" + Guid.NewGuid().ToString("N")[..8]);
        // Made here, not by the game, since the leftovers must be in place before it starts.
        Directory.CreateDirectory(data);
        try
        {
            // Half-written JSON beside a whole save: the first must go and the second must stay.
            File.WriteAllText(Path.Combine(data, "QuestProgressData_v0.1.json.tmp"), "{\"_quest");
            File.WriteAllText(Path.Combine(data, ".write-check-0123456789abcdef"), "");
            File.WriteAllText(Path.Combine(data, "QuestProgressData_v0.1.json"), "{\"_questID\":1}");

            var (code, _, _) = RunGame(p => { p.Environment.Remove("DISPLAY"); p.Environment.Remove("WAYLAND_DISPLAY"); }, "--no-audio", "--data", data);

            // The start stops for want of a display, so the clearing has to happen before a window
            // is opened.
            Assert.Equal(3, code);
            // The list is exact, so any other leftover fails. Ordinal order puts capital Q before
            // small n, whatever order the file system gives.
            Assert.Equal(["QuestProgressData_v0.1.json", "nightfair.log"], Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

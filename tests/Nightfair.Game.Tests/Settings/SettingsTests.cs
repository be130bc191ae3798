using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Game.Tests;

public sealed class SettingsTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public void Dispose()
    {
        Settings.Forget();
        _data.Dispose();
        _statics.Dispose();
    }

    string SettingsPath => _data.Store.PathOf(Settings.Key);

    static void ChangeEverything(PlayerSettings s)
    {
        s.MasterVolume = 0.4f;
        s.MusicVolume = 0.25f;
        s.EffectsVolume = 0.5f;
        s.LookSensitivity = 1.7f;
        s.InvertLook = true;
        s.Controls = InputMode.Desktop;
        s.Fullscreen = true;
        (s.WindowWidth, s.WindowHeight) = (1600, 900);
        s.EdgeSmoothing = false;
        s.FrameCap = 60;
        s.Captions = true;
    }

    static void AssertInForce(Action<PlayerSettings> expected)
    {
        var want = new PlayerSettings();
        expected(want);
        var now = Settings.InForce();
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(want), System.Text.Json.JsonSerializer.Serialize(now));
    }

    [Fact]
    public void Settings_apply_at_once_go_to_settings_json_and_come_back_into_force_at_the_next_start()
    {
        Settings.LoadAndApply();
        AssertInForce(_ => { });
        Assert.False(File.Exists(SettingsPath));

        Settings.Change(ChangeEverything);
        AssertInForce(ChangeEverything);
        Assert.Equal((0.4f, 1.7f, InputMode.Desktop, 60), (Audio.MasterVolume, Input.LookScale, Device.InputMode, Display.FrameCap));
        Assert.True(Settings.Dirty);
        Assert.True(Settings.SaveNow());
        string json = File.ReadAllText(SettingsPath);
        Assert.Contains("\"LookSensitivity\":1.7", json);
        Assert.Contains("\"Controls\":\"Desktop\"", json);

        // The next start: nothing in force until the file is read.
        GlobalState.ResetAll();
        DataFolder.Override(_data.Path);
        Settings.Forget();
        AssertInForce(_ => { });
        Settings.LoadAndApply();
        AssertInForce(ChangeEverything);
        Assert.Contains("Settings saved", _data.Log_.Lines);
    }

    [Fact]
    public void A_file_from_an_older_game_keeps_what_it_has_and_takes_the_defaults_for_the_rest()
    {
        File.WriteAllText(SettingsPath, "{\"MasterVolume\":0.3,\"Colourblind\":true}");
        Settings.LoadAndApply();
        AssertInForce(s => s.MasterVolume = 0.3f);
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "empty", path => File.WriteAllText(path, "") },
        { "not JSON", path => File.WriteAllText(path, "volume = loud") },
        { "a volume out of range", path => File.WriteAllText(path, "{\"MasterVolume\":7}") },
        { "a sensitivity of NaN", path => File.WriteAllText(path, "{\"LookSensitivity\":\"NaN\"}") },
        { "unknown controls", path => File.WriteAllText(path, "{\"Controls\":\"Joystick\"}") },
        { "controls by number", path => File.WriteAllText(path, "{\"Controls\":5}") },
        { "a window of no size", path => File.WriteAllText(path, "{\"WindowWidth\":0}") },
        { "a folder", path => Directory.CreateDirectory(path) },
        { "huge", path => File.WriteAllText(path, "{\"MasterVolume\":" + new string('1', 70_000) + "}") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_settings_file_gives_the_defaults_is_moved_aside_with_one_log_line_and_is_written_anew(string what, Action<string> make)
    {
        make(SettingsPath);
        Settings.LoadAndApply();

        AssertInForce(_ => { });
        var errors = _data.Log_.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.True(errors.Length == 1, $"{what}: {string.Join(" | ", errors.Select(e => e.Message))}");
        Assert.Contains("\"settings\"", errors[0].Message);
        Assert.Contains(Directory.EnumerateFileSystemEntries(_data.Path),
            p => Path.GetFileName(p).StartsWith(Settings.Key + ".json" + SaveStore.MovedAsideMark, StringComparison.Ordinal));

        Settings.Change(s => s.LookSensitivity = 2f);
        Assert.True(Settings.SaveNow());
        Assert.Contains("\"LookSensitivity\":2", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void What_the_command_line_overrode_stays_for_the_run_until_the_player_changes_that_very_setting()
    {
        File.WriteAllText(SettingsPath, "{\"WindowWidth\":1600,\"WindowHeight\":900,\"Fullscreen\":false}");
        Settings.LoadAndApply();
        // As the host does with --size 800x600 --fullscreen.
        (Display.WindowWidth, Display.WindowHeight, Display.Fullscreen) = (800, 600, true);

        Settings.Change(s => s.EffectsVolume = 0.6f);
        Assert.Equal((800, 600, true), (Display.WindowWidth, Display.WindowHeight, Display.Fullscreen));
        Settings.SaveNow();
        Assert.Contains("\"Fullscreen\":false,\"WindowWidth\":1600,\"WindowHeight\":900", File.ReadAllText(SettingsPath));

        // The player turns fullscreen off as shown (on): off it goes, stored as such; the size stays the command line's.
        Settings.Change(s => s.Fullscreen = !s.Fullscreen);
        Assert.False(Display.Fullscreen);
        Assert.Equal(800, Display.WindowWidth);
        Settings.Change(s => (s.WindowWidth, s.WindowHeight) = (1920, 1080));
        Assert.Equal((1920, 1080), (Display.WindowWidth, Display.WindowHeight));
        Assert.Equal((1920, 1080, false), (Settings.Stored.WindowWidth, Settings.Stored.WindowHeight, Settings.Stored.Fullscreen));
    }

    [Fact]
    public void A_change_out_of_range_is_refused_and_a_reset_puts_every_default_in_force()
    {
        Settings.LoadAndApply();
        Settings.Change(s => s.MasterVolume = 2f);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.False(Settings.Dirty);

        Settings.Change(ChangeEverything);
        Settings.ResetToDefaults();
        AssertInForce(_ => { });
        Assert.True(Settings.SaveNow());
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(new PlayerSettings()), File.ReadAllText(SettingsPath));
    }
}

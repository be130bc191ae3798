/*
 * Checks the life of the settings file: defaults with no file, a change applied and saved, and the
 * same values in force after a restart. Broken files must be moved aside and replaced by defaults,
 * while merely odd ones are read with a warning for unknown names. The two theories share
 * MakeSettingsFile, and the tables OutOfRange and Readable decide which of them a form belongs to.
 * Further tests cover command-line overrides, refused changes and the reset.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;
using Nightfair.TestSupport;

public sealed class SettingsTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    /// <summary>
    /// Forgets the settings while the folder and statics scopes still stand, then undoes those in
    /// the reverse of their creation.
    /// </summary>
    public void Dispose()
    {
        Settings.Forget();
        _data.Dispose();
        _statics.Dispose();
    }

    string SettingsPath => _data.Store.PathOf(Settings.Key);

    /// <summary>
    /// Serves both as the change made and, through AssertInForce, as the description of what is
    /// expected. Its values must be within range, because a change out of range is refused.
    /// </summary>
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
        s.ReduceFlashing = true;
        s.Difficulty = Difficulty.Hard;
        s.FieldOfView = 74f;
        s.CrouchToggle = true;
        s.TextSize = 1.3f;
        s.HighContrast = true;
        s.MonoSound = true;
        // Clone gives an element that does not depend on the parsed document, so it stays usable
        // inside the settings.
        s.Keys = System.Text.Json.JsonDocument.Parse("{\"Jump\":\"E\"}").RootElement.Clone();
        s.Language = "ru";
    }

    /// <summary>
    /// Applies the expected change to a fresh PlayerSettings and compares both as JSON text, so a
    /// new serialised setting is covered without touching this method. An empty action means that
    /// every default is in force.
    /// </summary>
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
        // Loading with no file present must not create one.
        Assert.False(File.Exists(SettingsPath));

        Settings.Change(ChangeEverything);
        AssertInForce(ChangeEverything);
        // Reads the engine's own statics, to show that the change was applied there and not only
        // stored.
        Assert.Equal((0.4f, 1.7f, InputMode.Desktop, 60), (Audio.MasterVolume, Input.LookScale, Device.InputMode, Display.FrameCap));
        Assert.True(Settings.Dirty);
        Assert.True(Settings.SaveNow());
        string json = File.ReadAllText(SettingsPath);
        Assert.Contains("\"LookSensitivity\":1.7", json);
        Assert.Contains("\"Controls\":\"Desktop\"", json);
        Assert.Contains("\"ReduceFlashing\":true", json);
        Assert.Contains("\"MonoSound\":true", json);

        // The next start: nothing in force until the file is read.
        GlobalState.ResetAll();
        // The folder is set again after the reset, so that the second start reads the file the
        // first one wrote.
        DataFolder.Override(_data.Path);
        Settings.Forget();
        // Defaults before the load prove that the values found after it come from the file.
        AssertInForce(_ => { });
        Settings.LoadAndApply();
        AssertInForce(ChangeEverything);
        Assert.Contains("Settings saved", _data.Log_.Lines);
    }

    /// <summary>One field of the file and a sound value of it, to make the shared broken forms from.</summary>
    const string Field = "MasterVolume", Value = "0.5";

    /// <summary>Values of the settings' own out of their ranges, and a name given twice in two cases.</summary>
    static readonly (string What, string Content)[] OutOfRange =
    [
        ("a volume out of range", "{\"MasterVolume\":7}"),
        ("a sensitivity of NaN", "{\"LookSensitivity\":\"NaN\"}"),
        ("unknown controls", "{\"Controls\":\"Joystick\"}"),
        ("controls by number", "{\"Controls\":5}"),
        ("a window of no size", "{\"WindowWidth\":0}"),
        ("an unknown difficulty", "{\"Difficulty\":\"Nightmare\"}"),
        ("a field of view of 10", "{\"FieldOfView\":10}"),
        ("a text size of 5", "{\"TextSize\":5}"),
        ("a name given twice in two cases", "{\"MasterVolume\":0.5,\"mastervolume\":0.5}"),
    ];

    /// <summary>
    /// What a settings file may hold that a record may not: names in any case, names that are no setting (told and
    /// kept), no names at all (the defaults), and a link to another file of the folder, which is read.
    /// </summary>
    static readonly (string What, string? Content, float Volume, string? Unknown)[] Readable =
    [
        ("no field at all", null, 1f, null),
        ("only unknown fields", null, 1f, "somethingElse"),
        ("field wrongly cased", null, 0.5f, null),
        ("field name with a stray invisible character", null, 1f, "MasterVolume\u200B"),
        ("link to another file of the folder", null, 1f, "_questID"),
        ("a misspelt name", "{\"MastrVolume\":0.5}", 1f, "MastrVolume"),
        ("every name in lower case", "{\"mastervolume\":0.5,\"controls\":\"desktop\",\"windowwidth\":960,\"windowheight\":540}", 0.5f, null),
        ("a file from an older game", "{\"MasterVolume\":0.5}", 0.5f, null),
        ("a file from a newer game", "{\"MasterVolume\":0.5,\"Colourblind\":true}", 0.5f, "Colourblind"),
    ];

    /// <summary>
    /// Collects the shared broken forms, the out-of-range values and the odd kinds of file. A form
    /// also listed in Readable is left out, because a settings file may hold it without being
    /// broken; the other theory runs it instead.
    /// </summary>
    public static TheoryData<string> BrokenSettings
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var (what, _) in BrokenFiles.Forms)
                if (!Readable.Any(r => r.What == what)) data.Add(what);
            foreach (var (what, _) in OutOfRange) data.Add(what);
            foreach (var what in BrokenFiles.OddKinds)
                if (!Readable.Any(r => r.What == what)) data.Add(what);
            return data;
        }
    }

    /// <summary>
    /// Puts the broken, odd or hand-edited settings file at <paramref name="path"/>; a link to another file points
    /// at <paramref name="sibling"/>. Dispose what it returns after the test.
    /// </summary>
    internal static IDisposable? MakeSettingsFile(string what, string path, string sibling)
    {
        // Odd kinds are things on disk rather than contents, so BrokenFiles makes them and returns
        // what has to be disposed.
        if (BrokenFiles.OddKinds.Contains(what)) return BrokenFiles.MakeOdd(what, path, sibling);
        // Looks for the text in OutOfRange, then in Readable. An entry with null content is
        // skipped, so "a misspelt name" gives its own JSON, while "no field at all" gives null and
        // is built by BrokenFiles.Form from the field and value above.
        var content = OutOfRange.Where(r => r.What == what).Select(r => r.Content)
            .Concat(Readable.Where(r => r.What == what && r.Content != null).Select(r => r.Content!)).FirstOrDefault();
        File.WriteAllBytes(path, content != null ? System.Text.Encoding.UTF8.GetBytes(content) : BrokenFiles.Form(what, Field, Value));
        // Nothing to undo for an ordinary file; a using declaration accepts null.
        return null;
    }

    /// <summary>A quest record beside the settings, for a link to another file of the folder.</summary>
    string Sibling()
    {
        var path = _data.Store.PathOf(SaveManager.QuestProgressDataKey);
        File.WriteAllText(path, "{\"_questID\":2}");
        return path;
    }

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_gives_the_defaults_is_moved_aside_with_one_log_line_and_is_written_anew(string what)
    {
        // Sibling runs first, as an argument, so a link already has its target when it is made.
        using var made = MakeSettingsFile(what, SettingsPath, Sibling());
        Settings.LoadAndApply();

        AssertInForce(_ => { });
        // Counts warnings and errors together: exactly one entry may appear and it must be an
        // error, so an additional warning fails the test too.
        var lines = _data.Log_.Entries.Where(e => e.Level >= LogLevel.Warning).ToArray();
        Assert.True(lines.Length == 1 && lines[0].Level == LogLevel.Error, $"{what}: {string.Join(" | ", lines.Select(e => e.Message))}");
        Assert.Contains("\"settings\"", lines[0].Message);
        Assert.True(BrokenFiles.MovedAside(_data.Path, Settings.Key + SaveStore.FileExtension), "nothing was moved aside");

        Settings.Change(s => s.LookSensitivity = 2f);
        Assert.True(Settings.SaveNow());
        Assert.Contains("\"LookSensitivity\":2", File.ReadAllText(SettingsPath));
        // Whatever stood at the path before, the save must leave a regular file there.
        Assert.Equal(FileNodeKind.Regular, FileNode.KindOf(SettingsPath));
        // The quest record must be unchanged, which shows that the save did not write through a
        // link into it.
        Assert.Equal("{\"_questID\":2}", File.ReadAllText(_data.Store.PathOf(SaveManager.QuestProgressDataKey)));
        (made as BrokenFiles.OddEntry)?.AssertOutsideUntouched();
    }

    public static TheoryData<string> ReadableSettings
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var (what, _, _, _) in Readable) data.Add(what);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ReadableSettings))]
    public void A_hand_edited_settings_file_is_read_in_any_case_names_what_is_no_setting_and_is_kept_beside_the_first_save(string what)
    {
        // An unknown of null means that the file holds no strange name, and so neither a warning
        // nor a kept copy is expected.
        var (_, _, volume, unknown) = Readable.Single(r => r.What == what);
        var sibling = Sibling();
        using var made = MakeSettingsFile(what, SettingsPath, sibling);
        // Reading follows a link, so for that case these are the bytes of the quest record.
        var before = File.ReadAllBytes(SettingsPath);

        Settings.LoadAndApply();

        // A volume of 1 is the default and shows that the file gave none. The link case expects it
        // because the quest record holds only "_questID", which is reported as the unknown key.
        Assert.Equal(volume, Audio.MasterVolume);
        if (what == "every name in lower case")
            Assert.Equal((InputMode.Desktop, 960, 540), (Device.InputMode, Display.WindowWidth, Display.WindowHeight));
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        var warnings = _data.Log_.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // Unknown names are worth one warning and are no error; files that merely differ in case
        // stay silent.
        if (unknown == null) Assert.Empty(warnings);
        else Assert.Contains($"unknown key \"{unknown}\" in settings.json", Assert.Single(warnings));

        // Two saves: the player's file is kept once, byte for byte, before the first replaces it.
        Settings.Change(s => s.LookSensitivity = 2f);
        Assert.True(Settings.SaveNow());
        Settings.Change(s => s.LookSensitivity = 1.5f);
        Assert.True(Settings.SaveNow());

        // The pattern matches copies set aside under the kept mark. Two saves have been made by
        // now, so Single also proves that the second made no further copy.
        var kept = Directory.GetFiles(_data.Path, Settings.Key + SaveStore.FileExtension + SaveStore.KeptMark + "*");
        if (unknown == null) Assert.Empty(kept);
        else Assert.Equal(before, File.ReadAllBytes(Assert.Single(kept)));
        // The value of the second save, which shows that it too was written.
        var saved = File.ReadAllText(SettingsPath);
        Assert.Contains("\"LookSensitivity\":1.5", saved);
        // The unknown name is dropped from the new file and survives only in the kept copy.
        if (unknown != null) Assert.DoesNotContain(unknown, saved);
        Assert.Equal(FileNodeKind.Regular, FileNode.KindOf(SettingsPath));
        Assert.Equal("{\"_questID\":2}", File.ReadAllText(sibling));
    }

    [Fact]
    public void What_the_command_line_overrode_stays_for_the_run_until_the_player_changes_that_very_setting()
    {
        File.WriteAllText(SettingsPath, "{\"WindowWidth\":1600,\"WindowHeight\":900,\"Fullscreen\":false}");
        Settings.LoadAndApply();
        // As the host does with --size 800x600 --fullscreen.
        (Display.WindowWidth, Display.WindowHeight, Display.Fullscreen) = (800, 600, true);

        // A change to some other setting must not push the stored 1600 x 900 window back over the
        // command line's.
        Settings.Change(s => s.EffectsVolume = 0.6f);
        Assert.Equal((800, 600, true), (Display.WindowWidth, Display.WindowHeight, Display.Fullscreen));
        Settings.SaveNow();
        // The overriding values are not saved either: the file keeps what the player had stored.
        Assert.Contains("\"Fullscreen\":false,\"WindowWidth\":1600,\"WindowHeight\":900", File.ReadAllText(SettingsPath));

        // The player turns fullscreen off as shown (on): off it goes, stored as such; the size stays the command line's.
        Settings.Change(s => s.Fullscreen = !s.Fullscreen);
        // The change started from the value in force, true, so negating it gave false. That equals
        // what was already stored, yet it must still end the override.
        Assert.False(Display.Fullscreen);
        Assert.Equal(800, Display.WindowWidth);
        // Now the size itself is changed, so the command line's 800 x 600 gives way to the
        // player's choice.
        Settings.Change(s => (s.WindowWidth, s.WindowHeight) = (1920, 1080));
        Assert.Equal((1920, 1080), (Display.WindowWidth, Display.WindowHeight));
        Assert.Equal((1920, 1080, false), (Settings.Stored.WindowWidth, Settings.Stored.WindowHeight, Settings.Stored.Fullscreen));
    }

    [Fact]
    public void A_change_out_of_range_is_refused_and_a_reset_puts_every_default_in_force()
    {
        Settings.LoadAndApply();
        // The allowed volume ends below 2, so the change is refused: the volume stays at its
        // default of 1 and there is nothing to save.
        Settings.Change(s => s.MasterVolume = 2f);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.False(Settings.Dirty);

        // Moves the settings away from their defaults first, so that the reset has something to
        // undo.
        Settings.Change(ChangeEverything);
        Settings.ResetToDefaults();
        AssertInForce(_ => { });
        Assert.True(Settings.SaveNow());
        // Compares the whole text, so the file after a reset must be exactly what the serialiser
        // writes for a new PlayerSettings.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(new PlayerSettings()), File.ReadAllText(SettingsPath));
    }
}

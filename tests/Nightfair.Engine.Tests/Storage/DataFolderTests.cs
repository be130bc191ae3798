/*
 * Covers where DataFolder places the game's data and which leftovers ClearStaleFiles removes from
 * it. An override is expected to win over the default, which on Linux comes from XDG_DATA_HOME,
 * then the home folder, then a per-user folder in the temp folder. The tests of the default change
 * environment variables of the whole process, so they restore them in a finally block. The
 * clearing tests work in a TempFolder and pass its path directly, leaving the override alone.
 */
namespace Nightfair.Engine.Tests;

public class DataFolderTests
{
    [Fact]
    public void Override_wins_and_null_returns_to_the_default()
    {
        using var statics = new StaticsScope();
        DataFolder.Override("some/relative/folder");
        Assert.Equal(Path.GetFullPath("some/relative/folder"), DataFolder.Path);
        // The default store has to follow the override, or saves would go to a different folder
        // from the rest of the data.
        Assert.Equal(DataFolder.Path, SaveStore.Default.Folder);
        DataFolder.Override(null);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Path);
    }

    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/Nightfair")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void Linux_follows_XDG_data_home_when_it_is_absolute(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback below the home folder: "relative/ignored"
            // is not absolute, so the variable is passed over and .local/share/Nightfair is used.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Nightfair"), DataFolder.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Theory]
    [InlineData("relative-home")]
    [InlineData("")]
    public void Without_an_absolute_home_the_folder_is_one_of_the_users_own_in_the_temp_folder_with_a_warning(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var statics = new StaticsScope();
        var (oldHome, oldXdg) = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            // Removed because an absolute XDG_DATA_HOME would decide the folder before the home
            // folder mattered.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
            // .NET falls back to the account's home folder when HOME is unset, but not when it is relative.
            if (home == "" && Path.IsPathRooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))) return;

            var path = DataFolder.DefaultPath();
            Assert.True(Path.IsPathRooted(path), path);
            Assert.Equal(Path.Combine(Path.GetTempPath(), "Nightfair-" + Environment.UserName), path);
            Assert.Contains(path, DataFolder.Warning);
            // The warning concerns the temp-folder fallback, so choosing a folder explicitly must
            // clear it.
            DataFolder.Override(Path.GetTempPath());
            Assert.Null(DataFolder.Warning);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Fact]
    public void Stale_temp_and_write_check_files_are_cleared_but_not_a_temp_file_being_written_nor_anything_else()
    {
        using var folder = new TempFolder();
        string In(string name) => Path.Combine(folder.Path, name);
        File.WriteAllText(In("PlayerData_v0.1.json.tmp"), "{\"_respawn");
        File.WriteAllText(In(DataFolder.WriteCheckPrefix + "0123abcd"), "");
        File.WriteAllText(In("victim.txt"), "keep me");
        // A stale name that is really a link: clearing must delete the link and leave the file it
        // points to.
        File.CreateSymbolicLink(In("QuestProgressData_v0.1.json.tmp"), In("victim.txt"));
        File.WriteAllText(In("PlayerData_v0.1.json"), "{\"_respawnTicketsAmount\":3}");
        // Ends in .tmp but not in .json.tmp, so it does not count as a temp file of a save.
        File.WriteAllText(In("notes.tmp"), "mine");
        Directory.CreateDirectory(In("LevelProgressData_v0.1.json.tmp"));
        // The exclusive handle plays a writer at work and must stay open until ClearStaleFiles has
        // run; without it this file would look as stale as the others.
        using var held = new FileStream(In("LevelProgressData_v0.1.json.tmp2.json.tmp"), FileMode.Create, FileAccess.Write, FileShare.None);

        // The three are the PlayerData temp file, the write-check file and the QuestProgressData
        // link.
        Assert.Equal(3, DataFolder.ClearStaleFiles(folder.Path));

        Assert.Equal(["LevelProgressData_v0.1.json.tmp2.json.tmp", "PlayerData_v0.1.json", "notes.tmp", "victim.txt"], folder.FileNames());
        Assert.Equal("keep me", File.ReadAllText(In("victim.txt")));
        // The list of file names above does not show directories, so the one named like a temp
        // file is checked separately.
        Assert.True(Directory.Exists(In("LevelProgressData_v0.1.json.tmp")));
    }

    [Fact]
    public void Clearing_a_folder_that_is_missing_or_a_file_does_nothing()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "file"), "");
        Assert.Equal(0, DataFolder.ClearStaleFiles(Path.Combine(folder.Path, "missing")));
        Assert.Equal(0, DataFolder.ClearStaleFiles(Path.Combine(folder.Path, "file")));
    }
}

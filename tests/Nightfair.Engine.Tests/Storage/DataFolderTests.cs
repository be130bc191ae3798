/*
 * Tests where the game keeps its data: an override first, then the platform's default, then a
 * fallback in the temp folder when there is no usable home. The fallback tests plant links, files
 * and folders at the expected name and check that the choice moves elsewhere, with a warning
 * giving the reason. Several tests change environment variables or static state and put them back
 * on the way out. The Linux-specific tests return early on other systems and count as passed
 * there. The last two tests cover clearing leftover files.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class DataFolderTests
{
    [Fact]
    public void Override_wins_and_null_returns_to_the_default()
    {
        using var statics = new StaticsScope();
        DataFolder.Override("some/relative/folder");
        Assert.Equal(Path.GetFullPath("some/relative/folder"), DataFolder.Path);
        // The default save store must follow the override, or saves would go to a different folder
        // than the one reported.
        Assert.Equal(DataFolder.Path, SaveStore.Default.Folder);
        DataFolder.Override(null);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Path);
    }

    /// <summary>
    /// A null expectation stands for .local/share under the home folder, the result for a relative
    /// or empty variable.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/Nightfair")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void Linux_follows_XDG_data_home_when_it_is_absolute(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value is put back in finally even
        // when the assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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
        using var temp = new TempFolder();
        // Declared last and so disposed first: the environment is restored before the temp folder
        // it points to is deleted.
        using var noHome = new NoHome(home, temp.Path);
        // .NET falls back to the account's home folder when HOME is unset, but not when it is relative.
        if (home == "" && Path.IsPathRooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))) return;

        var path = DataFolder.DefaultPath();
        // TMPDIR points into the test's own folder, so GetTempPath leads there and the real temp
        // folder is not touched.
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Nightfair-" + Environment.UserName), path);
        Assert.Equal(path, DataFolder.Ensure());
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        Assert.Contains(path, DataFolder.Warning);
        // The warning belongs to the fallback, so choosing another folder clears it.
        DataFolder.Override(Path.GetTempPath());
        Assert.Null(DataFolder.Warning);
    }

    /// <summary>No home folder (HOME as given, no XDG data home) and the temp folder in a test's own folder.</summary>
    sealed class NoHome : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so these are the values from before
        /// the change.
        /// </summary>
        readonly (string? Home, string? Xdg, string? Temp) _old = (Environment.GetEnvironmentVariable("HOME"),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("TMPDIR"));

        public NoHome(string home, string temp)
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("TMPDIR", temp);
        }

        /// <summary>
        /// A variable that was unset is held as null, and setting null removes it again.
        /// </summary>
        public void Dispose()
        {
            Environment.SetEnvironmentVariable("HOME", _old.Home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _old.Xdg);
            Environment.SetEnvironmentVariable("TMPDIR", _old.Temp);
        }
    }

    [Fact]
    public void Without_a_home_a_link_planted_at_the_users_name_in_the_temp_folder_is_refused_and_nothing_goes_through_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var statics = new StaticsScope();
        using var temp = new TempFolder();
        using var noHome = new NoHome("relative-home", temp.Path);
        var victim = Path.Combine(temp.Path, "someone-elses");
        Directory.CreateDirectory(victim);
        var shared = Path.Combine(Path.GetTempPath(), "Nightfair-" + Environment.UserName);
        // The target is a real folder of the same user, so writing through the link would work.
        // The refusal must come from its being a link.
        Directory.CreateSymbolicLink(shared, victim);

        var folder = DataFolder.Ensure();
        // Saves through the default store, to prove that real data lands in the chosen folder and
        // not behind the link.
        Assert.True(SaveStore.Default.Save("QuestProgressData_v0.1", new { _questID = 3 }));

        Assert.NotEqual(shared, folder);
        Assert.Equal(folder, DataFolder.Path);
        Assert.True(File.Exists(Path.Combine(folder, "QuestProgressData_v0.1.json")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(victim));
        Assert.Contains($"{shared} is not safe to use (it is a link)", DataFolder.Warning);
    }

    /// <summary>
    /// Read, write and enter for the owner and nothing for anyone else: the mode expected of a
    /// folder the game settles in.
    /// </summary>
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OpenToAll = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Throws where no user id is available, so the tests use it after their check for Linux.
    /// </summary>
    static uint Me => FileNode.CurrentUser()!.Value;

    /// <summary>
    /// What may stand at the user's name in the shared temp folder, whether the game takes it, and why not. Who owns
    /// what is given as the user id the game compares with, so the case means the same run as root as by anyone.
    /// </summary>
    public static TheoryData<string, string?> SharedFolders => new()
    {
        { "nothing yet", null },
        { "a folder of the user's own", null },
        { "a folder of the user's own that others may read", null },
        { "a link to a folder of the user's own", "it is a link" },
        { "a link to nothing", "it is a link" },
        { "a folder of another user's", "it belongs to another user" },
        { "a folder of the user's own open to all", "other users may write in it" },
        { "a folder others of the group may write in", "other users may write in it" },
        { "a file", "it is not a folder" },
    };

    /// <summary>
    /// A null reason means that the folder is taken; otherwise the text must appear in the warning.
    /// ChooseFallback gets its folder, user name and owner id as arguments, so no environment
    /// variable has to change.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharedFolders))]
    public void Without_a_home_the_shared_temp_folder_is_taken_only_when_it_is_the_users_own_folder_closed_to_others(string what, string? refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var shared = Path.Combine(temp.Path, "Nightfair-player");
        // The target of the planted link. It is created for each case and must still be empty at
        // the end.
        var elsewhere = Path.Combine(temp.Path, "planted");
        Directory.CreateDirectory(elsewhere);
        uint owner = Me;
        switch (what)
        {
            case "a folder of the user's own": Directory.CreateDirectory(shared, OwnerOnly); break;
            case "a folder of the user's own that others may read":
                Directory.CreateDirectory(shared);
                // Set in a separate step because the process's umask can take bits away from the
                // mode a folder is created with. Others may read here but not write, so the folder
                // is accepted and then narrowed to its owner.
                File.SetUnixFileMode(shared, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "a link to a folder of the user's own": Directory.CreateSymbolicLink(shared, elsewhere); break;
            case "a link to nothing": Directory.CreateSymbolicLink(shared, Path.Combine(temp.Path, "gone")); break;
            case "a folder of another user's":
                Directory.CreateDirectory(shared, OwnerOnly);
                // Giving a folder to someone else would need root, so the expected owner is
                // shifted by one instead: the folder is ours, but the id compared with it is not.
                owner = Me + 1;
                break;
            case "a folder of the user's own open to all":
                Directory.CreateDirectory(shared);
                File.SetUnixFileMode(shared, OpenToAll);
                break;
            case "a folder others of the group may write in":
                Directory.CreateDirectory(shared);
                // Write access for the group alone is enough for a refusal, even with nothing
                // granted to others.
                File.SetUnixFileMode(shared, OwnerOnly | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute);
                break;
            case "a file": File.WriteAllText(shared, "x"); break;
        }

        // With no runtime folder given, a refusal leaves a fresh folder under the temp folder as
        // the way out.
        var stand = DataFolder.ChooseFallback(temp.Path, "player", runtime: null, owner);

        if (refused == null)
        {
            Assert.Equal(shared, stand.Path);
            // Holds for each accepted case, including the one that started out readable by others.
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(shared));
            Assert.Contains($"progress is kept in {shared}", stand.Warning);
            return;
        }
        // A fresh folder of the user's own stands in, under a name nobody could have planted; one line says so.
        Assert.NotEqual(shared, stand.Path);
        Assert.Equal(temp.Path, Path.GetDirectoryName(stand.Path));
        Assert.StartsWith("Nightfair-", Path.GetFileName(stand.Path));
        Assert.Null(DataFolder.Unshared(stand.Path, Me));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(stand.Path));
        Assert.Contains($"{shared} is not safe to use ({refused})", stand.Warning);
        Assert.Contains($"progress is kept in {stand.Path}", stand.Warning);
        Assert.DoesNotContain('\n', stand.Warning);
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        // A second call gives another path, so the name cannot be foreseen from an earlier one.
        Assert.NotEqual(stand.Path, DataFolder.ChooseFallback(temp.Path, "player", runtime: null, owner).Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_shared_folder_gives_way_to_the_users_runtime_folder_when_that_is_private(bool runtimeIsPrivate)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var shared = Path.Combine(temp.Path, "Nightfair-player");
        // Refused because it is a link, although it leads to a folder of the user's own. This
        // forces the choice between the runtime folder and a fresh one.
        Directory.CreateSymbolicLink(shared, temp.Path);
        var runtime = Path.Combine(temp.Path, "run-user");
        Directory.CreateDirectory(runtime);
        // Ownership is the same in both cases; the permission bits alone decide whether the
        // runtime folder is used.
        File.SetUnixFileMode(runtime, runtimeIsPrivate ? OwnerOnly : OpenToAll);

        var stand = DataFolder.ChooseFallback(temp.Path, "player", runtime, Me);

        if (runtimeIsPrivate)
        {
            // The game takes a subfolder of its own in there, and the warning adds that the place
            // does not outlast the login session.
            Assert.Equal(Path.Combine(runtime, "Nightfair"), stand.Path);
            Assert.Contains("cleared when you log out", stand.Warning);
        }
        else Assert.Equal(temp.Path, Path.GetDirectoryName(stand.Path));
        Assert.Null(DataFolder.Unshared(stand.Path, Me));
        Assert.Contains("(it is a link)", stand.Warning);
    }

    /// <summary>
    /// Three entries go: the half-written save, the write-check file and the link with a temp
    /// file's name. "notes.tmp" stays because it lacks the ".json.tmp" ending.
    /// </summary>
    [Fact]
    public void Stale_temp_and_write_check_files_are_cleared_but_not_a_temp_file_being_written_nor_anything_else()
    {
        using var folder = new TempFolder();
        string In(string name) => Path.Combine(folder.Path, name);
        File.WriteAllText(In("PlayerData_v0.1.json.tmp"), "{\"_respawn");
        File.WriteAllText(In(DataFolder.WriteCheckPrefix + "0123abcd"), "");
        File.WriteAllText(In("victim.txt"), "keep me");
        // The name matches, so the link is removed, but the text of its target has to survive.
        File.CreateSymbolicLink(In("QuestProgressData_v0.1.json.tmp"), In("victim.txt"));
        File.WriteAllText(In("PlayerData_v0.1.json"), "{\"_respawnTicketsAmount\":3}");
        File.WriteAllText(In("notes.tmp"), "mine");
        Directory.CreateDirectory(In("LevelProgressData_v0.1.json.tmp"));
        // Kept open without sharing for the whole test, as a save in progress would be. It is
        // declared after the folder and so closed before the folder is deleted.
        using var held = new FileStream(In("LevelProgressData_v0.1.json.tmp2.json.tmp"), FileMode.Create, FileAccess.Write, FileShare.None);

        Assert.Equal(3, DataFolder.ClearStaleFiles(folder.Path));

        Assert.Equal(["LevelProgressData_v0.1.json.tmp2.json.tmp", "PlayerData_v0.1.json", "notes.tmp", "victim.txt"], folder.FileNames());
        Assert.Equal("keep me", File.ReadAllText(In("victim.txt")));
        // Checked separately because FileNames leaves folders out of its list.
        Assert.True(Directory.Exists(In("LevelProgressData_v0.1.json.tmp")));
    }

    /// <summary>
    /// Both paths give a count of 0 and no exception, so clearing can be called before the folder
    /// exists.
    /// </summary>
    [Fact]
    public void Clearing_a_folder_that_is_missing_or_a_file_does_nothing()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "file"), "");
        Assert.Equal(0, DataFolder.ClearStaleFiles(Path.Combine(folder.Path, "missing")));
        Assert.Equal(0, DataFolder.ClearStaleFiles(Path.Combine(folder.Path, "file")));
    }
}

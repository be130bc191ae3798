/*
 * Exercises SaveStore on a real temporary folder: values stored as JSON under a key, and what
 * happens when the key, the file, the folder or the disk is bad. A typical test prepares the
 * folder, often by putting a file, link or directory at PathOf(key) or at the temp name beside it,
 * calls the store, then checks the result, the files left behind and the logged errors. Those
 * errors arrive through a capture sink on the static Log and are read with Errors(). Throughout,
 * failure is expected as false or null, not as an exception, and earlier data must survive it.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Tests compare its JSON byte for byte, so the names and the order of the properties matter:
    /// putting Name before Count would break the expected {"Count":3,"Name":"a"}.
    /// </summary>
    public sealed class Sample
    {
        public int Count { get; set; }
        public string Name { get; set; } = "";
    }

    readonly TempFolder _folder = new();
    readonly SaveStore _store;
    readonly CaptureLogSink _log = new();

    public SaveStoreTests()
    {
        _store = new SaveStore(_folder.Path);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Takes a new snapshot on each call, in logged order and without lower levels. Tests count the
    /// result, so a second error for the same trouble fails them.
    /// </summary>
    string[] Errors() => _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>
    /// The comparison is of bytes, not values: the row with extra spaces means the same to a JSON
    /// reader, yet counts as changed. The empty string in the last row makes the test create no
    /// file at all.
    /// </summary>
    public static TheoryData<string, string, bool> StoredBeforeSaveIfChanged => new()
    {
        // What is there, the bytes it holds, and whether the save leaves it alone.
        { "the same bytes", "{\"Count\":3,\"Name\":\"a\"}", true },
        { "other bytes", "{\"Count\":4,\"Name\":\"a\"}", false },
        { "the same value written otherwise", "{ \"Count\": 3, \"Name\": \"a\" }", false },
        { "a link to the same bytes", "{\"Count\":3,\"Name\":\"a\"}", false },
        { "nothing", "", false },
    };

    [Theory]
    [MemberData(nameof(StoredBeforeSaveIfChanged))]
    public void Save_if_changed_leaves_only_a_plain_file_of_the_same_bytes_alone(string what, string stored, bool leftAlone)
    {
        var path = _store.PathOf("Sample");
        // A time far in the past serves as a marker: any rewrite would give the file the current
        // time, so finding 2020 afterwards proves that it was not touched.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        if (what == "a link to the same bytes")
        {
            var target = Path.Combine(_folder.Path, "target.txt");
            File.WriteAllText(target, stored);
            File.CreateSymbolicLink(path, target);
        }
        else if (stored.Length > 0)
        {
            File.WriteAllText(path, stored);
            File.SetLastWriteTimeUtc(path, old);
        }

        // True in every row, so the result tells that the value is stored, not whether a write
        // took place.
        Assert.True(_store.SaveIfChanged("Sample", new Sample { Count = 3, Name = "a" }, SampleJson.Default));

        Assert.Equal("{\"Count\":3,\"Name\":\"a\"}", File.ReadAllText(path));
        Assert.Equal(leftAlone, File.GetLastWriteTimeUtc(path) == old);
        // For the link row this shows that the link itself was replaced by a plain file, even
        // though its target already held the right bytes.
        Assert.Equal(FileNodeKind.Regular, FileNode.KindOf(path));
        Assert.Empty(Errors());
    }

    [Fact]
    public void Saved_value_reads_back_and_replaces_the_old_one()
    {
        // A key never saved is an ordinary state: it gives false and null, and the check for no
        // errors at the end covers these calls too.
        Assert.False(_store.Exists("PlayerData_v0.1"));
        Assert.Null(_store.Load<Sample>("PlayerData_v0.1"));

        Assert.True(_store.Save("PlayerData_v0.1", new Sample { Count = 3, Name = "first" }));
        Assert.True(_store.Save("PlayerData_v0.1", new Sample { Count = 7, Name = "second \"quoted\"" }));

        Assert.True(_store.Exists("PlayerData_v0.1"));
        var loaded = _store.Load<Sample>("PlayerData_v0.1");
        Assert.Equal(7, loaded!.Count);
        Assert.Equal("second \"quoted\"", loaded.Name);
        // No temp file is left behind.
        Assert.Equal(new[] { "PlayerData_v0.1.json" }, _folder.FileNames());
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("sub/key")]
    [InlineData("sub\\key")]
    [InlineData("/etc/passwd")]
    [InlineData(".hidden")]
    [InlineData("C:key")]
    [InlineData("with space")]
    [InlineData("nul\0byte")]
    [InlineData("new\nline")]
    [InlineData("ключ")]
    [InlineData("k12345678901234567890123456789012345678901234567890123456789012345")]
    public void KeyThatIsNotAPlainFileNameIsRefusedWithoutThrowing(string key)
    {
        Assert.False(SaveStore.IsValidKey(key));
        Assert.False(_store.Save(key, new Sample { Count = 1 }));
        Assert.False(_store.Exists(key));
        Assert.Null(_store.Load<Sample>(key));
        Assert.Empty(_folder.FileNames());
        // "../escape" would resolve to this path in the parent of the test folder, where the
        // listing above could not see it.
        Assert.False(File.Exists(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(_folder.Path)!, "escape.json")));
        // Passes on an empty list as well, so this fixes what a refusal says, not how many of the
        // calls above log one.
        Assert.All(Errors(), e => Assert.Contains("invalid key", e));
        // Two of the keys hold a line break or a NUL; neither character may get into the log,
        // where a line break would split one entry in two.
        Assert.DoesNotContain(Errors(), e => e.Contains('\n') || e.Contains('\0'));
    }

    [Theory]
    [InlineData("PlayerData_v0.1")]
    [InlineData("LevelProgressData_v0.1")]
    [InlineData("a")]
    [InlineData("settings-2.backup")]
    public void Ordinary_keys_are_valid(string key) => Assert.True(SaveStore.IsValidKey(key));

    /// <summary>
    /// Some rows are well-formed JSON and fail for another reason: the wrong shape, a bare null, a
    /// repeated member, or size. The oversized row has a name as long as the whole limit plus 11
    /// bytes of JSON around it, so the size check alone must refuse it. The member names with line
    /// breaks test that a parser's message quoting them cannot break the log line.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", "{\"Count\":3,\"Na"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 } },
        { "wrong type", "[1,2,3]"u8.ToArray() },
        { "wrong member type", "{\"Count\":\"many\"}"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "trailing junk", "{\"Count\":3}xyz"u8.ToArray() },
        { "member given twice", "{\"Count\":3,\"Count\":4}"u8.ToArray() },
        { "broken value of a member named with a line break", "{\"a\\nb\":{\"c\\nd\":[}}"u8.ToArray() },
        { "byte-order mark and then junk", [0xEF, 0xBB, 0xBF, 0x7B] },
        { "larger than the limit", System.Text.Encoding.UTF8.GetBytes("{\"Name\":\"" + new string('x', SaveStore.DefaultMaxValueBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_moved_aside_and_treated_as_missing(string what, byte[] content)
    {
        var path = _store.PathOf("QuestProgressData_v0.1");
        File.WriteAllBytes(path, content);

        // Exists looks no further than the file being there, so it says yes to content that cannot
        // be loaded.
        Assert.True(_store.Exists("QuestProgressData_v0.1"));
        Assert.False(_store.TryLoad<Sample>("QuestProgressData_v0.1", out var value), what);
        Assert.Null(value);

        // Kept under another name, byte for byte, and the key now counts as missing.
        Assert.False(_store.Exists("QuestProgressData_v0.1"));
        var aside = Assert.Single(_folder.FileNames());
        Assert.StartsWith("QuestProgressData_v0.1.json" + SaveStore.MovedAsideMark, aside);
        // Comparing the raw bytes shows that the file was moved as it stood and not written out
        // again.
        Assert.Equal(content, File.ReadAllBytes(System.IO.Path.Combine(_folder.Path, aside)));
        var error = Assert.Single(Errors());
        Assert.DoesNotContain('\n', error);
        // The oversized file gets its own reason, with the limit in KB; the other rows share the
        // general wording.
        Assert.Contains(what == "larger than the limit"
            ? "\"QuestProgressData_v0.1\" could not be read (it is larger than 64 KB)"
            : "\"QuestProgressData_v0.1\" could not be read back", error);
        Assert.Contains("moved aside to " + aside, error);

        // A later save does not touch the moved file.
        Assert.True(_store.Save("QuestProgressData_v0.1", new Sample { Count = 1 }));
        Assert.Equal(1, _store.Load<Sample>("QuestProgressData_v0.1")!.Count);
        // The two files are the copy moved aside and the newly saved value.
        Assert.Equal(2, _folder.FileNames().Length);
    }

    [Fact]
    public void File_that_cannot_be_opened_is_moved_aside_before_a_save_could_replace_it()
    {
        Assert.True(_store.Save("k", new Sample { Count = 7 }));
        var path = _store.PathOf("k");
        // Another holder's exclusive lock makes the read fail with an I/O error.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The content is sound and merely unreachable now, but a false here lets the caller
            // start afresh and save, which would destroy the 7. Hence the move has to happen at
            // load.
            Assert.False(_store.TryLoad<Sample>("k", out _));
            Assert.Contains("\"k\" could not be read (", Assert.Single(Errors()));
            Assert.True(_store.Save("k", new Sample { Count = 1 }));
        }

        var aside = Assert.Single(_folder.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        // Still the single error seen before the save, so the load itself reported the move and
        // the save added no complaint.
        Assert.Contains("moved aside to " + aside, Assert.Single(Errors()));
        Assert.Contains("\"Count\":7", File.ReadAllText(System.IO.Path.Combine(_folder.Path, aside)));
        Assert.Equal(1, _store.Load<Sample>("k")!.Count);
    }

    [Fact]
    public void Repeated_corruption_keeps_every_moved_aside_copy()
    {
        var path = _store.PathOf("k");
        for (int i = 0; i < 3; i++)
        {
            // The rounds can easily fall within one second, so a name built from the time alone
            // would collide; each copy needs its own, or an earlier one would be lost.
            File.WriteAllText(path, "broken " + i);
            Assert.Null(_store.Load<Sample>("k"));
        }
        Assert.Equal(3, _folder.FileNames().Length);
    }

    [Fact]
    public void Save_into_a_folder_that_cannot_be_created_fails_without_throwing()
    {
        var blocker = System.IO.Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The parent of this folder is a regular file, so the folder can neither exist nor be
        // created.
        var store = new SaveStore(System.IO.Path.Combine(blocker, "data"));

        Assert.False(store.Save("k", new Sample { Count = 1 }));
        Assert.Contains("\"k\" could not be saved", Assert.Single(Errors()));
        Assert.False(store.Exists("k"));
        Assert.Null(store.Load<Sample>("k"));
    }

    [Fact]
    public void Save_failure_keeps_the_old_value()
    {
        Assert.True(_store.Save("k", new Sample { Count = 1 }));
        // A folder where the temp file would go makes the write fail before the rename.
        Directory.CreateDirectory(_store.PathOf("k") + DurableFile.TempSuffix);

        Assert.False(_store.Save("k", new Sample { Count = 2 }));
        // The new value goes to the temp name first, so a failure there leaves the real file as it
        // was.
        Assert.Equal(1, _store.Load<Sample>("k")!.Count);
    }

    [Fact]
    public void A_link_to_another_file_of_the_folder_is_followed()
    {
        File.WriteAllText(System.IO.Path.Combine(_folder.Path, "elsewhere.json"), "{\"Count\":4}");
        // Loading follows the link, whereas SaveIfChanged treats a link as something to replace.
        File.CreateSymbolicLink(_store.PathOf("k"), System.IO.Path.Combine(_folder.Path, "elsewhere.json"));

        Assert.Equal(4, _store.Load<Sample>("k")!.Count);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_never_saved_over_in_that_run()
    {
        // Names for moved files contain the time to the second, so the clock must stand still for
        // the test to know them beforehand.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 24, 1, 2, 3, TimeSpan.Zero));
        var store = new SaveStore(_folder.Path) { Clock = clock };
        var path = store.PathOf("k");
        File.WriteAllText(path, "broken");
        // Every name the file could be moved to is taken.
        Directory.CreateDirectory(path + SaveStore.MovedAsideMark + "20261224-010203");
        // With the plain name above, suffixes -1 to -99 occupy 100 names. Directories are used
        // because a file cannot be renamed over one.
        for (int n = 1; n < 100; n++) Directory.CreateDirectory(path + SaveStore.MovedAsideMark + "20261224-010203-" + n);

        Assert.False(store.TryLoad<Sample>("k", out _));
        Assert.Contains("could not be moved aside", Assert.Single(Errors()));
        // The store has to remember the failed load: nothing on disk stops this save, which would
        // otherwise replace the only copy of the broken file.
        Assert.False(store.Save("k", new Sample { Count = 1 }));
        Assert.False(store.Save("k", new Sample { Count = 2 }));

        Assert.Equal("broken", File.ReadAllText(path));
        // One error from the load and one for the two refused saves together, so a repeated
        // refusal is not logged again.
        Assert.Equal(2, Errors().Length);
        Assert.Contains("could not be saved", Errors()[1]);
    }

    /// <summary>
    /// Overrides only the UTC reading, so every name made from it carries the same second.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void A_value_over_the_limit_is_not_saved_so_nothing_is_written_that_could_not_be_read_back()
    {
        Assert.True(_store.Save("k", new Sample { Count = 1 }));
        // The name alone fills the limit, and the JSON around it takes the value over. Without
        // this check the save would succeed and the next load would move the file aside as too
        // large.
        Assert.False(_store.Save("k", new Sample { Name = new string('x', SaveStore.DefaultMaxValueBytes) }));
        Assert.Equal(1, _store.Load<Sample>("k")!.Count);
        Assert.Contains("larger than 64 KB", Assert.Single(Errors()));
    }

    [Fact]
    public void A_link_planted_where_the_temp_file_goes_is_replaced_not_written_through()
    {
        var victim = System.IO.Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(_store.PathOf("k") + DurableFile.TempSuffix, victim);

        Assert.True(_store.Save("k", new Sample { Count = 5 }));

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(5, _store.Load<Sample>("k")!.Count);
        // The temp name is gone too, since the finished file was renamed to k.json.
        Assert.Equal(["k.json", "victim.txt"], _folder.FileNames());
    }

    [Fact]
    public void A_temp_file_another_writer_holds_is_left_alone_and_that_save_fails()
    {
        Assert.True(_store.Save("k", new Sample { Count = 1 }));
        // Holding the temp name without sharing imitates a second writer in the middle of its
        // save.
        using (new FileStream(_store.PathOf("k") + DurableFile.TempSuffix, FileMode.Create, FileAccess.Write, FileShare.None))
            Assert.False(_store.Save("k", new Sample { Count = 2 }));
        Assert.Equal(1, _store.Load<Sample>("k")!.Count);
        // The other writer's temp file still lies there, but nobody holds it any more, so a
        // leftover must not block later saves.
        Assert.True(_store.Save("k", new Sample { Count = 3 }));
        Assert.Equal(3, _store.Load<Sample>("k")!.Count);
    }

    [SmallDiskFact]
    public void A_full_disk_fails_every_save_with_one_line_that_says_so_keeps_the_old_value_and_leaves_no_temp_file()
    {
        using var disk = new SmallDisk();
        var store = new SaveStore(disk.Path);
        Assert.True(store.Save("k", new Sample { Count = 1 }));
        disk.Fill();

        // Three failures in a row for one cause, to show that the log gets one line and not three.
        for (int i = 0; i < 3; i++) Assert.False(store.Save("k", new Sample { Count = 2, Name = new string('n', 8000) }));

        // LastSaveProblem holds the bare reason; the log line wraps the same text in parentheses.
        Assert.Equal("no space left on the disk", store.LastSaveProblem);
        Assert.Contains("(no space left on the disk)", Assert.Single(Errors()));
        Assert.Equal(1, store.Load<Sample>("k")!.Count);
        Assert.False(File.Exists(store.PathOf("k") + DurableFile.TempSuffix));

        // Once there is room again saves go through, and a later failure is reported again.
        disk.Empty();
        Assert.True(store.Save("k", new Sample { Count = 3 }));
        // A successful save clears the reason and also re-arms the reporting, which is why the
        // next failure brings the number of errors to two.
        Assert.Null(store.LastSaveProblem);
        disk.Fill();
        Assert.False(store.Save("k", new Sample { Count = 4, Name = new string('n', 8000) }));
        Assert.Equal(2, Errors().Length);
    }

    /// <summary>
    /// The second column is the path below the blocking file, with "" standing for the file itself.
    /// {0} is filled with the blocker's path at run time; the first text has no placeholder and
    /// passes through unchanged.
    /// </summary>
    public static TheoryData<string, string> UnsavableFolders => new()
    {
        { "the data folder is a file", "" },
        { "the data folder cannot be made: '{0}' is a file", "data" },
    };

    [Theory]
    [MemberData(nameof(UnsavableFolders))]
    public void A_save_that_cannot_be_made_names_the_real_problem(string expected, string below)
    {
        var blocker = System.IO.Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new SaveStore(below == "" ? blocker : System.IO.Path.Combine(blocker, below));

        Assert.False(store.Save("k", new Sample { Count = 1 }));
        // The whole text is compared, so the message must name the file that is in the way and not
        // the folder that was asked for.
        Assert.Equal(string.Format(expected, blocker), store.LastSaveProblem);
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(SaveStoreTests.Sample))]
internal sealed partial class SampleJson : System.Text.Json.Serialization.JsonSerializerContext;

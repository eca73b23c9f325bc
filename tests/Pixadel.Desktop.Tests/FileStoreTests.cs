/*
 * Drives FileStore, and in one test SmallFile directly, on real files in temporary folders. The
 * tests look at three things: the values the store answers, the entries left in the folder, and
 * the lines it logged. A store takes hold of its folder when opened and lets go when disposed, so
 * a test that reopens a folder to see what was saved first closes the store that held it. Cases
 * that need pipes, links, devices or file modes return early off Linux, and FileFaults makes the
 * failures that must hold for root as well.
 */
using System.Text;
using System.Text.Json;
using Pixadel.Desktop.Saves;
using Pixadel.Game;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

public class FileStoreTests(ITestOutputHelper output)
{
    /// <summary>
    /// The test framework makes a new instance for each test and each row, so the count of lines
    /// starts at zero every time.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// The store gets the list of keys the game knows; in a file it reads, keys outside that list
    /// are passed over.
    /// </summary>
    private FileStore Open(string folder) => FileStore.Open(folder, PixadelSetup.StoredKeys, log.Add);

    /// <summary>
    /// Reads the file itself and not the store, so a value that is held in memory only cannot pass
    /// for a saved one. It throws if the file is not a plain object of whole numbers.
    /// </summary>
    private static Dictionary<string, int> Saved(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    /// <summary>
    /// Names are sorted by character code, so that they compare with the expected arrays whatever
    /// order the file system or the culture would give.
    /// </summary>
    private static string[] Entries(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_zero()
    {
        using var dir = new TempDir();
        // Neither folder exists yet: the store has to make both.
        var folder = Path.Combine(dir.Path, "nested", "pixadel");
        using (var store = Open(folder))
        {
            Assert.Equal(0, store.GetInt("HiScore"));
            // GetInt answers 0 for a missing key, so HasKey is what tells it from a stored 0.
            Assert.False(store.HasKey("HiScore"));
            store.SetInt("HiScore", 1200);
            store.SetInt("BlockHiScore", 3);
            store.SetInt("HiScore", int.MaxValue);
        }

        // The first store has been disposed by now. While it was open, this one would have been
        // kept to memory.
        using var again = Open(folder);
        Assert.Equal(int.MaxValue, again.GetInt("HiScore"));
        Assert.Equal(3, again.GetInt("BlockHiScore"));
        Assert.True(again.HasKey("BlockHiScore"));
        Assert.Equal(0, again.GetInt("RateCount"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_byte_order_mark_before_the_json_is_read_past()
    {
        using var dir = new TempDir();
        // The three bytes are the UTF-8 form of the mark, written as bytes so that no encoder adds
        // or drops one.
        File.WriteAllBytes(Path.Combine(dir.Path, FileStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"HiScore\": 1200}")]);
        using var store = Open(dir.Path);
        Assert.Equal(1200, store.GetInt("HiScore"));
        Assert.Empty(log);
    }

    [Fact]
    public void Each_write_leaves_a_whole_file_and_no_temporary_behind()
    {
        using var dir = new TempDir();
        using var store = Open(dir.Path);
        for (var i = 1; i <= 20; i++)
        {
            store.SetInt("EnterGameCount", i);
            // Read after every set while the store is still open: a value is on disk as soon as
            // SetInt returns, without waiting for Dispose.
            Assert.Equal(i, Saved(store.FilePath!)["EnterGameCount"]);
        }
        // The lock file stays beside the save file; any other name would be a temporary file left
        // behind.
        Assert.Equal([FolderLock.FileName, FileStore.FileName], Entries(dir.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Values_set_while_held_are_written_once_released_or_closed(bool closeInstead)
    {
        using var dir = new TempDir();
        var store = Open(dir.Path);
        store.SetInt("HiScore", 5);
        store.Hold();
        store.SetInt("EnterGameCount", 1);
        store.SetInt("EnterGameCount", 2);
        Assert.Equal(2, store.GetInt("EnterGameCount"));
        // While held, the store answers the new value but the file still has the old content.
        Assert.False(Saved(store.FilePath!).ContainsKey("EnterGameCount"));
        if (closeInstead)
        {
            // Closing without Release must not lose the held values; the reopened store below
            // finds EnterGameCount at 2.
            store.Dispose();
        }
        else
        {
            store.Release();
            Assert.Equal(2, Saved(store.FilePath!)["EnterGameCount"]);
            // Released, each value is written as it is set again.
            store.SetInt("HiScore", 9);
            Assert.Equal(9, Saved(store.FilePath!)["HiScore"]);
            store.Dispose();
        }
        using var again = Open(dir.Path);
        Assert.Equal(2, again.GetInt("EnterGameCount"));
        // The value 9 is set only on the path that releases, so closing instead leaves the 5 from
        // before the hold.
        Assert.Equal(closeInstead ? 5 : 9, again.GetInt("HiScore"));
        Assert.Equal([FolderLock.FileName, FileStore.FileName], Entries(dir.Path));
        Assert.Empty(log);
    }

    /// <summary>Puts something that is no usable save file where the store is.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void MakeUnusable(string path, string kind)
    {
        // A kind that is not named here is itself the content to write, which lets the rows give
        // broken JSON directly.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": FileFaults.MakeFifo(path); break;
            // Reading this link never reaches an end, so a reader that waits for the end of the
            // file would not return.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a folder":
                // The target lies in the same folder, so it has to show up unchanged in the later
                // list of entries.
                Directory.CreateDirectory(path + "-target");
                File.CreateSymbolicLink(path, path + "-target");
                break;
            case "socket": FileFaults.MakeSocket(path); break;
            // Keys that are no text: bytes that are not UTF-8 (a stray byte, an overlong '/', half of a
            // UTF-16 pair written as UTF-8) and the escape of such a half.
            case "key with byte FF": File.WriteAllBytes(path, [.. "{\""u8, 0xFF, .. "\": 1, \"HiScore\": 5}"u8]); break;
            case "key with bytes C0 AF": File.WriteAllBytes(path, [.. "{\""u8, 0xC0, 0xAF, .. "\": 1, \"HiScore\": 5}"u8]); break;
            case "key with bytes ED A0 80": File.WriteAllBytes(path, [.. "{\""u8, 0xED, 0xA0, 0x80, .. "\": 1, \"HiScore\": 5}"u8]); break;
            // The file gets the six characters of the escape, not the surrogate itself, so its
            // bytes are valid UTF-8 and the key goes wrong only once it is unescaped.
            case "key escaped as a lone surrogate": File.WriteAllText(path, "{\"HiScore\": 5, \"\\ud800\": 1}"); break;
            case "a million keys":
                using (var w = new StreamWriter(path))
                {
                    w.Write("{\"HiScore\": 10");
                    // Each key adds at least nine characters, so the file passes nine million
                    // bytes and is far over the store's size limit, though it is valid JSON.
                    for (var i = 0; i < 1_000_000; i++) w.Write($", \"k{i}\": {i}");
                    w.Write('}');
                }
                break;
            default: File.WriteAllText(path, kind); break;
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"HiScore\": 100,")]
    [InlineData("{\"HiScore\": 100} trailing")]
    [InlineData("\uFEFF\uFEFF{}")]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a folder")]
    [InlineData("a million keys")]
    [InlineData("socket")]
    [InlineData("key with byte FF")]
    [InlineData("key with bytes C0 AF")]
    [InlineData("key with bytes ED A0 80")]
    [InlineData("key escaped as a lone surrogate")]
    public async Task An_unusable_file_is_moved_aside_reported_once_and_never_overwritten(string kind)
    {
        if (!Needs.Linux("pipes, devices and links in the save folder", output)) return;
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        MakeUnusable(path, kind);
        // Taken before the store opens, so the lock file is not in it and is added to the expected
        // list below.
        var before = Entries(dir.Path);

        // A named pipe once blocked the start for ever: open on another thread to see a hang as a failure.
        var opening = Task.Run(() => Open(dir.Path));
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromMinutes(1))) == opening, "opening the store hangs");
        // The task is finished here; awaiting it gives the store, or throws what opening threw.
        using var store = await opening;

        Assert.Equal(0, store.GetInt("HiScore"));
        var line = Assert.Single(log);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, FileStore.FileName + ".damaged-*"));
        // The line names the new place, so that a player can find the old file.
        Assert.Contains(aside, line);
        Assert.False(Path.Exists(path) || File.Exists(path));
        // The entry itself was renamed, whatever it is: the same kind of thing is now under the new name.
        Assert.Equal(before.Select(n => n == FileStore.FileName ? Path.GetFileName(aside) : n).Append(FolderLock.FileName)
            .Order(StringComparer.Ordinal), Entries(dir.Path));

        store.SetInt("HiScore", 50);
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null);
        // A link moved aside must not be written through: the new save is a file of its own. A
        // link to a usable or missing file is treated differently, as a later test shows.
        Assert.Null(new FileInfo(path).LinkTarget);
        store.Dispose();
        // The file written after the damage reads well, so opening again adds no second line.
        Assert.Equal(50, Open(dir.Path).GetInt("HiScore"));
        Assert.Single(log);
    }

    [Theory]
    [InlineData(FileStore.MaxFileBytes, true)]
    [InlineData(FileStore.MaxFileBytes + 1, false)]
    public void A_file_is_read_up_to_64_KB(int size, bool read)
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        const string head = "{\"HiScore\": 1";
        // The head is 13 characters and the closing brace one, so size - 14 spaces bring the file
        // to exactly size bytes, all of them ASCII. The JSON is valid in both rows, so length
        // alone decides.
        File.WriteAllText(path, head + new string(' ', size - head.Length - 1) + "}");
        Assert.Equal(size, new FileInfo(path).Length);

        using var store = Open(dir.Path);
        Assert.Equal(read ? 1 : 0, store.GetInt("HiScore"));
        // A file that is one byte too long is moved aside like a damaged one, so nothing is left
        // at its path.
        Assert.Equal(read, File.Exists(path));
        if (!read) Assert.Contains("larger than 64 KB", Assert.Single(log));
    }

    [Fact]
    public void A_damaged_file_keeps_its_content_aside_and_a_second_damage_gets_its_own_name()
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        File.WriteAllText(path, "first");
        // Opening is enough to move the damaged file; closing frees the folder for the next round.
        Open(dir.Path).Dispose();
        File.WriteAllText(path, "second");
        Open(dir.Path).Dispose();
        // Sorted by content, because the test does not know the names the files were given.
        var kept = Directory.GetFiles(dir.Path, FileStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData("{\"HiScore\": 120, \"BlockHiScore\": 30}", 120, 30, null)]
    [InlineData("\uFEFF{\"HiScore\": 120, \"BlockHiScore\": 30}", 120, 30, null)]
    [InlineData("{\"HiScore\": 2147483647, \"BlockHiScore\": 0}", int.MaxValue, 0, null)]
    [InlineData("{\"HiScore\": 120, \"BlockHiScore\": \"many\"}", 120, 0, "\"BlockHiScore\", which is")]
    [InlineData("{\"HiScore\": 1.5, \"BlockHiScore\": 30}", 0, 30, "\"HiScore\", which is")]
    [InlineData("{\"HiScore\": 99999999999, \"BlockHiScore\": 30}", 0, 30, "\"HiScore\", which is")]
    [InlineData("{\"HiScore\": -5, \"BlockHiScore\": -2147483648}", 0, 0, "\"HiScore\", \"BlockHiScore\", which are")]
    [InlineData("{\"HiScore\": null, \"BlockHiScore\": [30], \"RateCount\": {}}", 0, 0, "\"HiScore\", \"BlockHiScore\", \"RateCount\"")]
    [InlineData("{\"HiScore\": 120, \"Unknown\": -1, \"Other\": \"x\", \"BlockHiScore\": 30}", 120, 30, null)]
    [InlineData("{\"HiScore\": 120, \"HiScore\": -1, \"BlockHiScore\": -1, \"BlockHiScore\": 30}", 0, 30, "\"HiScore\", which is")]
    public void Each_known_key_with_a_whole_number_from_0_up_is_kept_and_only_bad_values_are_dropped(
        string content, int hiScore, int blockHiScore, string? dropped)
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        // The encoder adds no byte order mark of its own, so the file has one just where the row's
        // text begins with it.
        File.WriteAllText(path, content, new UTF8Encoding(false));

        using var store = Open(dir.Path);
        // Of a key given twice the last value counts: -1 after 120 drops HiScore, while 30 after
        // -1 keeps BlockHiScore and is not reported. 99999999999 does not fit an int and is
        // dropped, not cut down. Bad values under unknown keys are not reported.
        Assert.Equal((hiScore, blockHiScore), (store.GetInt("HiScore"), store.GetInt("BlockHiScore")));
        if (dropped is null) Assert.Empty(log);
        else Assert.Contains(dropped, Assert.Single(log));
        // A bad value costs only itself: the file stays in place and is not moved aside.
        Assert.Equal([FolderLock.FileName, FileStore.FileName], Entries(dir.Path));
        Assert.False(store.InMemoryOnly);

        // Setting one value writes the file anew, which shows what the store kept from the old
        // content.
        store.SetInt("RateCount", 1);
        var saved = Saved(path);
        Assert.All(saved.Keys, k => Assert.Contains(k, PixadelSetup.StoredKeys));
        Assert.All(saved.Values, v => Assert.True(v >= 0));
        // A dropped score may be missing from the file or stand there as 0; both read as 0.
        Assert.Equal(hiScore, saved.GetValueOrDefault("HiScore"));
    }

    /// <summary>What the file's reader takes and refuses at the edges of JSON; a null score where the file is moved aside.</summary>
    public static TheoryData<string, int?, string?> JsonEdges => new()
    {
        { "{\"HiScore\": 5 /* best */}", null, "it is not JSON, line 1" },
        { "// scores\n{\"HiScore\": 5}", null, "it is not JSON, line 1" },
        { "{\"HiScore\": 5,\n\n\"BlockHiScore\": 1,\n}", null, "it is not JSON, line 4" },
        { "{\"HiScore\": 5}\n\n{}", null, "it is not JSON, line 3" },
        { " \n\t", null, "it is not JSON, line 2" },
        { "{\"other\": " + new string('[', 63) + new string(']', 63) + ", \"HiScore\": 5}", 5, null },
        { "{\"other\": " + new string('[', 64) + new string(']', 64) + ", \"HiScore\": 5}", null, "it is not JSON, line 1" },
        { new string('[', 64) + new string(']', 64), null, "it holds no JSON object" },
        // What is wrong with the JSON is said before a key that is no text.
        { "{\"\\ud800\": 1,\n\"HiScore\": 5", null, "it is not JSON, line 2" },
        { "{\"\\udc00\\ud800\": 1, \"HiScore\": 5}", null, "a key in it is not valid text" },
        // A key is the text its escapes make; the keys inside a value are never read.
        { "{\"Hi\\u0053core\": 5}", 5, null },
        { "{\"\\ud83d\\ude00\": 1, \"HiScore\": 5, \"other\": {\"\\ud800\": [1]}}", 5, null },
        { "{\"HiScore\": -0}", 0, null },
        { "{\"HiScore\": 1e2}", 0, "\"HiScore\", which is not" },
        { "{\"HiScore\": 7, \"HiScore\": {\"a\": 1}, \"HiScore\": 6}", 6, null },
    };

    /// <summary>
    /// Nesting may be 64 deep, counting the outer object: 63 arrays inside it pass and 64 do not.
    /// 64 arrays on their own are still valid JSON, and are refused for not being an object. 1e2 is
    /// a different case from a null score: the file is fine and stays, and just that value is
    /// dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(JsonEdges))]
    public void Comments_commas_depth_and_escapes_are_taken_as_JSON_has_them(string content, int? hiScore, string? line)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(FileStore.FileName), content, new UTF8Encoding(false));
        using var store = Open(dir.Path);
        Assert.Equal(hiScore ?? 0, store.GetInt("HiScore"));
        // The file still being at its path is how the test tells a file that was read from one
        // that was moved aside.
        Assert.Equal(hiScore is not null, File.Exists(dir.File(FileStore.FileName)));
        if (hiScore is null) Assert.False(store.HasKey("HiScore"));
        if (line is null) Assert.Empty(log);
        else Assert.Contains(line, Assert.Single(log));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_neither_kept_nor_written_back()
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        var content = new StringBuilder("{\"EnterGameCount\": 7");
        // Each pair adds at most 18 characters, so the file stays near 36,000 bytes and under the
        // size limit. A larger one would be moved aside and EnterGameCount would be lost with it.
        for (var i = 0; i < 2000; i++) content.Append($", \"junk{i}\": {i}");
        File.WriteAllText(path, content.Append('}').ToString());

        using var store = Open(dir.Path);
        Assert.False(store.HasKey("junk1"));
        store.SetInt("EnterGameCount", 8);
        // The dictionaries have to match whole, so a single junk key written back fails the test.
        Assert.Equal(new Dictionary<string, int> { ["EnterGameCount"] = 8 }, Saved(path));
        Assert.Empty(log);
    }

    [Fact]
    public void A_file_that_may_not_be_read_stays_where_it_is_and_the_values_stay_in_memory()
    {
        if (!Needs.Linux("file modes", output)) return;
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        File.WriteAllText(path, "{\"HiScore\": 900}");
        // Declared outside the action because the store is examined after the file's mode has been
        // put back.
        FileStore? store = null;
        FileFaults.WhileUnreadable(path, () =>
        {
            store = Open(dir.Path);
            store.SetInt("HiScore", 5);
            store.SetInt("EnterGameCount", 1);
        });

        // Two values were set as well, yet there is one line in all: the reason given at opening
        // covers the later writes.
        Assert.Contains("cannot be read", Assert.Single(log));
        Assert.Equal(5, store!.GetInt("HiScore"));
        Assert.True(store.InMemoryOnly);
        // The 900 is kept although the game went on with 5: content that could not be read may be
        // good, so it is not overwritten.
        Assert.Equal("{\"HiScore\": 900}", File.ReadAllText(path));
        Assert.Equal([FolderLock.FileName, FileStore.FileName], Entries(dir.Path));
        store.Dispose();
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_is_left_alone_and_never_copied()
    {
        if (!Needs.Linux("file modes", output)) return;
        using var dir = new TempDir();
        // Makes the lock file while the folder can still be written; in a read-only folder it
        // could not be made later.
        Open(dir.Path).Dispose();
        var path = dir.File(FileStore.FileName);
        File.WriteAllText(path, "damaged");
        FileFaults.WhileImmovable(path, () =>
        {
            // Several launches in a row show that failed moves do not pile up copies beside the
            // damaged file.
            for (var launch = 0; launch < 3; launch++)
            {
                using var store = Open(dir.Path);
                store.SetInt("EnterGameCount", launch + 1);
                Assert.True(store.InMemoryOnly);
            }
        }, output);

        // Each launch is a new store and says its own line once.
        Assert.Equal(3, log.Count);
        Assert.All(log, line => Assert.Contains("nor moved aside", line));
        Assert.Equal([FolderLock.FileName, FileStore.FileName], Entries(dir.Path));
        Assert.Equal("damaged", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_is_a_link_is_written_through_to_its_target(bool targetExists)
    {
        if (!Needs.Linux("symbolic links", output)) return;
        using var dir = new TempDir();
        var elsewhere = Directory.CreateDirectory(dir.File("elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "real.json");
        if (targetExists) File.WriteAllText(target, "{\"HiScore\": 40}");
        var folder = Directory.CreateDirectory(dir.File("saves")).FullName;
        var link = Path.Combine(folder, FileStore.FileName);
        // The path in the link is relative and counts from the link's folder, not from the current
        // directory, so the store has to resolve it from there.
        File.CreateSymbolicLink(link, Path.Combine("..", "elsewhere", "real.json"));

        using (var store = Open(folder))
        {
            Assert.Equal(targetExists ? 40 : 0, store.GetInt("HiScore"));
            store.SetInt("BlockHiScore", 12);
        }

        // Replacing the link with a regular file would save the values too, but would cut the tie
        // to the target; the link must be as it was made.
        Assert.Equal(Path.Combine("..", "elsewhere", "real.json"), new FileInfo(link).LinkTarget);
        Assert.Equal(12, Saved(target)["BlockHiScore"]);
        // No temporary file is left in the target's folder either, and a target that was missing
        // has been created.
        Assert.Equal(["real.json"], Entries(elsewhere));
        using var again = Open(folder);
        Assert.Equal(12, again.GetInt("BlockHiScore"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_second_store_on_a_folder_in_use_keeps_to_memory_and_never_writes()
    {
        using var dir = new TempDir();
        using var other = new TempDir();
        using var first = Open(dir.Path);
        first.SetInt("HiScore", 10);

        using (var second = Open(dir.Path))
        {
            // The second store may still read, so the player sees the saved score, but it starts
            // out in memory.
            Assert.Equal(10, second.GetInt("HiScore"));
            Assert.True(second.InMemoryOnly);
            second.SetInt("HiScore", 99);
            second.SetInt("RateCount", 1);
            Assert.Equal(99, second.GetInt("HiScore"));
        }
        Assert.Contains("Another running Pixadel", Assert.Single(log));
        // RateCount is missing from the file as well, so neither the second store's sets nor its
        // closing wrote anything.
        Assert.Equal(new Dictionary<string, int> { ["HiScore"] = 10 }, Saved(first.FilePath!));

        // Stores on other folders are not held up by it.
        using var elsewhere = Open(other.Path);
        elsewhere.SetInt("HiScore", 3);
        Assert.False(elsewhere.InMemoryOnly);
        first.SetInt("HiScore", 11);
        // Disposing the first store frees the folder, and the next one opened on it saves to disk
        // again. The using above disposes it a second time at the end, which must do no harm.
        first.Dispose();
        using var after = Open(dir.Path);
        after.SetInt("HiScore", 12);
        Assert.False(after.InMemoryOnly);
        Assert.Equal(12, Saved(after.FilePath!)["HiScore"]);
        Assert.Single(log);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_with_one_line()
    {
        using var dir = new TempDir();
        // A folder below a regular file cannot be created, even by root.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        using var store = Open(Path.Combine(blocker, "pixadel"));

        // Six sets meet the same failure and share one line, while the latest values can still be
        // read back.
        for (var i = 1; i <= 5; i++) store.SetInt("HiScore", i * 100);
        store.SetInt("BlockHiScore", 7);

        Assert.Equal(500, store.GetInt("HiScore"));
        Assert.Equal(7, store.GetInt("BlockHiScore"));
        Assert.True(store.InMemoryOnly);
        var line = Assert.Single(log);
        Assert.Contains("kept in memory", line);
    }

    [Fact]
    public void Lines_about_a_folder_with_control_characters_stay_one_line()
    {
        using var dir = new TempDir();
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        // The folder's name has a line break and an escape character in it, and both must be
        // escaped in the logged line.
        using var store = Open(Path.Combine(blocker, "a\nb\u001b[31m"));
        store.SetInt("HiScore", 1);
        var line = Assert.Single(log);
        Assert.Contains("a\\nb\\x1b[31m", line);
        // This overload tests each character of the line against the condition.
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    /// <summary>Puts something that is not a temporary file of ours where an old build put its temporary file.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void MakeInTheWay(string path, string kind, string victim)
    {
        switch (kind)
        {
            case "named pipe": FileFaults.MakeFifo(path); break;
            case "link to another file": File.CreateSymbolicLink(path, victim); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to another file")]
    [InlineData("folder")]
    public async Task What_lies_where_a_temporary_file_went_is_never_opened_and_each_write_takes_a_new_name(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var victim = dir.File("victim");
        File.WriteAllText(victim, "not the game's");
        // A fixed name without a suffix. The store's own temporary files have a dash and more
        // after .tmp, as the leftover below does.
        var stale = dir.File(FileStore.FileName + ".tmp");
        MakeInTheWay(stale, kind, victim);
        // What a write cut short by a crash leaves: a regular file of ours, removed at the next write.
        var leftOver = dir.File(FileStore.FileName + ".tmp-0123abcd");
        File.WriteAllText(leftOver, "{\"HiScore\":");

        // A named pipe there once blocked the first save for ever.
        var saving = Task.Run(() =>
        {
            using var store = Open(dir.Path);
            // The first save clears away the leftover; the next two show that saving goes on with
            // the obstacle still there.
            for (var i = 1; i <= 3; i++) store.SetInt("HiScore", i);
            Assert.False(store.InMemoryOnly);
        });
        Assert.True(await Task.WhenAny(saving, Task.Delay(TimeSpan.FromMinutes(1))) == saving, "saving hangs");
        await saving;

        Assert.Equal(3, Saved(dir.File(FileStore.FileName))["HiScore"]);
        // Unchanged content shows that no write went through the link.
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(dir.File(FileStore.FileName)).LinkTarget);
        // Left as it was: not ours to remove.
        Assert.True(Libc.Stat(stale, follow: false, out var left, out _));
        Assert.Equal(kind switch { "named pipe" => Libc.FifoType, "folder" => Libc.DirectoryType, _ => Libc.LinkType }, left.Type);
        // The leftover is gone and the obstacle is still there, so the removal goes by what the
        // entry is as well as by its name.
        Assert.Equal([FolderLock.FileName, FileStore.FileName, FileStore.FileName + ".tmp", "victim"], Entries(dir.Path));
        Assert.Empty(log);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static bool MakeNoFile(string path, string kind)
    {
        // False means this user cannot make that kind, as with a device for anyone but root; the
        // test then ends with a note.
        switch (kind)
        {
            case "device": return FileFaults.MakeDevice(path);
            case "named pipe": FileFaults.MakeFifo(path); return true;
            case "folder": Directory.CreateDirectory(path); return true;
            case "socket": FileFaults.MakeSocket(path); return true;
            default: return false;
        }
    }

    [Theory]
    [InlineData("device", false)]
    [InlineData("device", true)]
    [InlineData("named pipe", false)]
    [InlineData("named pipe", true)]
    [InlineData("folder", true)]
    [InlineData("socket", true)]
    public void A_write_never_replaces_what_is_no_regular_file_here_or_at_the_end_of_a_link(string kind, bool throughLink)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // The special entry is either at the path itself or at the end of a link that stands
        // there; both must be refused.
        var node = throughLink ? dir.File("node") : path;
        if (!MakeNoFile(node, kind))
        {
            output.WriteLine($"Not run here: a {kind} cannot be made by this user.");
            return;
        }
        if (throughLink) File.CreateSymbolicLink(path, node);
        var before = Entries(dir.Path);

        // Called without a store, so the exception itself can be examined, which a store would
        // turn into a logged line.
        var e = Assert.Throws<SmallFile.NotAFileException>(() => SmallFile.Replace(path, "{}"u8));
        Assert.Contains($"a {kind}", e.Message);
        // The same names as before mean that the refused write left no temporary file behind.
        Assert.Equal(before, Entries(dir.Path));
        Assert.True(Libc.Stat(node, follow: false, out var id, out _));
        Assert.NotEqual(Libc.RegularFileType, id.Type);
        if (throughLink) Assert.Equal(node, new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_folder_that_may_not_be_entered_or_made_is_said_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var closed = Directory.CreateDirectory(dir.File("closed")).FullName;
        File.WriteAllText(Path.Combine(closed, FileStore.FileName), "{\"HiScore\": 900}");
        // The first folder exists but cannot be entered; the second would have to be made inside
        // it. Both fail in the end for the same closed folder.
        foreach (var folder in new[] { closed, Path.Combine(closed, "pixadel") })
        {
            // Emptied for each folder, so that the single line below is counted for each one
            // separately.
            log.Clear();
            FileFaults.WhileClosed(closed, () =>
            {
                using var store = Open(folder);
                store.SetInt("HiScore", 5);
                // The settings go through the same store, so their failure is answered with false
                // and adds no line of its own.
                Assert.False(store.WriteBeside(SettingsFile.FileName, "{}"u8));
                Assert.True(store.InMemoryOnly);
                Assert.NotNull(store.MemoryLine);
            });
            Assert.Single(log);
        }
        Assert.Equal("{\"HiScore\": 900}", File.ReadAllText(Path.Combine(closed, FileStore.FileName)));
    }

    [Fact]
    public void A_folder_that_turns_read_only_is_said_once_for_the_values_and_the_settings()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        using var store = Open(dir.Path);
        // This write succeeds, so the store is saving normally when the folder changes under it.
        store.SetInt("HiScore", 10);
        FileFaults.WhileReadOnly(dir.Path, () =>
        {
            store.SetInt("HiScore", 20);
            store.SetInt("RateCount", 1);
            Assert.False(store.WriteBeside(SettingsFile.FileName, "{}"u8));
        });
        // The reason is checked after the folder is writable again: the store keeps it until a
        // write succeeds.
        Assert.Equal(FileStore.MemoryReason.CannotWrite, store.Memory);
        Assert.Contains("Cannot save", Assert.Single(log));
        Assert.Equal(10, Saved(store.FilePath!)["HiScore"]);
        // The folder writable again, the next write saves everything.
        store.SetInt("RateCount", 2);
        Assert.False(store.InMemoryOnly);
        // Only RateCount was set since, yet the 20 is saved too: a write puts out all the values,
        // including those that failed earlier.
        Assert.Equal(20, Saved(store.FilePath!)["HiScore"]);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("lock file")]
    public void A_game_whose_folder_is_made_anew_under_it_goes_over_to_memory_and_leaves_the_new_game_its_files(string what)
    {
        using var dir = new TempDir();
        var folder = dir.File("saves");
        using var first = Open(folder);
        first.SetInt("HiScore", 10);
        // Either way the first store still has its lock, but on a file that is no longer at that
        // path, so it cannot keep a second store out.
        if (what == "folder")
        {
            Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
        }
        else
        {
            File.Delete(Path.Combine(folder, FolderLock.FileName));
        }

        // This store's lines are thrown away, so the log holds what the first store says and
        // nothing else.
        var second = FileStore.Open(folder, PixadelSetup.StoredKeys, _ => { });
        Assert.True(second.HoldsFolder);
        second.SetInt("HiScore", 7);
        Assert.True(second.WriteBeside(SettingsFile.FileName, "{\"width\": 600}"u8));

        // The first store finds out when it next writes, so its state is checked after these two
        // calls and not before.
        first.SetInt("HiScore", 99);
        Assert.False(first.WriteBeside(SettingsFile.FileName, "{\"width\": 700}"u8));
        Assert.False(first.HoldsFolder);
        Assert.Equal(FileStore.MemoryReason.FolderReplaced, first.Memory);
        Assert.Equal(99, first.GetInt("HiScore"));
        Assert.Contains("removed or replaced", Assert.Single(log));
        // The first store's 99 and width 700 must not reach these files, which belong to the
        // second store now.
        Assert.Equal(7, Saved(Path.Combine(folder, FileStore.FileName))["HiScore"]);
        Assert.Equal("{\"width\": 600}", File.ReadAllText(Path.Combine(folder, SettingsFile.FileName)));
        second.Dispose();
    }

    [Theory]
    [InlineData("/home/ann", "/data/xdg", "/data/xdg/pixadel")]
    [InlineData("/home/ann", "relative/xdg", "/home/ann/.local/share/pixadel")]
    [InlineData("/home/ann", "", "/home/ann/.local/share/pixadel")]
    [InlineData("/home/ann", null, "/home/ann/.local/share/pixadel")]
    [InlineData(null, "/data/xdg", "/data/xdg/pixadel")]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    [InlineData("home/ann", null, null)]
    [InlineData("~", null, null)]
    [InlineData("", "relative/xdg", null)]
    public void The_default_folder_on_Linux_comes_only_from_absolute_paths(string? home, string? xdg, string? expected)
    {
        if (!Needs.Linux("XDG folders", output)) return;
        // The variables come from this lookup and not from the real environment. An absolute
        // XDG_DATA_HOME is used even without a home. A relative, empty or missing one falls back
        // to .local/share under HOME, which must be absolute too: "~" is not expanded and gives
        // null, meaning no folder.
        var folder = FileStore.DefaultFolder(name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null });
        Assert.Equal(expected, folder);
    }
}

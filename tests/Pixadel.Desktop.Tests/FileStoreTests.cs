using System.Text.Json;

namespace Pixadel.Desktop.Tests;

public class FileStoreTests
{
    private readonly List<string> log = new();

    private FileStore Open(string folder) => FileStore.Open(folder, log.Add);

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_zero()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "nested", "pixadel");
        var store = Open(folder);
        Assert.Equal(0, store.GetInt("HiScore"));
        Assert.False(store.HasKey("HiScore"));
        store.SetInt("HiScore", 1200);
        store.SetInt("BlockHiScore", -3);
        store.SetInt("HiScore", int.MaxValue);

        var again = Open(folder);
        Assert.Equal(int.MaxValue, again.GetInt("HiScore"));
        Assert.Equal(-3, again.GetInt("BlockHiScore"));
        Assert.True(again.HasKey("BlockHiScore"));
        Assert.Equal(0, again.GetInt("RateCount"));
        Assert.Empty(log);
    }

    [Fact]
    public void Each_write_leaves_a_whole_file_and_no_temporary_behind()
    {
        using var dir = new TempDir();
        var store = Open(dir.Path);
        for (var i = 1; i <= 20; i++)
        {
            store.SetInt("EnterGameCount", i);
            var doc = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(store.FilePath));
            Assert.Equal(i, doc!["EnterGameCount"]);
        }
        Assert.Equal([FileStore.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"HiScore\": \"many\"}")]
    [InlineData("{\"HiScore\": 1.5}")]
    [InlineData("{\"HiScore\": 99999999999}")]
    [InlineData("{\"HiScore\": 100,")]
    public void A_damaged_file_is_moved_aside_reported_once_and_never_overwritten(string content)
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        File.WriteAllText(path, content);

        var store = Open(dir.Path);
        Assert.Equal(0, store.GetInt("HiScore"));
        var line = Assert.Single(log);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, FileStore.FileName + ".damaged-*"));
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("HiScore", 50);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(50, Open(dir.Path).GetInt("HiScore"));
        Assert.Single(log);
    }

    [Fact]
    public void A_second_damage_gets_its_own_name()
    {
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        File.WriteAllText(path, "first");
        Open(dir.Path);
        File.WriteAllText(path, "second");
        Open(dir.Path);
        var kept = Directory.GetFiles(dir.Path, FileStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside()
    {
        using var dir = new TempDir();
        // A folder where the file should be cannot be read, even by root.
        Directory.CreateDirectory(dir.File(FileStore.FileName));
        var store = Open(dir.Path);
        Assert.Single(log);
        Assert.Single(Directory.GetDirectories(dir.Path, FileStore.FileName + ".damaged-*"));
        store.SetInt("RateCount", 1);
        Assert.Equal(1, Open(dir.Path).GetInt("RateCount"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_with_one_line()
    {
        using var dir = new TempDir();
        // A folder below a regular file cannot be created, even by root.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        var store = Open(Path.Combine(blocker, "pixadel"));

        for (var i = 1; i <= 5; i++) store.SetInt("HiScore", i * 100);
        store.SetInt("BlockHiScore", 7);

        Assert.Equal(500, store.GetInt("HiScore"));
        Assert.Equal(7, store.GetInt("BlockHiScore"));
        Assert.True(store.InMemoryOnly);
        var line = Assert.Single(log);
        Assert.Contains("kept in memory", line);
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/pixadel")]
    [InlineData("relative/xdg", "~/.local/share/pixadel")]
    [InlineData("", "~/.local/share/pixadel")]
    [InlineData(null, "~/.local/share/pixadel")]
    public void The_default_folder_follows_XDG_DATA_HOME_on_Linux(string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folder = FileStore.DefaultFolder(name => name == "XDG_DATA_HOME" ? xdg : null);
        Assert.Equal(expected.Replace("~", home), folder);
    }
}

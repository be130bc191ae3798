namespace Nightfair.Engine.Tests;

public class DataFolderTests
{
    [Fact]
    public void Override_wins_and_null_returns_to_the_default()
    {
        using var statics = new StaticsScope();
        DataFolder.Override("some/relative/folder");
        Assert.Equal(Path.GetFullPath("some/relative/folder"), DataFolder.Path);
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
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Nightfair"), DataFolder.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}

namespace ShoalRider.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--headless", "--scene", "STAGE3", "--seconds", "2.5", "--autoplay", "--input", "in.txt", "--seed", "-4",
            "--log", "-", "--data-dir", "d", "--backend", "http://127.0.0.1:5080", "--player", "Sam", "--country", "kr",
            "--font", "f.ttf", "--invincible", "--version-url", "https://store.example/app",
        });
        Assert.True(o.Headless && o.Autoplay && o.Invincible);
        Assert.Equal(("STAGE3", 2.5, "in.txt", -4, "-", "d"), (o.Scene, o.Seconds, o.InputFile, o.Seed, o.LogPath, o.DataDir));
        Assert.Equal(("http://127.0.0.1:5080", "Sam", "KR", "f.ttf"), (o.Backend, o.Player, o.Country, o.Font));
        Assert.Equal("https://store.example/app", o.VersionUrl);
    }

    [Fact]
    public void DefaultsAreTheEmbeddedBackendAndTheWindow()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Equal("embedded", o.Backend);
        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        Assert.Null(o.VersionUrl);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seed", "1.5")]
    [InlineData("--backend", "sqlite")]
    [InlineData("--backend", "ftp://host")]
    [InlineData("--backend", "http://127.0.0.1:5999/api")]
    [InlineData("--country", "KOR")]
    [InlineData("--country", "1A")]
    [InlineData("--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--version-url")]
    [InlineData("--version-url", "store.example/app")]
    [InlineData("--version-url", "file:///tmp/page.html")]
    public void MistakesAreUsageErrors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData("STAGE1", "STAGE1")]
    [InlineData("stage1", "STAGE1")]
    [InlineData("Stage0", "STAGE0")]
    [InlineData("stage5_4", "STAGE5_4")]
    [InlineData("1.main", "1.MAIN")]
    [InlineData("2.stage_menu", "2.STAGE_MENU")]
    [InlineData("0.Title", "0.TITLE")]
    public void SceneNamesOpenInAnyCase(string given, string opened) =>
        Assert.Equal(opened, LaunchOptions.Parse(["--scene", given]).Scene);

    [Theory]
    [InlineData("--scene", "STAGE21")]
    [InlineData("--scene", "STAGE1_5")]
    [InlineData("--scene", " STAGE1")]
    [InlineData("--scene", "")]
    [InlineData("--scene", "--headless")]
    [InlineData("--player", "--autoplay")]
    public void ScenesAndValuesAreChecked(params string[] args) =>
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));

    [Fact]
    public void ASingleDashStartsAValueNotAnOption()
    {
        var o = LaunchOptions.Parse(["--seed", "-4", "--log", "-"]);
        Assert.Equal((-4, "-"), (o.Seed, o.LogPath));
    }

    [SkippableFact]
    public void DataFolderFollowsTheLinuxConvention()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG data folder applies to Linux only");
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/x/data");
            Assert.Equal("/x/data/shoalrider", LaunchOptions.DefaultDataDir());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "");
            Assert.EndsWith("/.local/share/shoalrider", LaunchOptions.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}

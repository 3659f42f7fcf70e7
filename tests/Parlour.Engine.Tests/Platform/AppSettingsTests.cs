using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class AppSettingsTests : IDisposable
{
    private readonly TempDataDir dir = new();
    // Unique per test: variables set here are never seen by another test's settings.
    private readonly string prefix = "PARLOUR_T" + Guid.NewGuid().ToString("N")[..10] + "_";
    private readonly List<string> variables = new();

    public void Dispose()
    {
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        dir.Dispose();
    }

    private void SetEnv(string name, string value)
    {
        variables.Add(prefix + name);
        Environment.SetEnvironmentVariable(prefix + name, value);
    }

    private AppSettings Load(params string[] args) => AppSettings.Load(args, dir.Path, prefix);

    [Fact]
    public void Command_line_beats_environment_which_beats_the_file()
    {
        File.WriteAllText(dir.File(AppSettings.FileName), """
            {
              "Api": { "BaseUrl": "https://file.example/api" },
              "Servers": { "Game": "wss://file.example/game", "Ludo": "wss://file.example/ludo" },
              "Site": { "Url": "https://file.example" }
            }
            """);
        SetEnv("Api__BaseUrl", "https://env.example/api");
        SetEnv("Servers__Game", "wss://env.example/game");
        SetEnv("Servers__Crossing", "wss://env.example/cross");

        var settings = Load("--Api:BaseUrl=https://cli.example/api", "--Servers:Push", "https://cli.example/push");

        Assert.Equal("https://cli.example/api", settings.ApiBaseUrl);
        Assert.Equal("wss://env.example/game", settings.GameServer);
        Assert.Equal("wss://file.example/ludo", settings.LudoServer);
        Assert.Equal("wss://env.example/cross", settings.CrossingServer);
        Assert.Equal("https://cli.example/push", settings.PushServer);
        Assert.Equal("https://file.example", settings.SiteUrl);
        Assert.Equal("https://file.example", settings.Get("site:url"));
        Assert.Null(settings.Get("Nothing:Here"));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--DataDir")]
    public void The_data_folder_can_be_moved_from_the_command_line(string form)
    {
        string target = Path.Combine(dir.Path, "elsewhere");
        SetEnv("DataDir", Path.Combine(dir.Path, "from-env"));
        string[] args = form.EndsWith('=') ? new[] { form + target } : new[] { form, target };

        Assert.Equal(target, Load(args).DataDir);
        Assert.Equal(Path.Combine(dir.Path, "from-env"), Load().DataDir);
    }

    [Fact]
    public void Without_settings_the_data_folder_is_parlour_under_local_app_data()
    {
        var settings = Load();
        Assert.Equal(AppSettings.DefaultDataDir(), settings.DataDir);
        Assert.Equal("Parlour", Path.GetFileName(settings.DataDir));
        Assert.Null(settings.ApiBaseUrl);
        Assert.False(settings.DevKeys);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Dev_keys_are_on_only_when_set_true(string value, bool expected)
    {
        Assert.Equal(expected, Load("--Dev:Keys=" + value).DevKeys);
    }

    [Fact]
    public void Stray_launch_arguments_neither_throw_nor_set_anything()
    {
        var settings = Load("parlour://game/ludo?room=a=b", "/home/me/picture.png", "-x=1", "-v", "--", "--=x", "--Site:Url=https://ok.example", "--dangling");

        Assert.Equal("https://ok.example", settings.SiteUrl);
        Assert.Null(settings.Get("home/me/picture.png"));
        Assert.Null(settings.Get("parlour://game/ludo?room"));
        Assert.Null(settings.Get("x"));
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_other_sources_still_apply()
    {
        File.WriteAllText(dir.File(AppSettings.FileName), "{ \"Api\": { \"BaseUrl\": ");
        SetEnv("Site__Url", "https://env.example");
        using var log = MemoryLogSink.Attach();

        var settings = Load("--Api:BaseUrl=https://cli.example");

        Assert.Equal("https://cli.example", settings.ApiBaseUrl);
        Assert.Equal("https://env.example", settings.SiteUrl);
        Assert.True(log.Contains(LogLevel.Warning, dir.File(AppSettings.FileName)));
    }
}

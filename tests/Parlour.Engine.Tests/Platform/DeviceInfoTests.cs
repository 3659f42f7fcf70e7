using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    private DeviceInfo Create(FilePreferences prefs, string? productName = null, Dictionary<string, string>? env = null)
    {
        string productPath = dir.File("product_name");
        if (productName != null) File.WriteAllText(productPath, productName);
        return new DeviceInfo(prefs, null, productPath, name => env != null && env.TryGetValue(name, out var v) ? v : null);
    }

    [Fact]
    public void The_device_id_is_generated_once_and_kept_across_runs()
    {
        string first;
        using (var prefs = new FilePreferences(dir.Path))
        {
            first = Create(prefs).DeviceId;
            Assert.True(Guid.TryParse(first, out _));
        }
        // Saved at once, not only when the preferences are flushed later.
        using (var reread = new FilePreferences(dir.Path)) Assert.Equal(first, reread.GetString(DeviceInfo.DeviceIdKey));

        using var again = new FilePreferences(dir.Path);
        Assert.Equal(first, Create(again).DeviceId);

        again.SetString(DeviceInfo.DeviceIdKey, "not-a-guid");
        string replaced = Create(again).DeviceId;
        Assert.NotEqual(first, replaced);
        Assert.True(Guid.TryParse(replaced, out _));
    }

    [Theory]
    [InlineData("ThinkPad X1 Carbon\n", "ThinkPad X1 Carbon")]
    [InlineData("To be filled by O.E.M.", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void The_model_comes_from_firmware_when_it_names_one(string? productName, string? expected)
    {
        using var prefs = new FilePreferences(dir.Path);
        var info = Create(prefs, productName);
        Assert.Equal(expected ?? "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture, info.DeviceModel);
        Assert.False(string.IsNullOrWhiteSpace(info.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(info.AppVersion));
        Assert.DoesNotContain('+', info.AppVersion);
    }

    [Theory]
    [InlineData(null, null, "en_IN.UTF-8", "en-IN")]
    [InlineData("de_DE@euro", null, "en_IN.UTF-8", "de-DE")]
    [InlineData(null, "hi_IN", "en_US.UTF-8", "hi-IN")]
    [InlineData(null, null, "C.UTF-8", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, "$(rm -rf)", "")]
    [InlineData(null, null, null, "")]
    public void The_culture_falls_back_to_the_locale_variables(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // Builds run with invariant globalization, so the process culture never has a name of its own.
        var env = new Dictionary<string, string>();
        if (lcAll != null) env["LC_ALL"] = lcAll;
        if (lcMessages != null) env["LC_MESSAGES"] = lcMessages;
        if (lang != null) env["LANG"] = lang;
        using var prefs = new FilePreferences(dir.Path);
        Assert.Equal(expected, Create(prefs, env: env).CultureName);
    }
}

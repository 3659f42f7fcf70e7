using System.Globalization;
using System.Reflection;
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using AppPlatform = Core.Managers.Platform;

namespace Core.VersionControl;

public sealed partial class VersionManager
{
    public const string PrefPlatform = "vc_platform";
    public const string PrefCountry = "vc_country";
    public const string PrefBuildNumber = "BuildNumber";

    /// <summary>A new request for this build, with the current player, locale and country.</summary>
    public VersionCheckRequest BuildDefaultRequest() => new()
    {
        Platform = WirePlatform(platform),
        CurrentVersion = AppVersion(),
        BuildNumber = BuildNumber(),
        Environment = "PRODUCTION",
        UserId = CurrentUserId(),
        Locale = Locale(),
        AppFlavor = string.IsNullOrEmpty(appFlavor) ? null : appFlavor,
        Country = Country(),
    };

    /// <summary>"ANDROID", "IOS", "WEB", or "DESKTOP" for anything else.</summary>
    public static string WirePlatform(string? word) => (word ?? "").ToLowerInvariant() switch
    {
        "android" => "ANDROID",
        "ios" or "iphoneplayer" => "IOS",
        "web" or "webglplayer" => "WEB",
        _ => "DESKTOP",
    };

    /// <summary>The running platform's word, replaced by a stored "vc_platform"; "unknown" when empty.</summary>
    private static string ResolvePlatformWord()
    {
        string word = ApiClient.GetPlatform();
        var prefs = AppPlatform.Preferences;
        if (prefs.HasKey(PrefPlatform)) word = prefs.GetString(PrefPlatform);
        return string.IsNullOrEmpty(word) ? "unknown" : word;
    }

    private static string AppVersion() => (ApiClient.Device ?? AppPlatform.DeviceInfo).AppVersion;

    /// <summary>The build's version code; the stored "BuildNumber" (0 when absent) when it cannot be read.</summary>
    private static string BuildNumber()
    {
        try
        {
            var version = Assembly.GetEntryAssembly()?.GetName().Version;
            if (version != null)
            {
                long code = version.Major * 10000L + version.Minor * 100L + Math.Max(0, version.Build);
                return code.ToString(CultureInfo.InvariantCulture);
            }
        }
        catch (Exception)
        {
            // Falls through to the stored number.
        }
        return AppPlatform.Preferences.GetInt(PrefBuildNumber, 0).ToString(CultureInfo.InvariantCulture);
    }

    private static string Locale()
    {
        string name = CultureName() ?? "";
        return name.Length == 0 ? "en-US" : name;
    }

    private static string Country()
    {
        var name = CultureName();
        if (name != null)
        {
            var parts = name.Split('-');
            if (parts.Length >= 2) return parts[1].ToUpperInvariant();
        }
        var prefs = AppPlatform.Preferences;
        return prefs.HasKey(PrefCountry) ? prefs.GetString(PrefCountry) : "IN";
    }

    /// <summary>The culture name (the device's, since the process runs with invariant globalization); null when unreadable.</summary>
    private static string? CultureName()
    {
        try
        {
            var name = (ApiClient.Device ?? AppPlatform.DeviceInfo).CultureName;
            return string.IsNullOrEmpty(name) ? CultureInfo.CurrentCulture.Name : name;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Only with a stored access token: the bootstrap profile's public id, else the token's subject.</summary>
    private static string? CurrentUserId()
    {
        var tokens = TokenProvider.Instance;
        if (tokens == null || string.IsNullOrEmpty(tokens.AccessToken)) return null;
        var id = BootstrapService.Instance?.Profile?.public_id;
        if (string.IsNullOrEmpty(id)) id = tokens.GetUserId();
        return string.IsNullOrEmpty(id) ? null : id;
    }
}

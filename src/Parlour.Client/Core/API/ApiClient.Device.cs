using System.Reflection;
using System.Runtime.InteropServices;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Core.API;

public sealed partial class ApiClient
{
    /// <summary>Device facts for the request bodies that describe the device; set by the app at start-up.</summary>
    public static IDeviceInfo? Device { get; set; }

    /// <summary>"windows", "macos", or the platform's name in lower case ("linux").</summary>
    public static string GetPlatform()
    {
        if (OperatingSystem.IsAndroid()) return "android";
        if (OperatingSystem.IsIOS()) return "ios";
        if (OperatingSystem.IsBrowser()) return "web";
        if (OperatingSystem.IsMacOS()) return "macos";
        if (OperatingSystem.IsWindows()) return "windows";
        if (OperatingSystem.IsLinux()) return "linux";
        if (OperatingSystem.IsFreeBSD()) return "freebsd";
        return RuntimeInformation.OSDescription.Split(' ')[0].ToLowerInvariant();
    }

    /// <summary>
    /// The build's version code as decimal text: major × 10000 + minor × 100 + build of the app's
    /// version. "0" when it cannot be read.
    /// </summary>
    public static string GetBuildNumber()
    {
        try
        {
            var version = Assembly.GetEntryAssembly()?.GetName().Version
                          ?? throw new InvalidOperationException("the app carries no version");
            long code = version.Major * 10000L + version.Minor * 100L + Math.Max(0, version.Build);
            return code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Failed to retrieve Android versionCode: " + ex.Message);
            return "0";
        }
    }

    public static string GetEnvironment() => "PRODUCTION";

    /// <summary>The second part of the culture name in upper case ("en-IN" gives "IN"); "IN" otherwise.</summary>
    public static string GetRegion()
    {
        var parts = CultureName().Split('-');
        return parts.Length >= 2 && parts[1].Length > 0 ? parts[1].ToUpperInvariant() : "IN";
    }

    /// <summary>The culture name; "en-US" when there is none.</summary>
    public static string GetLocale()
    {
        var name = CultureName();
        return name.Length == 0 ? "en-US" : name;
    }

    public static string GetDeviceType() => "desktop";

    // The process runs with invariant globalization, so the device facts hold the user's culture.
    private static string CultureName()
    {
        try
        {
            var name = Device?.CultureName;
            if (string.IsNullOrEmpty(name)) name = System.Globalization.CultureInfo.CurrentCulture.Name;
            return name ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }
}

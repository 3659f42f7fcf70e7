using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Parlour.Engine.Platform;

/// <summary>Desktop device facts. The id is a GUID kept in the preferences under <see cref="DeviceIdKey"/>.</summary>
public sealed class DeviceInfo : IDeviceInfo
{
    public const string DeviceIdKey = "device.id";
    public const string DefaultAppVersion = "1.0.0";
    private const string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    // Firmware placeholders that name no model.
    private static readonly string[] placeholders =
    {
        "To be filled by O.E.M.", "System Product Name", "Default string", "None", "Not Applicable", "Not Specified",
    };

    /// <param name="preferences">Holds the device id; a new id is saved at once.</param>
    /// <param name="appAssembly">The app's assembly for the version; the entry assembly when null.</param>
    public DeviceInfo(IPreferences preferences, Assembly? appAssembly = null)
        : this(preferences, appAssembly, ProductNamePath, Environment.GetEnvironmentVariable) { }

    internal DeviceInfo(IPreferences preferences, Assembly? appAssembly, string productNamePath, Func<string, string?> environment)
    {
        DeviceId = LoadOrCreateId(preferences);
        DeviceModel = ReadModel(productNamePath);
        OperatingSystem = RuntimeInformation.OSDescription;
        AppVersion = ReadVersion(appAssembly ?? Assembly.GetEntryAssembly());
        CultureName = ReadCulture(environment);
    }

    public string DeviceId { get; }
    public string DeviceModel { get; }
    public string OperatingSystem { get; }
    public string AppVersion { get; }
    public string CultureName { get; }

    private static string LoadOrCreateId(IPreferences preferences)
    {
        string stored = preferences.GetString(DeviceIdKey);
        if (Guid.TryParse(stored, out var existing)) return existing.ToString("D");
        string id = Guid.NewGuid().ToString("D");
        preferences.SetString(DeviceIdKey, id);
        preferences.Save();
        return id;
    }

    internal static string ReadModel(string productNamePath)
    {
        try
        {
            if (File.Exists(productNamePath))
            {
                string name = File.ReadAllText(productNamePath).Trim();
                if (name.Length > 0 && Array.IndexOf(placeholders, name) < 0) return name;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return "Desktop " + RuntimeInformation.OSArchitecture;
    }

    internal static string ReadVersion(Assembly? assembly)
    {
        string? text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return DefaultAppVersion;
        int plus = text.IndexOf('+'); // build metadata (commit id) is not part of the version
        return (plus > 0 ? text[..plus] : text).Trim();
    }

    // With invariant globalization the process culture is always the invariant one, so fall back to
    // the Unix locale variables ("en_IN.UTF-8" -> "en-IN").
    internal static string ReadCulture(Func<string, string?> environment)
    {
        string name = CultureInfo.CurrentCulture.Name;
        if (name.Length > 0) return name;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            int cut = value.IndexOfAny(new[] { '.', '@' });
            string locale = (cut >= 0 ? value[..cut] : value).Replace('_', '-');
            if (locale is "C" or "POSIX" || locale.Length < 2) return "";
            foreach (char c in locale)
                if (!char.IsAsciiLetterOrDigit(c) && c != '-') return "";
            return locale;
        }
        return "";
    }
}

using Parlour.Engine;

/// <summary>
/// The platform side of deep links: the address the app was launched with ("--link ADDRESS") and the
/// activation raised when a running instance is handed a link. <see cref="Activate"/> runs on the main thread.
/// </summary>
public static class DeeplinkPlatform
{
    public const string LinkSwitch = "--link";

    static DeeplinkPlatform() => EngineStatics.RegisterReset(static () =>
    {
        LaunchAddress = "";
        DeepLinkActivated = null;
    });

    /// <summary>The launch address, empty when the app was started without one.</summary>
    public static string LaunchAddress { get; set; } = "";

    /// <summary>A running app was handed an address.</summary>
    public static event Action<string>? DeepLinkActivated;

    /// <summary>Raises <see cref="DeepLinkActivated"/>; main thread.</summary>
    public static void Activate(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        DeepLinkActivated?.Invoke(url);
    }

    /// <summary>The value of "--link ADDRESS" or "--link=ADDRESS" in the arguments, or empty.</summary>
    public static string FindLaunchLink(IReadOnlyList<string>? args)
    {
        if (args == null) return "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i] ?? "";
            if (a == LinkSwitch) return i + 1 < args.Count ? args[i + 1] ?? "" : "";
            if (a.StartsWith(LinkSwitch + "=", StringComparison.Ordinal)) return a[(LinkSwitch.Length + 1)..];
        }
        return "";
    }
}

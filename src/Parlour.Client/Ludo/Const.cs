namespace Ludo;

/// <summary>Addresses of the Ludo server. Main thread.</summary>
public static class Const
{
    /// <summary>
    /// The Ludo server address from the setting "Servers:Ludo", without a trailing "/"; empty when unset.
    /// Read from the current settings each time, so a test or the app can set the settings first.
    /// </summary>
    public static string Server_Url => (Core.Managers.Platform.Settings.LudoServer ?? "").TrimEnd('/');

    /// <summary>The product web site from the setting "Site:Url"; empty when unset.</summary>
    public static string landingPageURL => Core.Managers.Platform.Settings.SiteUrl ?? "";
}

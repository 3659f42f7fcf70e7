namespace Ludo;

/// <summary>Addresses of the Ludo server. Main thread.</summary>
public static class Const
{
    /// <summary>
    /// The Ludo server address from the setting "Servers:Ludo", ending in "/" so that its REST paths are
    /// appended directly; empty when unset. Read from the current settings each time.
    /// </summary>
    public static string Server_Url
    {
        get
        {
            string url = (Core.Managers.Platform.Settings.LudoServer ?? "").TrimEnd('/');
            return url.Length == 0 ? "" : url + "/";
        }
    }

    /// <summary>The product web site from the setting "Site:Url"; empty when unset.</summary>
    public static string landingPageURL => Core.Managers.Platform.Settings.SiteUrl ?? "";
}

using Core.Config;
using Parlour.Engine.Logging;
using AppPlatform = Core.Managers.Platform;

namespace Core.VersionControl.UI;

/// <summary>Opens the update address of an outcome in the system browser (http and https only).</summary>
internal static class UpdateLink
{
    /// <summary>The outcome's address, else the product web site. A failure is logged; the screen stays.</summary>
    public static void Open(VersionInfo info, string outcome)
    {
        VersionLog.OutcomeHandled(VersionLog.NewId(), outcome);
        string address = string.IsNullOrEmpty(info.UpdateUrl) ? ServerConfig.LandingPageUrl : info.UpdateUrl;
        try
        {
            if (!AppPlatform.Browser.Open(address))
                Log.Warning("[VC] OpenURL failed: the address was refused or the browser did not start");
        }
        catch (Exception ex)
        {
            Log.Warning("[VC] OpenURL failed: " + ex.Message);
        }
    }
}

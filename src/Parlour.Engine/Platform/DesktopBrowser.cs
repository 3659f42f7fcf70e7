using System.Diagnostics;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// Hands http and https addresses to the desktop's opener: the shell on Windows, "open" on macOS,
/// "xdg-open" elsewhere. The address is always passed as a single argument, never through a shell line.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    public bool Open(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Warning("[Browser] refused " + WebAddress.Describe(address));
            return false;
        }

        try
        {
            using var process = Process.Start(StartInfoFor(uri));
            Log.Info("[Browser] opened " + WebAddress.Describe(uri.AbsoluteUri));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[Browser] could not open " + WebAddress.Describe(uri.AbsoluteUri) + " (" + ex.Message + ")");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string address = uri.AbsoluteUri; // escaped, starts with the scheme: cannot pass for an option
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}

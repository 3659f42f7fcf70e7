using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>The older storage-permission check. A desktop app may always read and write its files, so both permissions count as granted.</summary>
public sealed class PermissionManager : Component
{
    public void RequestStoragePermission() => Log.Info("Permission already granted.");

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Log.Info("Permission granted.");
    }
}

namespace Parlour.Engine.Platform;

/// <summary>Desktop windows neither sleep the app nor pause it in the background: the flags are only remembered.</summary>
public sealed class DesktopPowerService : IPowerService
{
    public bool KeepAwake { get; set; }
    public bool RunInBackground { get; set; } = true;
}

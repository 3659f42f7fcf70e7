namespace Parlour.Engine.Platform;

/// <summary>Facts about this machine and build, for sign-in and support. Fixed for the process's life.</summary>
public interface IDeviceInfo
{
    /// <summary>A generated id, stable across runs of this install.</summary>
    string DeviceId { get; }
    /// <summary>The machine's model name, or "Desktop" and the processor architecture.</summary>
    string DeviceModel { get; }
    /// <summary>The operating system description.</summary>
    string OperatingSystem { get; }
    /// <summary>The app's version text ("1.0.0" when the build carries none).</summary>
    string AppVersion { get; }
    /// <summary>The current culture name ("en-IN"); empty when none can be read.</summary>
    string CultureName { get; }
}

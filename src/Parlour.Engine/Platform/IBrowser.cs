namespace Parlour.Engine.Platform;

/// <summary>Opens web addresses in the system browser. Any thread.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens an absolute http or https address. Anything else is refused and logged.
    /// False when refused or when the browser could not be started (also logged).
    /// </summary>
    bool Open(string? address);
}

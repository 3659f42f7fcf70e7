using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Testing.Fakes;

/// <summary>A browser that opens nothing: it applies the same gate as the desktop one and records the outcome.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly object gate = new();
    private readonly List<string> opened = new();
    private readonly List<string?> refused = new();

    /// <summary>Makes <see cref="Open"/> fail as if the browser could not start.</summary>
    public bool FailToStart { get; set; }

    /// <summary>Addresses that were accepted and "opened", in order.</summary>
    public IReadOnlyList<string> Opened { get { lock (gate) return opened.ToArray(); } }

    /// <summary>Texts that did not pass the gate, in order.</summary>
    public IReadOnlyList<string?> Refused { get { lock (gate) return refused.ToArray(); } }

    public string? LastOpened { get { lock (gate) return opened.Count == 0 ? null : opened[^1]; } }

    public bool Open(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            lock (gate) refused.Add(address);
            Log.Warning("[Browser] refused " + WebAddress.Describe(address));
            return false;
        }
        if (FailToStart)
        {
            Log.Warning("[Browser] could not open " + WebAddress.Describe(uri.AbsoluteUri) + ": the browser did not start");
            return false;
        }
        lock (gate) opened.Add(uri.AbsoluteUri);
        return true;
    }
}

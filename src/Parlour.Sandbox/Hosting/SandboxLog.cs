namespace Parlour.Sandbox;

/// <summary>
/// The sandbox's log lines, tagged "[Sandbox]". Callers pass only methods, paths, statuses, counts and ids:
/// never bodies, tokens or authorization headers.
/// </summary>
internal sealed class SandboxLog
{
    private readonly Action<string> sink;

    public SandboxLog(Action<string>? sink) => this.sink = sink ?? Console.WriteLine;

    public void Info(string message) => Write(message);

    public void Warning(string message) => Write("warning: " + message);

    private void Write(string message)
    {
        try
        {
            sink("[Sandbox] " + message);
        }
        catch
        {
            // A failing sink (a closed console, a disposed test output) must not take a request down.
        }
    }
}

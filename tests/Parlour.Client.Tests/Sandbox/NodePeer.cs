using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// A node process running one script of tests/socketio-peer (the stock npm Socket.IO packages), spoken to in
/// JSON lines: commands on its stdin, what it saw on its stdout. Without node or the installed packages a test
/// is skipped on a developer's machine and fails under CI, which installs both.
/// </summary>
internal sealed class NodePeer : IDisposable
{
    /// <summary>The variable the CI script sets; with it a missing peer is a failure, not a skip.</summary>
    public const string CiVariable = "PARLOUR_CI";

    private readonly Process process;
    private readonly ConcurrentQueue<JsonObject> seen = new();
    private readonly ConcurrentQueue<string> errors = new();
    private readonly SemaphoreSlim arrived = new(0);

    private NodePeer(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line) return;
            try
            {
                if (JsonNode.Parse(line) is JsonObject o) seen.Enqueue(o);
            }
            catch (System.Text.Json.JsonException)
            {
                errors.Enqueue(line);
            }
            arrived.Release();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) errors.Enqueue(line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The folder of the peer scripts and their package files.</summary>
    public static string Folder { get; } = FindFolder();

    /// <summary>Starts <paramref name="script"/> with <paramref name="args"/>, or skips (fails under CI) when the peer cannot run here.</summary>
    public static NodePeer Start(string script, params string[] args) => Start(script, new Dictionary<string, string>(), args);

    /// <summary>Starts <paramref name="script"/> with <paramref name="environment"/> added to its environment.</summary>
    public static NodePeer Start(string script, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string? node = FindOnPath("node");
        string? missing = node == null ? "node is not installed (the Socket.IO peer tests run the npm socket.io packages with it)"
            : !Directory.Exists(Path.Combine(Folder, "node_modules", "socket.io")) || !Directory.Exists(Path.Combine(Folder, "node_modules", "socket.io-client"))
                ? "the npm socket.io packages are not installed: run `npm ci` in " + Folder
                : null;
        if (missing != null)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(CiVariable))) Assert.Fail(missing);
            Assert.Skip(missing);
        }
        var start = new ProcessStartInfo(node!)
        {
            WorkingDirectory = Folder,
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (key, value) in environment) start.Environment[key] = value;
        start.ArgumentList.Add(Path.Combine(Folder, script));
        foreach (var a in args) start.ArgumentList.Add(a);
        return new NodePeer(Process.Start(start)!);
    }

    /// <summary>Every line seen so far, oldest first.</summary>
    public IReadOnlyList<JsonObject> Seen => seen.ToArray();

    /// <summary>Sends one command line.</summary>
    public void Send(JsonObject command)
    {
        process.StandardInput.WriteLine(command.ToJsonString());
        process.StandardInput.Flush();
    }

    /// <summary>Waits for the first line seen that <paramref name="match"/> accepts; fails with what was seen after <paramref name="seconds"/>.</summary>
    public JsonObject WaitFor(Func<JsonObject, bool> match, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            foreach (var line in seen)
                if (match(line)) return line;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || process.HasExited && !arrived.Wait(0))
                Assert.Fail("the peer never showed " + what + (process.HasExited ? " (it exited with " + process.ExitCode + ")" : "") + "\nseen:\n"
                    + string.Join("\n", seen.Select(s => s.ToJsonString())) + "\nstderr:\n" + string.Join("\n", errors));
            arrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>The events of <paramref name="nsp"/> seen so far, by name, in arrival order.</summary>
    public IReadOnlyList<(string Name, JsonObject? Payload)> EventsOf(string nsp) =>
        seen.Where(l => Is(l, "event", nsp)).Select(l => (l["name"]!.GetValue<string>(), l["args"]?.AsArray().FirstOrDefault() as JsonObject)).ToList();

    public static bool Is(JsonObject line, string type, string? nsp = null) =>
        line["type"]?.GetValue<string>() == type && (nsp == null || line["nsp"]?.GetValue<string>() == nsp);

    public static bool IsEvent(JsonObject line, string nsp, string name) => Is(line, "event", nsp) && line["name"]?.GetValue<string>() == name;

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5_000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Parlour.slnx"))) return Path.Combine(dir.FullName, "tests", "socketio-peer");
        }
        throw new InvalidOperationException("the repository root (Parlour.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

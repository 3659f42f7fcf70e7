using System.Globalization;
using System.Text;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Core.Loopback;

/// <summary>What the sandbox had in hand when a wait ran out, so a failure says which side was silent.</summary>
internal static class SandboxTrail
{
    public static string Of(SandboxServer sandbox, int last = 12)
    {
        var text = new StringBuilder();
        text.Append("\nsandbox at ").Append(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(", unanswered: ").Append(string.Join(" | ", sandbox.Requests.Unanswered())).Append("; last answered:");
        foreach (var r in sandbox.Requests.Snapshot().TakeLast(last))
            text.Append("\n  ").Append(r.At.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ')
                .Append(r.Method).Append(' ').Append(r.Path).Append(r.Query).Append(' ').Append(r.Status);
        return text.ToString();
    }
}

using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Bootstrap;

/// <summary>
/// Test-time changes to what one sandbox serves as the bootstrap document and to the referral route
/// ("/api/v1/rewards/referrals/me"), so a client can be shown a malformed slice or a document without a
/// referral code. Thread-safe; changes hold until <see cref="Clear"/>.
/// </summary>
public sealed class BootstrapVariants
{
    private static readonly ConditionalWeakTable<SandboxServices, BootstrapVariants> byServer = new();

    private readonly object gate = new();
    private readonly List<Action<JsonObject>> edits = [];
    private JsonObject? referralReply;

    internal static BootstrapVariants Of(SandboxServices services) => byServer.GetValue(services, static _ => new BootstrapVariants());

    /// <summary>Every document served from now on goes through <paramref name="edit"/> (after earlier edits).</summary>
    public void EditDocument(Action<JsonObject> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        lock (gate)
            edits.Add(edit);
    }

    /// <summary>The referral route answers a copy of <paramref name="reply"/> to a signed-in player; without one it is unknown (404).</summary>
    public void AnswerReferral(JsonObject reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        lock (gate)
            referralReply = (JsonObject)reply.DeepClone();
    }

    public void Clear()
    {
        lock (gate)
        {
            edits.Clear();
            referralReply = null;
        }
    }

    internal bool HasEdits
    {
        get
        {
            lock (gate)
                return edits.Count > 0;
        }
    }

    internal void Apply(JsonObject document)
    {
        Action<JsonObject>[] copy;
        lock (gate)
            copy = edits.ToArray();
        foreach (var edit in copy)
            edit(document);
    }

    internal JsonObject? ReferralReply()
    {
        lock (gate)
            return (JsonObject?)referralReply?.DeepClone();
    }
}

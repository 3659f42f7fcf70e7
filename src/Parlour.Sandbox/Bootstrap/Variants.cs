using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Bootstrap;

/// <summary>
/// Test-time changes to what one sandbox serves as the bootstrap document, as the player's wallet (in the
/// document and on the balance route) and to the referral route ("/api/v1/rewards/referrals/me"), so a client
/// can be shown a malformed slice, a held amount or a document without a referral code. Thread-safe; changes
/// hold until <see cref="Clear"/>.
/// </summary>
public sealed class BootstrapVariants
{
    private static readonly ConditionalWeakTable<SandboxServices, BootstrapVariants> byServer = new();

    private readonly object gate = new();
    private readonly List<Action<JsonObject>> edits = [];
    private readonly List<Action<JsonObject>> walletEdits = [];
    private JsonObject? referralReply;

    internal static BootstrapVariants Of(SandboxServices services) => byServer.GetValue(services, static _ => new BootstrapVariants());

    /// <summary>Every document served from now on goes through <paramref name="edit"/> (after earlier edits).</summary>
    public void EditDocument(Action<JsonObject> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        lock (gate)
            edits.Add(edit);
    }

    /// <summary>Every wallet served from now on, in the document and on the balance route, goes through <paramref name="edit"/>.</summary>
    public void EditWallet(Action<JsonObject> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        lock (gate)
            walletEdits.Add(edit);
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
            walletEdits.Clear();
            referralReply = null;
        }
    }

    internal bool HasEdits
    {
        get
        {
            lock (gate)
                return edits.Count > 0 || walletEdits.Count > 0;
        }
    }

    internal bool HasWalletEdits
    {
        get
        {
            lock (gate)
                return walletEdits.Count > 0;
        }
    }

    internal void ApplyToWallet(JsonObject wallet) => Run(walletEdits, wallet);

    internal void Apply(JsonObject document)
    {
        Run(edits, document);
        if (document["wallet"] is JsonObject wallet)
            ApplyToWallet(wallet);
    }

    // The edits run outside the lock, on a copy, so an edit may add another.
    private void Run(List<Action<JsonObject>> list, JsonObject target)
    {
        Action<JsonObject>[] copy;
        lock (gate)
            copy = list.ToArray();
        foreach (var edit in copy)
            edit(target);
    }

    internal JsonObject? ReferralReply()
    {
        lock (gate)
            return (JsonObject?)referralReply?.DeepClone();
    }
}

using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Parlour.Sandbox.Store;

/// <summary>
/// The open transaction of the store and the writes that joined it, each in its own savepoint; committed once
/// for all. Members are added and the batch settled under the store's lock; the members wait outside it.
/// </summary>
internal sealed class WriteBatch(SqliteTransaction transaction)
{
    private readonly List<SandboxStore.Writer> members = [];
    // Waiters block at once: a burst of them spinning would take the CPU the commit needs.
    private readonly ManualResetEventSlim settled = new(false, spinCount: 0);
    private ExceptionDispatchInfo? failure;

    public SqliteTransaction Transaction { get; } = transaction;

    public int Count => members.Count;

    public void Add(SandboxStore.Writer writer) => members.Add(writer);

    /// <summary>Committed: the members' commit actions run, in the order they joined, and they are woken.</summary>
    public void Succeed()
    {
        try
        {
            foreach (var member in members)
                member.Committed();
        }
        finally
        {
            settled.Set();
        }
    }

    /// <summary>Not committed: every member's figures are put back, the newest first, and each gets the failure.</summary>
    public void Fail(Exception e)
    {
        failure = ExceptionDispatchInfo.Capture(e);
        try
        {
            for (int i = members.Count - 1; i >= 0; i--)
                members[i].Undo();
        }
        finally
        {
            settled.Set();
        }
    }

    /// <summary>Waits for the commit; throws the failure when there was none.</summary>
    public void WaitCommitted()
    {
        settled.Wait();
        failure?.Throw();
    }
}

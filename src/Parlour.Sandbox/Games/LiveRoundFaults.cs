namespace Parlour.Sandbox.Games;

/// <summary>Fault switches of one live table, for tests; change them at any time.</summary>
public sealed class LiveRoundFaults
{
    /// <summary>The joining status carries no past rounds.</summary>
    public volatile bool EmptyHistory;

    /// <summary>Seed strings per round when set (fewer than the client's counters, say); the rules' count otherwise.</summary>
    public int? SeedCount { get; set; }

    /// <summary>Every result is sent twice.</summary>
    public volatile bool DuplicateResult;

    /// <summary>Entries of "botWinnerArray" when set: the table's figures cut or padded with 0.</summary>
    public int? BotFigures { get; set; }

    /// <summary>Client events that ask for an answer get none.</summary>
    public volatile bool WithholdAcks;

    public void Clear()
    {
        WithholdAcks = false;
        BotFigures = null;
        EmptyHistory = false;
        SeedCount = null;
        DuplicateResult = false;
    }
}

using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    /// <summary>
    /// Ends every stake of the round as booked, by the table's own rule: whoever placed it, connected or not.
    /// A round settles once; a second deal of it pays nothing.
    /// </summary>
    private void Settle(string round, RoundOutcome outcome)
    {
        if (round.Length == 0)
            return;
        bets.Rounds.SettleRound(round, bet => Rules.Settle(bet, outcome));
    }
}

/// <summary>What the live-round socket client needs of a table's round manager. Main thread.</summary>
public interface ILiveRoundTable
{
    /// <summary>True once the current round's result animation and win display have finished.</summary>
    bool IsResultAnimationComplete { get; }

    /// <summary>Shows the server's balance, in paisa.</summary>
    void UpdateWallet(long paisa);

    /// <summary>
    /// Gives back a stake the server refused: the shown balance, the area's own stake and one coin, as long
    /// as the round <paramref name="roundStartTime"/> is still on the table.
    /// </summary>
    void RefundStake(int betOn, long paisa, long roundStartTime);
}

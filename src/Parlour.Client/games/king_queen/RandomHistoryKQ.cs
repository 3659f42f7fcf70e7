namespace KingQueen;

/// <summary>The King Queen trend board: King 'k', Queen 'q', Tie 't'. Main thread.</summary>
public sealed class RandomHistoryKQ : BeadTrendBoard
{
    protected override char FirstCode => 'k';
    protected override char SecondCode => 'q';
    protected override char TieCode => 't';
    protected override (string First, string Second, string Tie) Letters => ("K", "Q", "=");
}

namespace DragonTiger;

/// <summary>The Dragon Tiger trend board: Dragon 'd', Tiger 't', Tie 'o'. Main thread.</summary>
public sealed class RandomHistoryDT : BeadTrendBoard
{
    protected override char FirstCode => 'd';
    protected override char SecondCode => 't';
    protected override char TieCode => 'o';
    protected override (string First, string Second, string Tie) Letters => ("D", "T", "=");
}

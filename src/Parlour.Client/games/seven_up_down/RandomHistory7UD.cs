namespace SevenUpDown;

/// <summary>The 7 Up Down trend board: Up 'u', Down 'd', Seven '7'. Main thread.</summary>
public sealed class RandomHistory7UD : BeadTrendBoard
{
    protected override char FirstCode => 'u';
    protected override char SecondCode => 'd';
    protected override char TieCode => '7';
    protected override (string First, string Second, string Tie) Letters => ("U", "D", "7");
}

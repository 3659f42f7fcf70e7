/// <summary>The player's daily task counters and claim flags, as the server counts them.</summary>
public sealed class Status
{
    public int gamesPlayed { get; set; }
    public int gamesWon { get; set; }
    public bool play10Eligible { get; set; }
    public bool play10Claimed { get; set; }
    public bool win5Eligible { get; set; }
    public bool win5Claimed { get; set; }
}

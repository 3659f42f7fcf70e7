namespace Games.Aviator;

/// <summary>One scripted bot of a round as the game server sends it.</summary>
public sealed class botDataAviator
{
    public int botId { get; set; }
    public string? botName { get; set; }
    public int botBetAmount { get; set; }
    public float botCashOutMultiplier { get; set; }
}

namespace Parlour.Sandbox.Teenpatti;

/// <summary>The table's timings in game seconds (the sandbox clock's time scale shortens them).</summary>
public sealed record TpTimings
{
    public double BotSeatDelay { get; init; } = 3;
    public double DealDelay { get; init; } = 3;
    public double TurnSeconds { get; init; } = 30;
    public double BotThink { get; init; } = 1.5;
    public double SideShowSeconds { get; init; } = 10;
    public double ShowToEnd { get; init; } = 5;
    public double NextHand { get; init; } = 5;
    public double ReconnectWindow { get; init; } = 60;
    public double RechargeWait { get; init; } = 60;
}

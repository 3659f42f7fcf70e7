namespace Parlour.Sandbox.Games.Crash;

/// <summary>A crash round's phase, named as the wire names it.</summary>
public enum CrashPhase
{
    Betting,
    Flying,
    Ending,
}

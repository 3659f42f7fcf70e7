namespace Parlour.Sandbox.Wallet;

/// <summary>Why a stake was not booked.</summary>
public enum StakeRefusal
{
    None,

    /// <summary>The round is unknown, closed to stakes or over.</summary>
    RoundClosed,

    /// <summary>Deposit money and winnings together do not cover the stake.</summary>
    InsufficientBalance,

    /// <summary>The amount is not a positive number of paisa within the bet service's limit.</summary>
    InvalidAmount,
}

/// <summary>The answer of <see cref="RoundBook.Stake"/>: the booked bet, or why there is none.</summary>
public readonly record struct StakeResult(PlacedBet? Bet, StakeRefusal Refusal)
{
    public bool Booked => Bet is not null;

    /// <summary>The refusal as a player reads it; empty for a booked stake.</summary>
    public string Message => Refusal switch
    {
        StakeRefusal.RoundClosed => "Betting is closed for this round",
        StakeRefusal.InsufficientBalance => "Insufficient balance",
        StakeRefusal.InvalidAmount => "Bet amount must be a positive whole number of paisa",
        _ => "",
    };
}

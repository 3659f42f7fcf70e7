namespace ColorPrediction;

// Reply records: public fields named exactly as the keys; missing keys stay at their defaults.

/// <summary>A results reply.</summary>
public sealed class ApiResponse
{
    public float wallet;
    public float bettamount;
    public float winningamount;
    public int current_page;
    public int total_pages;
    public GameHistoryData?[]? game_history;
}

/// <summary>One period's result: number 0 to 9, its size ("Big"/"Small") and its colour as an HTML colour.</summary>
public sealed class GameHistoryData
{
    public long gameid;
    public int number;
    public string? bigsmall;
    public string? color;
}

/// <summary>The answer to a bet; only the first element is read.</summary>
public sealed class BettingClass
{
    public int status;
    public float wallet;
    public string? message;
}

/// <summary>One of the player's bets; the last element of a reply only carries the page count.</summary>
public sealed class MyBetsData
{
    public int status;
    public int id;
    public string? message;
    public long gameid;
    public float betamount;
    public float Purchase;
    public float winamount;
    public string? select;
    public float tex;
    public string? time;
    public string? result;
    public int total_pages;
}

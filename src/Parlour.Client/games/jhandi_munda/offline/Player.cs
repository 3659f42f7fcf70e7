namespace JhandiMunda.Offline;

/// <summary>A player of the practice table: name, pretend balance and the last stake. Plain integers.</summary>
public sealed class Player
{
    public string playerName;
    public int balance;
    public int betAmount;
    public int betNumber;

    public Player(string name, int initialBalance)
    {
        playerName = name;
        balance = initialBalance;
    }

    public void PlaceBet(int amount, int number)
    {
        betAmount = amount;
        betNumber = number;
        balance -= amount;
    }

    public void ReceiveWinnings(int amount) => balance += amount;
}

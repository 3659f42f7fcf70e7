namespace Teenpatti;

/// <summary>One listed player of the table, as the server last described it. Table money in rupees.</summary>
public sealed class PlayerDetails
{
    public string id = "";
    public string publicId = "";
    public string username = "";
    public string token = "";
    public float amount;
    public float chips;
    public string status = "";
    public string[]? cards;
    public string cardsType = "";
    public bool isMyTurn;
    public string action = "";
    public float totalBetAmount;
    public float betAmount;
    public bool participant;
    public string profileImageUrl = "";
    public bool hasFolded;
    public bool hasSeenCards;
    public int position;
    public bool isActive = true;
    public bool isShowCards;
    public bool sideShowRequested;
    public bool isBot;
    public bool canShow;
    public bool canSideShow;
}

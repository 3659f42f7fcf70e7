using Parlour.Engine.Scene;

/// <summary>The Best of 5 table's list of coins lying on the areas; it hands nothing out. Main thread.</summary>
public sealed class Distributor : Component
{
    public List<SceneObject> coinsToDistributeList = new();
    public List<SceneObject?> winAmntTxtList = new();

    protected override void OnStart()
    {
        foreach (var label in winAmntTxtList) label?.SetActive(false);
    }

    public void Distribute(bool _canWin)
    {
    }
}

/// <summary>A recharge preset of the older server.</summary>
[Serializable]
public class RechargeData
{
    public int id;
    public int amount;
    public int bonus;
}

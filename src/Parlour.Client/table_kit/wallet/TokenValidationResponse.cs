/// <summary>The older server's token check reply.</summary>
[Serializable]
public class TokenValidationResponse
{
    public int status;
    public GameData? userdata;
    public RechargeData[]? recharge;
}

/// <summary>The older server's wallet record. Nothing reads it.</summary>
[Serializable]
public class WalletData
{
    public float wallet;
    public float WinAmount;
    public float bonus;
    public float pool_teenpatti;
    public int status;
}

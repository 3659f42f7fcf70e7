/// <summary>The older server's sign-in reply; fields are its JSON keys, in its order.</summary>
[Serializable]
public class GameData
{
    public string? refertext;
    public string? message;
    /// <summary>
    /// LoadFromResponse copies this to UserDetail.Token, whose setter registers it with the log as
    /// a secret.
    /// </summary>
    public string? vertoken;
    public string? userid;
    public int withmax;
    public string? name;
    /// <summary>
    /// Not carried over by LoadFromResponse, so UserDetail.Status does not follow it.
    /// </summary>
    public int status;
    /// <summary>
    /// A long, because a ten-digit figure such as 9,000,000,000 exceeds int's 2,147,483,647;
    /// leading zeros are not kept.
    /// </summary>
    public long mobile;
    public int image_index;
    public string? email;
    public string? emailC;
    public float wallet;
    public float bonus;
    public float winamount;
    public int withlimit;
    /// <summary>
    /// The spelling is the JSON key, so correcting it here would leave the value at 0.
    /// </summary>
    public int withcommisson;
    public string? promocode;
    public string? profilelevel;
    public long whatapp;
    public string? telegram;
    public int amount1;
    public int level1;
    public int level2;
    public int level3;
    public int level4;
    public int friends;
    public string? upiid;
    public string? holderupi;
    public string? account;
    public string? holderbank;
    public string? ifsccode;
    public string? bankname;
    public string? sport_image;
    public string? refer_image;
    public int day;
    public int daily;
    public float UnclearWallet;
    public int gateway1;
    public int gateway2;
    public int gateway3;
    public int gateway4;
}

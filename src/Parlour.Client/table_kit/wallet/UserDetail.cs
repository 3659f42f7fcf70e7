/*
 * Keeps one sign-in record in static properties that other code can read or set. A token check
 * reply enters through PopulateData, which hands its user record and recharge presets to
 * LoadFromResponse, and that copies them field by field. A load replaces rather than merges: a
 * field absent from the new reply overwrites the earlier value with null or zero. The record then
 * stays until the next load or until the reset registered with EngineStatics clears it.
 */
using Parlour.Engine;
using Parlour.Engine.Logging;

/// <summary>
/// The older sign-in reply's record, process-wide. Nothing in the app fills it, so its readers see absent
/// texts and zeros; in particular <see cref="Token"/> stays absent, and the older form posts go with the
/// present sign-in's token instead.
/// </summary>
public static class UserDetail
{
    private static string? token;

    /// <summary>
    /// An explicit static constructor runs before the first use of any static member, so the reset
    /// is registered before there is state to clear.
    /// </summary>
    static UserDetail() => EngineStatics.RegisterReset(TestReset);

    public static string? Message { get; set; }

    /// <summary>The older session token; a secret, masked in the log from the moment it is set.</summary>
    public static string? Token
    {
        get => token;
        set
        {
            // Registered before it is stored, so no reader can fetch and log the value while the
            // log does not yet mask it. A reply without a vertoken passes null through here too.
            Log.RegisterSecret(value);
            token = value;
        }
    }

    /// <summary>
    /// Neither load method writes this; within the class only TestReset does.
    /// </summary>
    public static int Status { get; set; }
    public static string? UserId { get; set; }
    public static string? profileLevel { get; set; }
    public static string? UserName { get; set; }
    public static long Mobile { get; set; }
    public static string? Email { get; set; }
    public static string? EmailC { get; set; }
    /// <summary>
    /// Inside this class the name hides the Wallet class, whose own float balances a load neither
    /// reads nor changes.
    /// </summary>
    public static float Wallet { get; set; }
    public static float Bonus { get; set; }
    public static float WinAmount { get; set; }
    public static int WithdrawalLimit { get; set; }
    public static int WithdrawalCommision { get; set; }
    public static string? PromoCode { get; set; }
    public static int withmax { get; set; }
    public static long WhatsApp { get; set; }
    public static string? Telegram { get; set; }
    public static int Amount1 { get; set; }
    public static int Level1 { get; set; }
    public static int Level2 { get; set; }
    public static int Level3 { get; set; }
    public static int Level4 { get; set; }
    public static int Friends { get; set; }
    public static string? UpiId { get; set; }
    public static string? HolderUpi { get; set; }
    public static string? Account { get; set; }
    public static string? HolderBank { get; set; }
    public static string? IfscCode { get; set; }
    public static string? BankName { get; set; }
    public static string? SportImage { get; set; }
    public static string? ReferImage { get; set; }
    public static string? refertext { get; set; }
    public static int Day { get; set; }
    public static int Daily { get; set; }
    public static float UnclearWallet { get; set; }
    public static RechargeData[]? rechargeData { get; set; }
    public static int profileImageIndex { get; set; }
    public static int gateway1 { get; set; }
    public static int gateway2 { get; set; }
    public static int gateway3 { get; set; }
    public static int gateway4 { get; set; }

    /// <summary>Copies every field of the older reply but its status; an absent reply changes nothing.</summary>
    public static void LoadFromResponse(GameData? response, RechargeData[]? recharge)
    {
        // Returns before the presets are looked at, so a recharge list that comes without a user
        // record is not taken over and the earlier one stays.
        if (response == null) return;
        Message = response.message;
        Token = response.vertoken;
        UserId = response.userid;
        profileLevel = response.profilelevel;
        UserName = response.name;
        Mobile = response.mobile;
        Email = response.email;
        EmailC = response.emailC;
        Wallet = response.wallet;
        Bonus = response.bonus;
        WinAmount = response.winamount;
        WithdrawalLimit = response.withlimit;
        WithdrawalCommision = response.withcommisson;
        PromoCode = response.promocode;
        withmax = response.withmax;
        WhatsApp = response.whatapp;
        Telegram = response.telegram;
        Amount1 = response.amount1;
        Level1 = response.level1;
        Level2 = response.level2;
        Level3 = response.level3;
        Level4 = response.level4;
        Friends = response.friends;
        UpiId = response.upiid;
        HolderUpi = response.holderupi;
        Account = response.account;
        HolderBank = response.holderbank;
        IfscCode = response.ifsccode;
        BankName = response.bankname;
        SportImage = response.sport_image;
        ReferImage = response.refer_image;
        refertext = response.refertext;
        Day = response.day;
        Daily = response.daily;
        UnclearWallet = response.UnclearWallet;
        // Holds the caller's array itself, not a copy; a null replaces the earlier presets.
        rechargeData = recharge;
        profileImageIndex = response.image_index;
        gateway1 = response.gateway1;
        gateway2 = response.gateway2;
        gateway3 = response.gateway3;
        gateway4 = response.gateway4;
    }

    public static void PopulateData(TokenValidationResponse? data)
    {
        if (data == null) return;
        // The reply's own status is not passed on, and a missing userdata is caught by the null
        // check in LoadFromResponse.
        LoadFromResponse(data.userdata, data.recharge);
    }

    /// <summary>
    /// Has to name each property by hand: a new one left out would carry its value past a reset.
    /// </summary>
    private static void TestReset()
    {
        Message = UserId = profileLevel = UserName = Email = EmailC = PromoCode = Telegram = null;
        UpiId = HolderUpi = Account = HolderBank = IfscCode = BankName = SportImage = ReferImage = refertext = null;
        // Writes the field rather than the property, so clearing does not go through
        // RegisterSecret.
        token = null;
        Status = WithdrawalLimit = WithdrawalCommision = withmax = Amount1 = Level1 = Level2 = Level3 = Level4 = Friends = 0;
        Day = Daily = profileImageIndex = gateway1 = gateway2 = gateway3 = gateway4 = 0;
        Mobile = WhatsApp = 0;
        Wallet = Bonus = WinAmount = UnclearWallet = 0f;
        rechargeData = null;
    }
}

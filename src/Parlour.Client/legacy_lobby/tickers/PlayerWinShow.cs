/*
 * Runs one endless routine from start that fills the widgets with random values, then raises and
 * lowers an animator flag around timed waits. A missing widget or an empty list leaves its part
 * unchanged.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The lobby's ticker of made-up recent winners: a random picture, amount, game and user name every
/// five seconds while the object is active. Nothing it shows comes from a server or other players.
/// </summary>
public sealed class PlayerWinShow : Component
{
    public const string NameCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz";

    public Animator? ImgAnim;
    public Text? winAmnt;
    public Text? game;
    public Text? playerName;
    public Image? profileImg;
    public List<string> gameNameList = new();
    public List<Sprite> playerPic = new();

    internal Random random = Random.Shared;

    protected override void OnStart() => StartRoutine(Ticker());

    private IEnumerator Ticker()
    {
        while (true)
        {
            // Filled before the flag goes up; 4 s up and 1 s down make the five-second cycle.
            ShowOne();
            ImgAnim?.SetBool("_is", true);
            yield return Wait.Seconds(4f);
            ImgAnim?.SetBool("_is", false);
            yield return Wait.Seconds(1f);
        }
    }

    internal void ShowOne()
    {
        // Next(0, 3) gives 0, 1 or 2, so about one pick in three uses playerPic; an empty chosen
        // list keeps the old picture, without trying the other.
        var pictures = random.Next(0, 3) == 0 ? playerPic : LoadOnlinePlayers.onlinePlayerSpritesList;
        if (profileImg != null && pictures.Count > 0) profileImg.Sprite = pictures[random.Next(pictures.Count)];
        // The upper bound is exclusive: 10000 to 99999, always five digits.
        if (winAmnt != null) winAmnt.Value = "Rs." + random.Next(10000, 100000).ToString(CultureInfo.InvariantCulture);
        if (game != null && gameNameList.Count > 0) game.Value = gameNameList[random.Next(gameNameList.Count)];
        if (playerName != null) playerName.Value = "USER" + RandomName();
    }

    /// <summary>
    /// Eight independent draws, repeats allowed.
    /// </summary>
    private string RandomName()
    {
        Span<char> chars = stackalloc char[8];
        for (int i = 0; i < chars.Length; i++) chars[i] = NameCharacters[random.Next(NameCharacters.Length)];
        return new string(chars);
    }
}

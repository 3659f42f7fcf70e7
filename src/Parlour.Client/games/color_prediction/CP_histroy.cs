/*
 * Draws one page of results as rows, tracks the open period and the current page, and pops up the
 * outcome of a settled bet. The page buttons ask Api for another page, and a reply comes in
 * through Apply, which redraws the rows with TeamShow before it updates period, pages, popup and
 * wallet. The period and page fields carry over from one reply to the next. The row template and
 * container must be set before the first reply, because TeamShow draws nothing without them.
 */
using System.Globalization;
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>
/// The results list: one row per result, the open period (the newest result's period + 1, taken only
/// from page 1, where the newest result is), the pages, and the win or loss popup of a settled bet.
/// </summary>
public sealed class CP_histroy : Component
{
    public const string GameIdKey = "GameId";

    public Color purple = CpLook.Html(CpLook.Violet), myRed = CpLook.Html(CpLook.Red), myGreen = CpLook.Html(CpLook.Green);
    public Text? GameIdShow;
    public Text? UserWalletShow;
    public Func<SceneObject, SceneObject>? OneMinTemplate;
    public SceneObject? OneMinContainer;
    public SceneObject? WinningPriceOpopup;
    public Text? StatusUpdate, StatusUpdate2;
    public Text? PeriodPopupIn, PopupInWinColor, PopupInWinNumber, PopupInWinBigSmall;
    public Text? WinningAmount;
    public Image? ChangeWinPopup;
    public Color LosePopup = CpLook.Html(CpLook.Red), WinPopup = CpLook.Html(CpLook.Green);
    public long gameid;
    public Text? GamePagination, GamePaginationC;
    public int currentPage = 1;
    public int limit = 10;
    public int totalPages = 1;
    public Api? api;
    public TimerCP? timer;

    protected override void OnStart()
    {
        // References that were already assigned are kept; the scene search is a fallback for unset
        // ones.
        api ??= Scenes.FindFirst<Api>();
        timer ??= Scenes.FindFirst<TimerCP>();
        WinningPriceOpopup?.SetActive(false);
    }

    /// <summary>A results reply for <paramref name="page"/>.</summary>
    public void Apply(ApiResponse reply, int page)
    {
        var list = reply.game_history;
        // Runs before the guard below, so an empty reply still clears the old rows, while the
        // period, page labels and wallet keep their former values.
        TeamShow(list);
        if (list == null || list.Length == 0 || list[0] is not { } newest) return;

        // Only page 1 starts with the newest result; a later page must not move bets to a past period.
        if (page == 1) gameid = newest.gameid + 1;
        totalPages = reply.total_pages;
        currentPage = reply.current_page;
        string pages = CpLook.Number(currentPage) + "/" + CpLook.Number(totalPages);
        if (GamePagination != null) GamePagination.Value = pages;
        if (GamePaginationC != null) GamePaginationC.Value = pages;
        // On a later page gameid still holds the value taken from page 1, so the stored period
        // does not move back. Zero, the value before a result is known, is not stored.
        if (gameid > 0) Platform.Preferences.SetString(GameIdKey, CpLook.Number(gameid));

        if (reply.bettamount != 0f)
        {
            WinningPriceOpopup?.SetActive(true);
            // Net result of the bet: 10 staked and 20 returned gives 10, a win; 10 staked and 10
            // returned gives 0, which takes the loss branch.
            float diff = reply.winningamount - reply.bettamount;
            if (diff > 0f)
            {
                Set(StatusUpdate, "Congratulations");
                Set(StatusUpdate2, "Bonus");
                if (ChangeWinPopup != null) ChangeWinPopup.Color = WinPopup;
                Set(WinningAmount, CpLook.Money(diff));
            }
            else
            {
                Set(StatusUpdate2, "Loss");
                if (ChangeWinPopup != null) ChangeWinPopup.Color = LosePopup;
                Set(StatusUpdate, "Sorry");
            }
            if (PopupInWinColor != null) PopupInWinColor.Color = CpLook.Html(newest.color);
            Set(PopupInWinColor, ColorWord(newest.number));
            Set(PeriodPopupIn, "Period: Win X 1 " + CpLook.Number(newest.gameid));
            Set(PopupInWinNumber, newest.number.ToString(CultureInfo.InvariantCulture));
            Set(PopupInWinBigSmall, Text.Escape(newest.bigsmall ?? ""));
            // Drops the hide still pending from an earlier popup, which would otherwise close this
            // one before its 3 seconds are up.
            CancelInvoke(HideWinPopup);
            Invoke(HideWinPopup, 3f);
        }
        Set(GameIdShow, CpLook.Number(gameid));
        string wallet = CpLook.Money(reply.wallet);
        Set(UserWalletShow, wallet);
        // The scene builder gives both classes the same label, so the second write happens only
        // when Api holds a different one.
        if (api?.UserWalletShow != null && api.UserWalletShow != UserWalletShow) api.UserWalletShow.Value = wallet;
    }

    /// <summary>
    /// Rebuilds the list from scratch. The indexes into texts and pictures follow the order in
    /// which the template creates them, so the template and this method have to change together.
    /// </summary>
    public void TeamShow(GameHistoryData?[]? data)
    {
        if (OneMinTemplate == null || OneMinContainer == null)
        {
            Log.Error("[ColorPrediction] results row template or container not set");
            return;
        }
        Clear(OneMinContainer);
        if (data == null || data.Length == 0)
        {
            Log.Error("Data array is null or empty.");
            return;
        }
        foreach (var row in data)
        {
            if (row == null)
            {
                Log.Error("Row data is null.");
                continue;
            }
            var o = OneMinTemplate(OneMinContainer);
            var texts = o.GetComponentsInChildren<Text>(true);
            var pictures = o.GetComponentsInChildren<Image>(true);
            // The code below reaches texts[2] and pictures[4]; a smaller row is removed and the
            // loop goes on with the next result.
            if (texts.Count < 3 || pictures.Count < 5)
            {
                Log.Error("[ColorPrediction] results row has " + texts.Count + " texts");
                o.Destroy();
                continue;
            }
            texts[0].Value = CpLook.Number(row.gameid);
            texts[1].Value = row.number.ToString(CultureInfo.InvariantCulture);
            texts[2].Value = Text.Escape(row.bigsmall ?? "");
            // 5 and 0 are two-coloured: the disc takes green or red, its right half turns violet,
            // and the overlay with the other digit is hidden. Other numbers hide the violet half
            // and both overlays.
            if (row.number == 5)
            {
                texts[1].Value = "";
                texts[1].Color = purple;
                pictures[1].Color = myGreen;
                pictures[2].Color = purple;
                pictures[4].Owner.SetActive(false);
            }
            else if (row.number == 0)
            {
                texts[1].Color = purple;
                texts[1].Value = "";
                pictures[1].Color = myRed;
                pictures[2].Color = purple;
                pictures[3].Owner.SetActive(false);
            }
            else
            {
                var c = CpLook.Html(row.color);
                pictures[1].Color = c;
                texts[1].Color = Color.White;
                pictures[2].Owner.SetActive(false);
                pictures[3].Owner.SetActive(false);
                pictures[4].Owner.SetActive(false);
            }
        }
    }

    public void NextPage()
    {
        if (currentPage >= totalPages) return;
        // Moves ahead before the reply arrives; Apply then overwrites the value with the page the
        // reply reports. Without a timer the 1 minute game is requested.
        currentPage++;
        api?.StartApI(timer?.GameTime ?? 1, currentPage);
    }

    public void PreviousPage()
    {
        if (currentPage == 1) return;
        currentPage--;
        api?.StartApI(timer?.GameTime ?? 1, currentPage);
    }

    public void HideWinPopup() => WinningPriceOpopup?.SetActive(false);

    internal static string ColorWord(int number) => number switch
    {
        0 => "Red Violet",
        5 => "Green Violet",
        1 or 3 or 7 or 9 => "Green",
        _ => "Red",
    };

    internal static void Clear(SceneObject container)
    {
        // Detaching a child shortens the list, so counting down keeps the remaining indexes valid:
        // three children go as 2, 1, 0.
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i);
            child.SetParent(null);
            child.Destroy();
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}

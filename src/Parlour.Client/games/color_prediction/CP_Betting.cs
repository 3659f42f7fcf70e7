/*
 * Turns the reply listing the player's bets into rows, a page label and a detail panel. Rows enter
 * through Apply, either parsed by Api or from raw JSON through CPBetting. Apply keeps the raw text
 * in jsonData, takes over the page count and goes on to TeamShow, or to MyBestsDel when there are
 * no bets to list. A click on a row calls OpenMyBets, which parses jsonData again to find the bet.
 * Paging changes currentPage and asks OpenBett for that page.
 */
using System.Globalization;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>The player's bets: one row per bet (the reply's last element only carries the page count) and the bet detail.</summary>
public sealed class CP_Betting : Component
{
    public Func<SceneObject, SceneObject>? MyBetsTemplate;
    public SceneObject? MyBetsContainer;
    public SceneObject? displayImage;
    public Text? PageShow;
    public Text? SelectMyBetShow, PurchaseAmount, AmountAfterTax, ResultMyBetShow, TexMyBetShow;
    /// <summary>
    /// Raw text of the reply last applied. It must match the rows on screen, because OpenMyBets
    /// looks the clicked id up in it.
    /// </summary>
    public string jsonData = "";
    public int currentPage = 1;
    public int limit = 10;
    public int totalPages = 1;
    public SceneObject? ActivePanel;
    public OpenBett? openBett;

    protected override void OnStart()
    {
        openBett ??= Scenes.FindFirst<OpenBett>();
        ActivePanel?.SetActive(false);
    }

    public void CPBetting(string jsonResponse)
    {
        MyBetsData?[] rows;
        try
        {
            // Parsed before Apply is called, so unreadable text leaves jsonData and the shown rows
            // as they were.
            rows = JsonHelper.FromJson<MyBetsData?>(jsonResponse);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Error("[ColorPrediction] my bets reply dropped: " + ex.GetType().Name);
            return;
        }
        Apply(jsonResponse, rows);
    }

    internal void Apply(string json, MyBetsData?[] rows)
    {
        jsonData = json;
        if (rows.Length == 0) return;
        // If the last element is null, the earlier page count stays. The label is written here, so
        // it changes when a reply arrives and not at the press of a page button.
        totalPages = rows[^1]?.total_pages ?? totalPages;
        if (PageShow != null) PageShow.Value = CpLook.Number(currentPage) + "/" + CpLook.Number(totalPages);
        // A first element with status 5 carries no bet: the list is emptied and displayImage shown
        // in its place.
        if (rows[0] is { status: 5 } none)
        {
            Log.Debug("[ColorPrediction] " + (none.message ?? ""));
            MyBestsDel();
            return;
        }
        TeamShow(rows);
    }

    public void TeamShow(MyBetsData?[] data)
    {
        displayImage?.SetActive(false);
        if (MyBetsContainer == null || MyBetsTemplate == null) return;
        C_Clear();
        // A single element is just the page count, so the list stays empty. With 11 elements the
        // loop below builds 10 rows.
        if (data.Length < 2) return;
        // The period stored in the preferences; bets on it are marked as pending below. Text that
        // is not a number gives 0.
        long open = long.TryParse(Platform.Preferences.GetString(CP_histroy.GameIdKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long g) ? g : 0;
        var green = CpLook.Html(CpLook.Green);
        var red = CpLook.Html(CpLook.Red);
        for (int i = 0; i < data.Length - 1; i++)
        {
            var bet = data[i];
            if (bet == null)
            {
                Log.Error("Row data is null.");
                continue;
            }
            var o = MyBetsTemplate(MyBetsContainer);
            var texts = o.GetComponentsInChildren<Text>(true);
            var pictures = o.GetComponentsInChildren<Image>(true);
            // The code below reaches up to texts[5] and pictures[2], so a row with fewer is
            // destroyed before an index can fail. The order of components in the template decides
            // where each value appears.
            if (texts.Count <= 5 || pictures.Count < 3)
            {
                Log.Error("[ColorPrediction] bet row has " + texts.Count + " texts");
                o.Destroy();
                continue;
            }
            texts[0].Value = bet.id.ToString(CultureInfo.InvariantCulture);
            texts[1].Value = Text.Escape(bet.select ?? "");
            texts[2].Value = CpLook.Number(bet.gameid);
            texts[3].Value = Text.Escape(bet.time ?? "");
            pictures[1].Color = CpLook.Html(CpLook.TakeColor(bet.select));
            // The return must exceed the stake: 196 back on a stake of 100 shows plus 196, while
            // exactly 100 back counts as "Failed" and shows minus 100.
            bool won = bet.betamount < bet.winamount;
            texts[4].Value = won ? "+" + CpLook.Money(bet.winamount) : "-" + CpLook.Money(bet.betamount);
            texts[5].Value = won ? "Success" : "Failed";
            texts[4].Color = texts[5].Color = pictures[2].Color = won ? green : red;
            // Has to follow the win and loss texts because it overwrites them: the stake without a
            // sign, and "Pending".
            if (bet.gameid == open)
            {
                texts[4].Value = CpLook.Money(bet.betamount);
                texts[4].Color = texts[5].Color = green;
                texts[5].Value = "Pending";
            }
            var button = o.GetComponent<Button>();
            // The click handler holds only the id; the bet itself is looked up when the row is
            // clicked.
            int id = bet.id;
            button?.OnClick.AddListener(() => OpenMyBets(id));
        }
    }

    public void MyBestsDel()
    {
        if (MyBetsContainer != null) C_Clear();
        displayImage?.SetActive(true);
    }

    public void OpenMyBets(int iddd)
    {
        ActivePanel?.SetActive(true);
        MyBetsData?[] rows;
        try
        {
            rows = JsonHelper.FromJson<MyBetsData?>(jsonData);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Error("[ColorPrediction] bet detail not read: " + ex.GetType().Name);
            return;
        }
        // The loop runs to the end, so if an id occurred twice the later bet would stay on the
        // panel.
        foreach (var bet in rows)
        {
            if (bet == null || bet.id != iddd) continue;
            Set(SelectMyBetShow, Text.Escape(bet.select ?? ""));
            Set(PurchaseAmount, CpLook.Money(bet.Purchase));
            Set(ResultMyBetShow, Text.Escape(bet.result ?? ""));
            Set(TexMyBetShow, CpLook.Money(bet.tex));
            // A Purchase of 100 with a tex of 2 shows 98.
            Set(AmountAfterTax, CpLook.Money(bet.Purchase - bet.tex));
        }
    }

    /// <summary>
    /// Only sets the number back; no request is sent from here.
    /// </summary>
    public void ChangePage() => currentPage = 1;

    public void NextPage()
    {
        // totalPages comes from the last reply, so at 3 of 3 nothing is requested.
        if (currentPage >= totalPages) return;
        currentPage++;
        openBett?.MyBestRecords(currentPage);
    }

    public void PreviousPage()
    {
        if (currentPage == 1) return;
        currentPage--;
        openBett?.MyBestRecords(currentPage);
    }

    /// <summary>
    /// The null-forgiving mark holds because TeamShow and MyBestsDel test MyBetsContainer first; a
    /// new caller must do the same.
    /// </summary>
    private void C_Clear() => CP_histroy.Clear(MyBetsContainer!);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}

/// <summary>A bet row's button: opens the bet's detail when its text is a whole number.</summary>
public sealed class MyBettGetId : Component
{
    public CP_Betting? betting;

    public void OpneRecords(string Idd)
    {
        Log.Debug("[ColorPrediction] bet " + Idd);
        if (int.TryParse(Idd, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) (betting ?? Scenes.FindFirst<CP_Betting>())?.OpenMyBets(id);
    }
}

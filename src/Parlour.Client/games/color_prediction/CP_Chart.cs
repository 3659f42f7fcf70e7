/*
 * Draws past results as a trend chart and a row of coins, with small input and panel helpers
 * beside them. Api hands a result list to ChartdataShow, which empties both displays, builds one
 * template row per result and passes the leading numbers to HistoryGenerator_CP. LiveInputHandler
 * and ModelOpen work apart from the chart: one forwards typed numbers to OpenBett, the other
 * toggles the panels it is given and loads the lobby.
 */
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>The trend chart: per result a row with the number's cell lit and its size, and the coin row of the five newest.</summary>
public sealed class CP_Chart : Component
{
    public SceneObject? Container;
    public Func<SceneObject, SceneObject>? ChartTemplate;
    public HistoryGenerator_CP? historyRef;
    public Color myGreen = CpLook.Html(CpLook.Green), myRed = CpLook.Html(CpLook.Red), myPurple = CpLook.Html(CpLook.Violet);
    public Color yellow = CpLook.Html(CpLook.BigColor), skyBlue = CpLook.Html(CpLook.SmallColor);

    protected override void OnStart() => historyRef ??= Scenes.FindFirst<HistoryGenerator_CP>();

    public void ChartdataShow(GameHistoryData?[]? data)
    {
        // Both displays are emptied before the null test, so a null list leaves them blank and not
        // outdated.
        if (Container != null) CP_histroy.Clear(Container);
        historyRef?.Clear();
        if (data == null || Container == null || ChartTemplate == null) return;
        for (int i = 0; i < data.Length; i++)
        {
            var row = data[i];
            if (row == null)
            {
                Log.Debug("data not found");
                continue;
            }
            // Counts places in the list, not coins: one null entry among the first five leaves
            // four coins.
            if (i < 5) historyRef?.AddCoin(row.number, true);
            var o = ChartTemplate(Container);
            var texts = o.GetComponentsInChildren<Text>(true);
            var pictures = o.GetComponentsInChildren<Image>(true);
            if (texts.Count > 0) texts[0].Value = CpLook.Number(row.gameid);
            int n = row.number;
            // Digit n owns the images 3 + 3n and 4 + 3n, so 0 uses 3 and 4, and 9 uses 30 and 31.
            // The count is tested against the higher index.
            if (n is >= 0 and <= 9 && pictures.Count > 4 + 3 * n)
            {
                var c = n % 2 == 0 ? myRed : myGreen;
                pictures[3 + 3 * n].Color = c;
                // Even digits are red and odd ones green, but 0 and 5 turn their second image
                // purple: 5 gives green at 18 and purple at 19.
                pictures[4 + 3 * n].Color = n is 0 or 5 ? myPurple : c;
            }
            // The size images lie behind those of the digits, whose last index is 31; 37 is the
            // highest one used here.
            if (!string.IsNullOrEmpty(row.bigsmall) && pictures.Count > 37)
            {
                string letter = row.bigsmall[..1];
                if (pictures[35].Owner.GetComponentInChildren<Text>(true) is { } size) size.Value = Text.Escape(letter);
                // Only a capital "B" gives yellow; any other first letter gives skyBlue.
                var c = letter == "B" ? yellow : skyBlue;
                pictures[36].Color = c;
                pictures[37].Color = c;
            }
        }
    }
}

/// <summary>The row of result coins; the coin at index n shows the number n.</summary>
public sealed class HistoryGenerator_CP : Component
{
    public Func<SceneObject, int, SceneObject>? coinTemplate;
    public SceneObject? coinParent;

    public void Clear()
    {
        if (coinParent != null) CP_histroy.Clear(coinParent);
    }

    public void AddCoin(int coinNum, bool init)
    {
        // The number selects the coin in the template, so one outside 0 to 9 is dropped.
        if (coinTemplate == null || coinParent == null || coinNum < 0 || coinNum > 9) return;
        coinTemplate(coinParent, coinNum);
    }
}

/// <summary>The typed quantity: a whole number sets the bet panel's quantity.</summary>
public sealed class LiveInputHandler : Component
{
    public InputField? userInputField;
    public Text? displayLiveText;
    public OpenBett? openBett;

    protected override void OnStart()
    {
        openBett ??= Scenes.FindFirst<OpenBett>();
        userInputField?.OnValueChanged.AddListener(Changed);
    }

    /// <summary>
    /// Works because Changed is a named method: the delegate made here equals the one added in
    /// OnStart, which a lambda written twice would not.
    /// </summary>
    protected override void OnDestroy() => userInputField?.OnValueChanged.RemoveListener(Changed);

    private void Changed(string text)
    {
        Log.Debug("Live User Input: " + text.Length + " characters");
        if (displayLiveText == null) return;
        displayLiveText.Value = Text.Escape(text);
        // Text such as "2x" leaves the quantity as it was. A sign is accepted, so "-3" is passed
        // on as -3.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
            openBett?.QuantityAddLive(value);
    }
}

/// <summary>Opens and closes small panels; the way back to the lobby.</summary>
public sealed class ModelOpen : Component
{
    public void OpenModel(SceneObject? image) => image?.SetActive(true);

    public void CloseModel(SceneObject? image) => image?.SetActive(false);

    public void Lobby() => Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);
}

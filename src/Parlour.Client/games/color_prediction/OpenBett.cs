/*
 * Holds the state of one bet being built, from pick to confirm, and switches the three record
 * tabs. Choosing a pick fills SelectBtn and colorCode. The amount handlers then change Xamount or
 * Quantity and go through Total, which bounds the quantity, multiplies and refreshes the texts, so
 * TotalAmount stays in step with both factors. Confirm hands TotalAmount, SelectBtn and SelectType
 * to Api. TimerCP reads activemybetsbtn at the end of a period to decide whether the player's bets
 * are reloaded too.
 */
using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>
/// The bet panel and the tabs: a pick opens the panel with a total of 1; base-amount and quantity
/// buttons set the total (quantity × base, at least 1 and at most <see cref="MaxTotal"/>); confirm sends it.
/// Main thread.
/// </summary>
public sealed class OpenBett : Component
{
    public const int MaxTotal = 100_000;
    public const int MaxQuantity = 10_000;

    public List<Image> CPRSButton = new();
    public List<Image> XBetButton = new();
    public List<Image> TopImageColor = new();
    public List<Image> RandomImage = new();
    public Text? SelectButton;
    public Text? TotalAmountText;
    public SceneObject? BettingPanel;
    public int TotalAmount = 1;
    public string SelectBtn = "";
    public string SelectType = "A";
    /// <summary>
    /// Set once the player's bets are requested and cleared by the game and chart tabs; while it is
    /// true, TimerCP.TimeEnd reloads page 1 of those bets.
    /// </summary>
    public bool activemybetsbtn;
    public bool GameAcive;
    public int Quantity = 1;
    public List<Text> Btn11 = new();
    /// <summary>
    /// The base amount one unit of Quantity costs. The similarly named XAmount method sets
    /// Quantity, not this.
    /// </summary>
    public int Xamount = 1;
    /// <summary>
    /// Shows the quantity only when there is no QuantityInput.
    /// </summary>
    public Text? GunShow;
    /// <summary>The typed quantity; it shows the quantity whenever the player is not typing in it.</summary>
    public InputField? QuantityInput;
    public SceneObject? MyBetsRecords, GameRecords, ChartRecords;
    public Color ColorButton = Parlour.Engine.Art.Theme.Default.Gold;
    public Color TranButton = Parlour.Engine.Art.Theme.Default.Panel;
    public Image? Btn1, Btn2, Btn3;
    public string colorCode = CpLook.Red;
    /// <summary>
    /// Index of the multiplier button that ColorChangeBetting tints; Randomm sets it, so the choice
    /// carries over to the next pick.
    /// </summary>
    public int XbetBtnNumber;
    public Api? api;

    /// <summary>The draws of a random pick; tests put a seeded one in.</summary>
    public Random random = new();

    protected override void OnStart()
    {
        // An Api that is already assigned is kept; the scene is searched only when there is none.
        api ??= Scenes.FindFirst<Api>();
        XbetBtnNumber = 0;
        GameAcive = true;
        TotalAmount = Xamount = Quantity = 1;
        SelectType = "A";
        activemybetsbtn = false;
        Tabs(Btn1);
        QuantityInput?.OnEndEdit.AddListener(QuantityEditEnded);
        Texts();
    }

    /// <summary>
    /// Removes the same method group that OnStart added, so the input field keeps no reference to a
    /// destroyed panel.
    /// </summary>
    protected override void OnDestroy() => QuantityInput?.OnEndEdit.RemoveListener(QuantityEditEnded);

    public void CPBetting(string ButtonName)
    {
        SelectBtn = ButtonName;
        Log.Debug("button name" + ButtonName);
        if (SelectButton != null) SelectButton.Value = ButtonName;
        BettingPanel?.SetActive(true);
        // Stores colorCode, which the later button highlights read, so a pick has to come before
        // them to give them its colour.
        ColorChangeBetting(ButtonName);
        Quantity = Xamount = TotalAmount = 1;
        Texts();
    }

    public void RandDomBetting()
    {
        // The upper bound of Next is exclusive, so the draw is 1 to 8. The invariant text matches
        // the digit picks that CpLook.TakeColor knows.
        string pick = random.Next(1, 9).ToString(CultureInfo.InvariantCulture);
        SelectBtn = pick;
        if (SelectButton != null) SelectButton.Value = pick;
        BettingPanel?.SetActive(true);
        ColorChangeBetting(pick);
    }

    public void ColorChangeBetting(string ButtonName)
    {
        colorCode = CpLook.TakeColor(ButtonName);
        var c = CpLook.Html(colorCode);
        foreach (var image in TopImageColor) image.Color = c;
        // The tinted multiplier follows XbetBtnNumber, while the base-amount row below goes back
        // to its first button.
        for (int i = 0; i < XBetButton.Count; i++) XBetButton[i].Color = i == XbetBtnNumber ? c : Color.White;
        for (int i = 0; i < CPRSButton.Count; i++) CPRSButton[i].Color = i == 0 ? c : Color.White;
    }

    public void CPRSAmount(int bettinamount)
    {
        // A new base starts again from one unit. With a quantity of 20 on base 10, choosing base
        // 100 gives a total of 100, not 2000.
        Quantity = 1;
        // Keeping the base within 1 to MaxTotal means MaxTotal / Xamount in Total is at least 1,
        // so the clamp there has a valid range.
        Xamount = Math.Clamp(bettinamount, 1, MaxTotal);
        Total();
        var c = CpLook.Html(colorCode);
        for (int i = 0; i < XBetButton.Count; i++) XBetButton[i].Color = i == 0 ? c : Color.White;
    }

    public void CPRSButtonChange(Image Button) => Highlight(CPRSButton, Button);

    public void XAmount(int XAmount)
    {
        // Takes any number, since Total pulls it into range before it is multiplied or shown.
        Quantity = XAmount;
        Total();
    }

    public void XButtonChange(Image Button) => Highlight(XBetButton, Button);

    public void RandQuantity(int quantity) => XAmount(quantity);

    public void Randomm(int changeImage)
    {
        XbetBtnNumber = changeImage;
        for (int i = 0; i < RandomImage.Count; i++)
        {
            bool chosen = i == changeImage;
            RandomImage[i].Color = chosen ? CpLook.Html(CpLook.Green) : Color.White;
            if (RandomImage[i].Owner.GetComponentInChildren<Text>() is { } label) label.Color = chosen ? Color.White : Color.Black;
        }
    }

    public void QuantityAdd()
    {
        Quantity++;
        Total();
    }

    public void QuantityLose()
    {
        // Stops at 1, so the button does nothing there.
        if (Quantity < 2) return;
        Quantity--;
        Total();
    }

    public void QuantityAddLive(int value)
    {
        Quantity = value;
        Total();
    }

    /// <summary>The confirm button.</summary>
    public void CPBetting() => api?.Betting(TotalAmount, SelectBtn, SelectType);

    public void SelectTypE(string selecttyp)
    {
        // The type goes out with the bet and also selects which bets MyBestRecord asks for, and
        // changing it returns the view to the game results.
        SelectType = selecttyp;
        MyRecord();
    }

    public void MyRecord()
    {
        Tabs(Btn1);
        GameRecords?.SetActive(true);
        MyBetsRecords?.SetActive(false);
        ChartRecords?.SetActive(false);
    }

    public void OpneGameRecords(Image Btn)
    {
        Show(GameRecords);
        Tabs(Btn);
        activemybetsbtn = false;
    }

    public void OpenMyBetsRecords(Image Btn)
    {
        // Only switches the view; the request and activemybetsbtn belong to MyBestRecords.
        Show(MyBetsRecords);
        Tabs(Btn);
    }

    public void OpneChartRecords(Image Btn)
    {
        Show(ChartRecords);
        Tabs(Btn);
        activemybetsbtn = false;
    }

    public void MyBestRecords(int currentPage)
    {
        api?.MyBestRecord(SelectType, currentPage);
        activemybetsbtn = true;
    }

    public void ButtonTextColorChange(Text Btt)
    {
        foreach (var label in Btn11) label.Color = Color.Black;
        Btt.Color = Color.White;
    }

    // Quantity is at least 1 and the total stays within the bound, so no zero, negative or runaway total is sent.
    private void Total()
    {
        // The cap is the smaller of MaxQuantity and what the base leaves under MaxTotal. Base 1
        // allows 10,000 units, base 100 allows 1,000. Integer division rounds down, so base 30,000
        // allows 3 and the total stops at 90,000. The product therefore cannot pass MaxTotal or
        // overflow an int.
        Quantity = Math.Clamp(Quantity, 1, Math.Min(MaxQuantity, MaxTotal / Math.Max(1, Xamount)));
        TotalAmount = Quantity * Xamount;
        Texts();
    }

    private void Texts()
    {
        if (TotalAmountText != null) TotalAmountText.Value = TotalAmount.ToString(CultureInfo.InvariantCulture);
        string quantity = Quantity.ToString(CultureInfo.InvariantCulture);
        if (QuantityInput != null)
        {
            // While the player types, the field keeps what was typed; the clamped figure shows once the edit ends.
            if (!QuantityInput.IsFocused) QuantityInput.SetTextWithoutNotify(quantity);
        }
        else if (GunShow != null) GunShow.Value = quantity;
    }

    /// <summary>The typed quantity's edit ended: the field shows the quantity it set, within its bounds.</summary>
    public void QuantityEditEnded(string _)
    {
        // Writes Quantity rather than the typed text, because the clamp may have changed it, and
        // without notifying, so the correction is not taken for new typing.
        QuantityInput?.SetTextWithoutNotify(Quantity.ToString(CultureInfo.InvariantCulture));
    }

    private void Show(SceneObject? panel)
    {
        // Each panel is compared with the wanted one, so showing one hides the others in the same
        // call.
        GameRecords?.SetActive(panel == GameRecords);
        MyBetsRecords?.SetActive(panel == MyBetsRecords);
        ChartRecords?.SetActive(panel == ChartRecords);
    }

    private void Tabs(Image? chosen)
    {
        foreach (var tab in new[] { Btn1, Btn2, Btn3 })
        {
            if (tab == null) continue;
            tab.Color = tab == chosen ? ColorButton : TranButton;
            // A tab without a text child is still coloured; only its label step is skipped.
            if (tab.Owner.GetComponentInChildren<Text>() is { } label)
                label.Color = tab == chosen ? Parlour.Engine.Art.Theme.Default.TextOnGold : Parlour.Engine.Art.Theme.Default.TextSecondary;
        }
    }

    private void Highlight(List<Image> buttons, Image chosen)
    {
        var c = CpLook.Html(colorCode);
        // The whole row is whitened first and the chosen button tinted last; the other way round,
        // a chosen button from this list would lose its tint.
        foreach (var b in buttons) b.Color = Color.White;
        chosen.Color = c;
    }
}

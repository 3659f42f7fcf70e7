/*
 * Turns the local player's button presses into table actions and keeps the bar's labels and
 * amounts in step with the seat's seen state. A turn brings the bar up through ShowButtonsPanel,
 * or through ShowIfHeld when the deal was still running. Bets take their stake from GameLiveData
 * and check the wallet first; the actions leave through Send and WebSocketServerRequest. Seeing
 * the cards is the one action that also changes the seat locally before the server answers.
 */
using System.Globalization;
using Features.Lobby.Integration;
using Features.Recharge.UI;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// The local player's action bar: Blind/Chaal, 2X, Pack, Show, Side show and See, their two amounts, and
/// the add-recharge and come-back panels. Each button sends one action; the server's answer moves the
/// table. Main thread.
/// </summary>
public sealed class ActionButtons : Component
{
    private static ActionButtons? live;

    static ActionButtons() => EngineStatics.RegisterReset(static () => live = null);

    public static ActionButtons? instance => live != null ? live : null;

    public Button? ChaalBtn;
    public Button? Chaal2XBtn;
    public Button? PackBtn;
    public Button? ShowBtn;
    public Button? SideBetBtn;
    public SceneObject? checkBtn;

    /// <summary>The bar's body; shown while "_show" is set.</summary>
    public SceneObject? buttonsPanel;
    public Text? chaalAmountTxt;
    public Text? chaal2xAmountTxt;
    public SceneObject? addRechargePanel;
    public SceneObject? ImBack_Panel;
    public bool _isChaal2x;

    /// <summary>The bar's "_show" state.</summary>
    public bool Shown { get; private set; }

    protected override void OnWake()
    {
        // A duplicate bar leaves before touching the live reference or the labels.
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
        _isChaal2x = false;
        // Hidden from the start; ShowButtonsPanel later changes only whether it can be pressed,
        // not whether it is visible.
        ShowBtn?.Owner.SetActive(false);
        ResetGUI();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    private static PlayerManager? LocalSeat => GameManager.Instance?.localPlayer;

    /// <summary>
    /// False as well when there is no table or no local seat, so the bar then counts as blind.
    /// </summary>
    private static bool LocalSeen => LocalSeat is { hasSeenCards: true };

    // A turn that came while the cards were still flying: the bar follows once they lie.
    private bool held;

    public void ShowButtonsPanel()
    {
        // Matches only an existing table whose deal is unfinished; without a table the bar opens
        // at once.
        if (GameManager.Instance is { CardsDealt: false })
        {
            held = true;
            return;
        }
        held = false;
        SetInteractable(true);
        // Labels are only ever moved to Chaal here; going back to Blind takes a call to ResetGUI.
        if (LocalSeen) UIAfterSeen();
        Shown = true;
        buttonsPanel?.SetActive(true);
        UpdateChaalAmountTxt();
    }

    /// <summary>Shows the bar held back by the deal, when the local player's turn is still running.</summary>
    public void ShowIfHeld()
    {
        if (held && LocalSeat is { RingRunning: true }) ShowButtonsPanel();
        held = false;
    }

    public void HideButtonsPanel()
    {
        // A turn that ends during the deal must not bring the bar up when the cards lie.
        held = false;
        SetInteractable(false);
        Shown = false;
        buttonsPanel?.SetActive(false);
    }

    private void SetInteractable(bool on)
    {
        foreach (var b in new[] { ChaalBtn, Chaal2XBtn, PackBtn, ShowBtn })
            if (b != null) b.Interactable = on;
    }

    /// <summary>The two amounts by the local and the last bettor's seen state.</summary>
    public static (float Single, float Double) Amounts(float lastBet, float boot, bool localSeen, bool lastSeen)
    {
        // Before any bet the boot is the base. A blind player facing a seen bet of 20 gets 10 and
        // 20; a seen player facing a blind bet of 10 gets 20 and 40. Equal states keep the base.
        float b = lastBet > 0 ? lastBet : boot;
        float single = (localSeen, lastSeen) switch
        {
            (false, false) => b,
            (false, true) => b / 2,
            (true, false) => 2 * b,
            _ => b,
        };
        return (single, single * 2);
    }

    public void UpdateChaalAmountTxt()
    {
        var state = GameLiveData.instance;
        // Without a table state both figures come out as 0.00.
        var (single, twice) = Amounts(state?.lastBetAmount ?? 0, state?.bootAmount ?? 0, LocalSeen, state?.lastPlayerSeen ?? false);
        if (chaalAmountTxt != null) chaalAmountTxt.Value = single.ToString("F2", CultureInfo.InvariantCulture);
        if (chaal2xAmountTxt != null) chaal2xAmountTxt.Value = twice.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void UIAfterSeen() => SetLabels("Chaal", "Chaal 2X");

    public void ResetGUI() => SetLabels("Blind", "Blind 2X");

    public string ChaalLabel => Label(ChaalBtn)?.Value ?? "";

    private void SetLabels(string single, string twice)
    {
        if (Label(ChaalBtn) is { } a) a.Value = single;
        if (Label(Chaal2XBtn) is { } b) b.Value = twice;
    }

    /// <summary>
    /// The caption is expected as a Text on the button's first child; a button without children, or
    /// with something else there, is passed over by SetLabels.
    /// </summary>
    private static Text? Label(Button? button) =>
        button != null && button.Owner.ChildCount > 0 ? button.Owner.GetChild(0).GetComponent<Text>() : null;

    public void InsufficientFunds()
    {
        if (addRechargePanel is { ActiveSelf: false }) addRechargePanel.SetActive(true);
    }

    public void MarkLocalPlayerAsSeenCards()
    {
        checkBtn?.SetActive(false);
        UIAfterSeen();
        // The flag has to be set before the amounts are worked out, because they read it through
        // LocalSeen: against a blind bet of 10 the single amount goes from 10.00 to 20.00.
        if (LocalSeat is { } seat) seat.hasSeenCards = true;
        UpdateChaalAmountTxt();
        // Seat 0 is where SeatRotation puts the local player.
        if (GameManager.Instance is { playersList.Count: > 0 } table) table.playersList[0].CheckCards();
    }

    public void OnCheckCards()
    {
        // The bar and the seat change first, without waiting for the send to succeed.
        MarkLocalPlayerAsSeenCards();
        Send("seen", 0);
    }

    /// <summary>The whole-rupee stake the bet buttons send (no fall-back to the boot).</summary>
    public static int Stake(float lastBet, bool twice) => twice ? (int)lastBet * 2 : (int)lastBet;

    /// <summary>Whether the playable wallet (paisa) covers <paramref name="amount"/> rupees.</summary>
    public static bool Covers(long playablePaisa, int amount) => !(playablePaisa / 100f < amount);

    public void OnChaal() => Bet(false);

    public void OnChaal2X() => Bet(true);

    private void Bet(bool twice)
    {
        // The fraction is cut before doubling, so a last bet of 10.5 gives 10, or 20 for the 2X
        // button.
        int amount = Stake(GameLiveData.instance?.lastBetAmount ?? 0, twice);
        string action = LocalSeen ? (twice ? "chaal2x" : "chaal") : (twice ? "blind2x" : "blind");
        // The balance is in paisa and the stake in rupees: 1999 paisa does not cover 20, 2000
        // does. When short, the recharge panel opens and nothing is sent.
        if (!Covers(BootstrapLobbyAdapter.GetWalletBalanceTotal(), amount))
        {
            addRechargePanel?.SetActive(true);
            return;
        }
        Send(action, amount);
    }

    public void OnPack()
    {
        addRechargePanel?.SetActive(false);
        Send("pack", 0);
    }

    public void OnShowClicked() => Send("show", 0);

    public void RequestSideShow() => Send("side_show", 0);

    public void OnBecomeSeen() => Send("become_seen", 0);

    public void PlayerBack() => Send("playerBack", 0);

    public void AddRecharge()
    {
        InGameRecharge.instance?.OpenPanel();
        var table = GameManager.Instance;
        // The panel opens in either case, but no second request goes out while the table already
        // lists this player as the one recharging.
        if (table != null && table.isRecharging && table.rechargingPlayerId == LocalSeat?.myId) return;
        Send("request_recharge", 0);
    }

    public void CloseRechargePanel() => addRechargePanel?.SetActive(false);

    /// <summary>
    /// Callers cannot await this, so a failed send is caught and logged here instead of escaping
    /// from an async void method. Without a sender the action is dropped silently.
    /// </summary>
    private static async void Send(string action, int amount)
    {
        if (WebSocketServerRequest.Instance is not { } sender) return;
        try
        {
            await sender.SendAction(action, amount, null, false);
        }
        catch (Exception ex)
        {
            Log.Warning("[Table] " + action + " was not sent: " + ex.Message);
        }
    }
}

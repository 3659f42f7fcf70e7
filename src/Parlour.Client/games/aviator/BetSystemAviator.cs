using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>
/// One Aviator bet panel (<see cref="sys_Num"/> 0 or 1): the stake, placing it now or for the next window, cancelling,
/// cashing out by hand or at a chosen multiplier, betting again each round. Each request waits for the server's answer;
/// a refusal puts the panel and the wallet figure back and says why. Main thread only.
/// </summary>
public sealed class BetSystemAviator : Component
{
    public const float MinAutoCashOut = 1.1f;

    public InputField? autoCashOutMultiplier;
    public SceneObject? rodaToBetChange;
    public bool _isAutoBet;
    public int pastBetAmnt = 10;
    public Image? autoBetImg;
    public Text? betBtnAmntTxt;
    public int betRally = -1;
    public SceneObject? Roda;
    public int betAmount = 10;
    public float cashOutAmt;
    public Text? betAmtText;
    public Text? cashOutAmtText;
    public SceneObject? cashOutBTN, betBTN, cancelBetBTN;
    public Controller? controller;
    public bool _betted;
    public bool _inBet;
    public bool _cashOut;
    public SceneObject? slideStopper;
    public Image? autoCahoutBTN_img;
    public Button? autoCahoutBTN;
    public InputField? autoCahOutInput;
    public bool _isAutoCashOut;
    private float autoCahoutAmt = MinAutoCashOut;
    public Func<SceneObject>? myBetDataTemplate;
    public SceneObject? myBetsContent;
    public Func<SceneObject>? winPanelTemplate;
    public SceneObject? canvasRef;
    public int sys_Num;

    /// <summary>The server holds this panel's stake for the current round (sent and taken, or taken up after a reload).</summary>
    public bool onServer;

    /// <summary>The stake of the bet in play, fixed from <see cref="Bet"/> until it settles.</summary>
    public int StakeOfRound { get; private set; }

    private SocketManagerAviator? socketManagerRef;
    private int requestVersion;

    public string AmountKey => sys_Num == 0 ? "aviator_betAmount0" : "aviator_betAmount1";
    public string StakeKey => sys_Num == 0 ? Controller.KeyBet1 : Controller.KeyBet2;
    public string AutoBetKey => sys_Num == 0 ? "Aviator_AutoBet1" : "Aviator_AutoBet2";
    public float AutoCashOutValue => autoCahoutAmt;

    private static IPreferences Prefs => Core.Managers.Platform.Preferences;

    protected override void OnStart()
    {
        socketManagerRef = Scenes.FindFirst<SocketManagerAviator>();
        controller ??= Scenes.FindFirst<Controller>();
        rodaToBetChange?.SetActive(false);
        Roda?.SetActive(false);
        slideStopper?.SetActive(false);
        cashOutBTN?.SetActive(false);
        cancelBetBTN?.SetActive(false);
        betBTN?.SetActive(true);
        _isAutoBet = _betted = _inBet = _isAutoCashOut = false;
        pastBetAmnt = 10;
        SetSwitchPicture(autoCahoutBTN_img, false);
        SetSwitchPicture(autoBetImg, false);
        if (autoCahOutInput != null) autoCahOutInput.Text = "1.1";
        int stored = Prefs.HasKey(AmountKey) ? Prefs.GetInt(AmountKey) : 0;
        betAmount = stored != 0 ? stored : 10;
        ShowAmount();
    }

    public void Plus() => ChangeAmount(betAmount + 10);

    public void Minus()
    {
        if (betAmount > 10) ChangeAmount(betAmount - 10);
    }

    public void Add100() => Quick(1, 100);
    public void Add500() => Quick(2, 500);
    public void Add2000() => Quick(3, 2000);
    public void Add10000() => Quick(4, 10000);

    private void Quick(int number, int value)
    {
        if (_betted) return;
        if (betRally == number) betAmount += value;
        else
        {
            betAmount = value;
            betRally = number;
        }
        Store();
    }

    private void ChangeAmount(int amount)
    {
        // The stake in play stays as placed: its win and its cash-out are figured from it.
        if (_betted) return;
        betAmount = amount;
        Store();
    }

    private void Store()
    {
        ShowAmount();
        Prefs.SetInt(AmountKey, betAmount);
    }

    public void ShowAmount()
    {
        if (betAmtText != null) betAmtText.Value = betAmount.ToString(CultureInfo.InvariantCulture);
        if (betBtnAmntTxt != null) betBtnAmntTxt.Value = "₹" + betAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Places the stake in the open window, or queues it for the next one.</summary>
    public void Bet()
    {
        Log.Info("bet for : " + betAmount);
        Log.Info("betted");
        if (cancelBetBTN != null && cancelBetBTN.ActiveSelf) return;
        if (controller == null) return;
        if (controller.walletAmount < betAmount)
        {
            Log.Warning("Insufficient Funds");
            Toast("Insufficient Funds");
            return;
        }
        SetAutoCashOutInteractable(false);
        pastBetAmnt = betAmount;
        StakeOfRound = betAmount;
        betBTN?.SetActive(false);
        cancelBetBTN?.SetActive(true);
        _betted = true;
        onServer = false;
        Roda?.SetActive(true);
        if (controller.gamePhase == Controller.Betting)
        {
            controller.walletAmount -= betAmount;
            controller.MoneyStep();
            controller.ShowWallet();
            Prefs.SetFloat(StakeKey, betAmount);
            Log.Info("saving round Id : " + controller.roundId);
            Prefs.SetString(Controller.KeyRound, controller.roundId);
            SendPlaced(_isAutoCashOut ? autoCahoutAmt : -1f);
        }
    }

    /// <summary>Sends the placed stake and waits for the answer; the wallet figure was lowered by the caller.</summary>
    internal void SendPlaced(float autoCashOut)
    {
        StakeOfRound = betAmount;
        onServer = true;
        int version = ++requestVersion;
        int stake = betAmount;
        _ = AnswerAsync(socketManagerRef?.SendBetData(stake, sys_Num, autoCashOut), version, refused =>
        {
            // Back to idle with the figure restored, unless the panel has moved on since.
            if (!_betted || _inBet) return;
            controller!.walletAmount += stake;
            controller.MoneyStep();
            controller.ShowWallet();
            Prefs.SetFloat(StakeKey, 0);
            _betted = false;
            onServer = false;
            StakeOfRound = 0;
            betBTN?.SetActive(true);
            cancelBetBTN?.SetActive(false);
            Roda?.SetActive(false);
            SetAutoCashOutInteractable(true);
            Toast(refused);
        });
    }

    /// <summary>Withdraws the stake; in the window the server refunds it. Switches auto bet off.</summary>
    public void CancelBet()
    {
        _isAutoBet = false;
        rodaToBetChange?.SetActive(false);
        SetSwitchPicture(autoBetImg, false);
        Prefs.SetInt(AutoBetKey, 0);
        SetAutoCashOutInteractable(true);
        Prefs.SetFloat(StakeKey, 0);
        _betted = false;
        if (controller != null && controller.gamePhase == Controller.Betting && onServer)
        {
            int stake = StakeOfRound;
            controller.walletAmount += stake;
            controller.MoneyStep();
            controller.ShowWallet();
            onServer = false;
            int version = ++requestVersion;
            _ = AnswerAsync(socketManagerRef?.CancelBet(stake, sys_Num), version, refused =>
            {
                if (_betted) return;
                // The server still holds the stake: show it as placed again.
                controller.walletAmount -= stake;
                controller.MoneyStep();
                controller.ShowWallet();
                Prefs.SetFloat(StakeKey, stake);
                StakeOfRound = stake;
                _betted = true;
                onServer = true;
                betBTN?.SetActive(false);
                cancelBetBTN?.SetActive(true);
                Roda?.SetActive(true);
                Toast(refused);
            });
        }
        StakeOfRound = 0;
        betBTN?.SetActive(true);
        cancelBetBTN?.SetActive(false);
        Roda?.SetActive(false);
    }

    public void AutoBet()
    {
        bool wasOn = _isAutoBet;
        _isAutoBet = !_isAutoBet;
        if (wasOn)
        {
            CancelBet();
            return;
        }
        Bet();
        rodaToBetChange?.SetActive(true);
        SetSwitchPicture(autoBetImg, true);
        Prefs.SetInt(AutoBetKey, 1);
    }

    public void AutoCashOut()
    {
        string? text = autoCahOutInput?.Text;
        if (string.IsNullOrEmpty(text)) return;
        if (!WireNumbers.TryParse(text, out float value)) return;
        autoCahoutAmt = value;
        if (value < MinAutoCashOut)
        {
            if (autoCahOutInput != null) autoCahOutInput.Text = "1.1";
            autoCahoutAmt = MinAutoCashOut;
        }
        _isAutoCashOut = !_isAutoCashOut;
        slideStopper?.SetActive(_isAutoCashOut);
        SetSwitchPicture(autoCahoutBTN_img, _isAutoCashOut);
        if (autoCashOutMultiplier != null) autoCashOutMultiplier.Interactable = !_isAutoCashOut;
    }

    internal void StartCashOutTicker()
    {
        if (controller != null) controller.StartRoutine(CashOutCal());
    }

    /// <summary>The cash-out ticker of a stake in the flight.</summary>
    public IEnumerator CashOutCal()
    {
        _inBet = true;
        _cashOut = false;
        cancelBetBTN?.SetActive(false);
        cashOutBTN?.SetActive(true);
        var c = controller!;
        int shown = -1;
        while (true)
        {
            cashOutAmt = c.s * StakeOfRound;
            int cents = (int)MathF.Round(cashOutAmt * 100f);
            if (cents != shown && cashOutAmtText != null)
            {
                shown = cents;
                cashOutAmtText.Value = "₹" + WireNumbers.Two(cashOutAmt);
            }
            yield return Wait.Seconds(0.05f);
            if (_isAutoCashOut && c.s >= autoCahoutAmt)
            {
                CashOut(1);
                break;
            }
            if (c._crash || _cashOut) break;
        }
        if (c._crash)
        {
            betBTN?.SetActive(true);
            cashOutAmt = 0;
            if (cashOutAmtText != null) cashOutAmtText.Value = "";
            cashOutBTN?.SetActive(false);
            _betted = false;
            Roda?.SetActive(false);
        }
        _inBet = false;
    }

    /// <summary>Asks the server to cash out; 1 for the automatic cash-out, anything else for the button.</summary>
    public void CashOut(int _isAuto)
    {
        if (_cashOut) return;
        Log.Info("Send Cashout Req");
        _cashOut = true;
        int version = ++requestVersion;
        float shown = controller?.s ?? 1f;
        _ = AnswerAsync(socketManagerRef?.Cashout(StakeOfRound, sys_Num, shown, _isAuto == 1 ? autoCahoutAmt : -1f), version, refused =>
        {
            if (cashOutBTN == null || !cashOutBTN.ActiveSelf || controller == null || controller._crash) return;
            _cashOut = false;
            if (!_inBet && controller.gamePhase == Controller.Flying) StartCashOutTicker();
            Toast(refused);
        });
    }

    public void CashOutButton() => CashOut(0);

    /// <summary>The server's confirmation of this panel's cash-out at its multiplier.</summary>
    public void DelayedCashOut(float multiplier)
    {
        Log.Info("Multiplier from server : " + multiplier);
        Log.Info("delayed cashout :" + controller?.roundEndedAt);
        if (cashOutBTN != null && cashOutBTN.ActiveSelf && controller != null)
        {
            int stake = StakeOfRound;
            TableSound.Play(SoundBank.Get("win"));
            MyBetUpdate(stake, true, multiplier);
            SetAutoCashOutInteractable(true);
            controller.walletAmount += stake * multiplier;
            controller.MoneyStep();
            controller.ShowWallet();
            cashOutBTN.SetActive(false);
            betBTN?.SetActive(true);
            _betted = false;
            onServer = false;
            _cashOut = true;
            Roda?.SetActive(false);
            ShowWinNotice(multiplier, stake * multiplier);
            Prefs.SetFloat(StakeKey, 0);
        }
        if (_isAutoBet) Bet();
    }

    /// <summary>The round ended: the server holds no stake of this panel any more (a queued bet was never sent).</summary>
    internal void EndOfRound() => onServer = false;

    /// <summary>Shows a stake the server already holds for this round, after a reload: no second charge, no resend.</summary>
    internal void Restore(int stake)
    {
        betAmount = stake;
        StakeOfRound = stake;
        pastBetAmnt = stake;
        _betted = true;
        onServer = true;
        ShowAmount();
        SetAutoCashOutInteractable(false);
        betBTN?.SetActive(false);
        Roda?.SetActive(true);
        if (controller?.gamePhase == Controller.Flying) StartCashOutTicker();
        else cancelBetBTN?.SetActive(true);
    }

    /// <summary>Adds a row at the top of the own bets list; the list keeps every row, and makes objects only for those in view.</summary>
    public void MyBetUpdate(float stake, bool won, float multiplier)
    {
        if (myBetDataTemplate == null || myBetsContent == null) return;
        var list = myBetsContent.GetComponent<MyBetsList>() ?? myBetsContent.AddComponent<MyBetsList>();
        list.Add(stake, won, multiplier, myBetDataTemplate);
    }

    public void BetDataUpdate(float multiplier, bool won) => MyBetUpdate(betAmount, won, multiplier);

    public void ClearBet()
    {
        betAmount = 10;
        ShowAmount();
    }

    public void SetAutoCashOutInteractable(bool on)
    {
        if (autoCahoutBTN != null) autoCahoutBTN.Interactable = on;
    }

    private void ShowWinNotice(float multiplier, float amount)
    {
        if (winPanelTemplate == null || canvasRef == null) return;
        var notice = winPanelTemplate();
        notice.SetParent(canvasRef);
        SetText(notice, "Multiplier", WireNumbers.Two(multiplier) + "x");
        SetText(notice, "Amount/Text", "₹" + WireNumbers.Two(amount));
        controller?.StartRoutine(DisableObject(notice));
    }

    public IEnumerator DisableObject(SceneObject target)
    {
        yield return Wait.Seconds(2f);
        Log.Info("disabling Obj");
        if (target.IsAlive) target.Destroy();
    }

    /// <summary>Waits for the server's answer; a refusal (or no answer) runs <paramref name="onRefused"/> with the reason to show.</summary>
    private async Task AnswerAsync(Task<JsonNode?>? request, int version, Action<string> onRefused)
    {
        if (request == null) return;
        // An answer already in (a fast server, a socket found down) waits for the next frame: handled inside the
        // call that sent it, a refusal would be undone by the rest of that call (a cancel puts the panel to idle).
        if (request.IsCompleted) await Task.Yield();
        var answer = await request;
        if (!IsAlive) return;
        controller?.MoneyStep();
        if (answer is JsonObject o && o["ok"] is JsonValue ok && ok.TryGetValue(out bool yes) && yes) return;
        string message = answer is JsonObject r && r["message"] is JsonValue m && m.TryGetValue(out string? text) && !string.IsNullOrWhiteSpace(text)
            ? text
            : "No answer from the game server. Please try again.";
        Log.Warning("[BetSystemAviator] request refused: " + message);
        onRefused(message);
    }

    private static void SetText(SceneObject row, string path, string value)
    {
        var text = row.Find(path)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    private static void SetSwitchPicture(Image? image, bool on)
    {
        if (image == null) return;
        var theme = Parlour.Engine.Art.Theme.Default;
        image.Color = on ? theme.Success : theme.PanelLight;
    }

    private static void Toast(string message)
    {
        global::Toast.EnsureInitialized();
        global::Toast.Instance?.ShowError(message);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.API;
using Core.Services;
using Core.Utils;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// The player's Crash bet panel: chip bets and the rebet through the common bet service under "crash", one cash-out
/// request at a time, the server's confirmation, and the cash-out ticker. A refused bet puts back the figure, the stake,
/// the stored stake, the chip and the crowd text, and says why. Main thread only.
/// </summary>
public sealed class BetSystemCrash : Component
{
    public const string GameKey = "crash";

    public SceneObject? winPopUP;
    public Func<int, SceneObject>? coinTemplates;
    public int lastBet;
    public OtherPlayerBets? otherPlayerBetsRef;
    public SceneObject? cashOutBTN;
    public Button? cashOutButton;
    public BetManager? betManagerRef;
    public int betAmount;
    public float cashOutAmt;
    public Text? cashOutAmtText;
    public ControllerCrash? controller;
    public bool _betted;
    public bool _inBet;
    public bool _cashOut;
    public SceneObject? myCoinsHolder;
    public bool _isRebetted;

    private string stakeRound = "";
    private bool cashOutInFlight;

    /// <summary>Cash-out requests posted (one at a time).</summary>
    public bool CashOutPending => cashOutInFlight;

    private static IPreferences Prefs => Core.Managers.Platform.Preferences;

    /// <summary>A new betting window: the stake and the rebet start afresh, unless the stake taken up belongs to it.</summary>
    public void NewWindow(string roundId)
    {
        if (stakeRound == roundId && betAmount > 0) return;
        betAmount = 0;
        _betted = false;
        _isRebetted = false;
        stakeRound = roundId;
        // The last round's win notice goes with its round: it would lie over the new window's crowd figure.
        CancelInvoke(OffWinPopUp);
        OffWinPopUp();
        // The table's counter shows this window's stakes: the last round's own part ends with it.
        if (otherPlayerBetsRef != null)
        {
            otherPlayerBetsRef.myBet = 0;
            otherPlayerBetsRef.betAmount = 0;
            otherPlayerBetsRef.Show();
        }
    }

    public void Bet()
    {
        if (betManagerRef == null || controller == null) return;
        int chip = betManagerRef.betVal;
        if (chip <= 0) return;
        if (controller.walletAmount < chip)
        {
            Log.Warning("Insufficient Funds");
            Toast("Insufficient Funds");
            return;
        }
        Log.Info("Bet pressed");
        if (otherPlayerBetsRef != null)
        {
            otherPlayerBetsRef.myBet += chip;
            otherPlayerBetsRef.Show();
        }
        controller.walletAmount -= chip;
        controller.MoneyStep();
        controller.ShowWallet();
        _betted = true;
        betAmount += chip;
        lastBet = betAmount;
        stakeRound = controller.roundId;
        var coin = PlaceChip(betManagerRef.betChipNum);
        Prefs.SetFloat(ControllerCrash.KeyStake, betAmount);
        Prefs.SetString(ControllerCrash.KeyRound, controller.roundId);
        controller.ShowCrowd();
        _ = SendBetData(chip, coin, controller.roundId);
    }

    private async Task SendBetData(int chip, SceneObject? coin, string round)
    {
        var service = CGSBetService.Instance;
        if (service == null) return;
        var owner = controller;
        owner?.BeginMoneyPost();
        try
        {
            await service.PlaceBetAsync(GameKey, null, chip * 100L);
        }
        catch (ApiException ex)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SocketManagerCrash] Bet rejected: {0} {1}", ex.StatusCode, ex.Message));
            if (!IsAlive || controller == null) return;
            Refund(chip, coin, round);
            Toast(ex.StatusCode == 409 ? "Betting is closed for this round" : ex.StatusCode == 0 ? "No connection: the bet was not placed" : "Bet not placed: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Warning("[SocketManagerCrash] Bet failed: " + ex.Message);
            if (IsAlive && controller != null)
            {
                Refund(chip, coin, round);
                Toast("The bet was not placed");
            }
        }
        finally
        {
            owner?.EndMoneyPost();
        }
    }

    // Everything the tap changed, put back.
    private void Refund(int chip, SceneObject? coin, string round)
    {
        controller!.walletAmount += chip;
        controller.MoneyStep();
        controller.ShowWallet();
        if (stakeRound == round)
        {
            betAmount = Math.Max(0, betAmount - chip);
            lastBet = betAmount > 0 ? betAmount : lastBet;
            _betted = betAmount > 0;
            Prefs.SetFloat(ControllerCrash.KeyStake, betAmount);
        }
        if (otherPlayerBetsRef != null)
        {
            otherPlayerBetsRef.myBet -= chip;
            otherPlayerBetsRef.Show();
        }
        if (coin != null && coin.IsAlive) coin.Destroy();
        controller.ShowCrowd();
    }

    /// <summary>Bets the previous round's stake again, once a window; without a previous stake it does nothing.</summary>
    public void Rebet()
    {
        if (_isRebetted || betManagerRef == null || lastBet <= 0) return;
        _isRebetted = true;
        int chosen = betManagerRef.betVal;
        betManagerRef.betVal = lastBet;
        Bet();
        betManagerRef.betVal = chosen;
    }

    /// <summary>Asks for the cash-out; while one request is out, further taps send nothing.</summary>
    public void CashOut()
    {
        if (_cashOut || cashOutInFlight) return;
        Log.Info("cashout :" + controller?.s.ToString(CultureInfo.InvariantCulture));
        _ = CashoutAsync();
    }

    private async Task CashoutAsync()
    {
        var service = CGSBetService.Instance;
        if (service == null) return;
        cashOutInFlight = true;
        if (cashOutButton != null) cashOutButton.Interactable = false;
        try
        {
            await service.CashoutAsync(GameKey);
            // Accepted: no second request this round, even before the socket's confirmation marks it cashed out.
            return;
        }
        catch (ApiException ex)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SocketManagerCrash] Cashout rejected: {0} {1}", ex.StatusCode, ex.Message));
            if (IsAlive) Toast(ex.StatusCode == 409 ? "Cash-out is not possible now" : "Cash-out failed: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Warning("[SocketManagerCrash] Cashout failed: " + ex.Message);
            if (IsAlive) Toast("Cash-out failed. Please try again.");
        }
        cashOutInFlight = false;
        if (cashOutButton != null && cashOutButton.IsAlive) cashOutButton.Interactable = true;
    }

    /// <summary>Not offered: a sent stake has no cancel at the server, so the screen does not pretend one.</summary>
    public void ClearAllBets() => Log.Info("[BetSystemCrash] a sent stake cannot be cleared");

    public void CancelBet() => Log.Info("[BetSystemCrash] a sent stake cannot be cancelled");

    internal void StartCashOutTicker() => controller?.StartRoutine(CashOutCal());

    public IEnumerator CashOutCal()
    {
        _inBet = true;
        _cashOut = false;
        cashOutInFlight = false;
        if (cashOutButton != null) cashOutButton.Interactable = true;
        cashOutBTN?.SetActive(true);
        var c = controller!;
        int shown = -1;
        while (true)
        {
            float amount = c.s * betAmount;
            int cents = (int)MathF.Round(amount * 100);
            if (cents != shown && cashOutAmtText != null)
            {
                shown = cents;
                cashOutAmtText.Value = MoneyFormatter.FormatPaisa(cents);
            }
            yield return Wait.Seconds(0.05f);
            if (c._crash)
            {
                cashOutAmt = 0;
                cashOutBTN?.SetActive(false);
                if (cashOutAmtText != null) cashOutAmtText.Value = "";
                _betted = false;
                _inBet = false;
                yield break;
            }
            if (_cashOut)
            {
                _inBet = false;
                yield break;
            }
        }
    }

    /// <summary>The server's confirmation at multiplier <paramref name="m"/>.</summary>
    public void DelayedCashOut(float m)
    {
        Log.Info("Delayed cashout " + m.ToString(CultureInfo.InvariantCulture));
        if (cashOutBTN == null || !cashOutBTN.ActiveSelf || controller == null) return;
        if (_cashOut)
        {
            Log.Warning("cash out not available");
            return;
        }
        _cashOut = true;
        cashOutAmt = m * betAmount;
        if (cashOutAmt > 0)
        {
            TableSound.Play(SoundBank.Get("win"));
            Prefs.SetFloat(ControllerCrash.KeyStake, 0);
            if (winPopUP != null)
            {
                winPopUP.SetActive(true);
                SetText(winPopUP, 0, "Win " + m.ToString(CultureInfo.InvariantCulture));
                SetText(winPopUP, 1, MoneyFormatter.FormatPaisa((long)Math.Round((double)m * betAmount * 100)));
                CancelInvoke(OffWinPopUp);
                Invoke(OffWinPopUp, 2f);
            }
        }
        controller.walletAmount += cashOutAmt;
        controller.MoneyStep();
        controller.ShowWallet();
        cashOutBTN.SetActive(false);
        _betted = false;
    }

    public void OffWinPopUp() => winPopUP?.SetActive(false);

    /// <summary>Shows a stake the server holds for this round after a reload; it is not placed again.</summary>
    internal void Restore(int stake, string round, bool flying)
    {
        betAmount = stake;
        lastBet = stake;
        _betted = true;
        stakeRound = round;
        if (flying)
        {
            StartCashOutTicker();
            cashOutBTN?.SetActive(true);
        }
    }

    public void ClearChips()
    {
        if (myCoinsHolder == null) return;
        foreach (var child in myCoinsHolder.Children.ToArray()) child.Destroy();
    }

    private SceneObject? PlaceChip(int chipNum)
    {
        if (coinTemplates == null || myCoinsHolder == null) return null;
        var coin = coinTemplates(chipNum);
        coin.SetParent(myCoinsHolder);
        int n = myCoinsHolder.ChildCount;
        coin.Transform.AnchoredPosition = new Vector2(((n * 37) % 120) - 60, (n * 23 % 50) - 25);
        return coin;
    }

    private static void SetText(SceneObject o, int child, string value)
    {
        if (o.ChildCount <= child) return;
        var text = o.GetChild(child).GetComponent<Text>() ?? o.GetChild(child).GetComponentInChildren<Text>();
        if (text != null) text.Value = value;
    }

    private static void Toast(string message)
    {
        global::Toast.EnsureInitialized();
        global::Toast.Instance?.ShowError(message);
    }
}

using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BestOfFive;

/// <summary>The four spot buttons: one chip per press while betting is open, sent over the game socket, where the server holds it. Main thread.</summary>
public sealed class BetChecker : Component
{
    public const string NoBet = "No Bet";

    public int bet1, bet2, bet3, bet4;
    public Text? betOn1, betOn2, betOn3, betOn4;

    public SocketManagerBo5? socketRef;
    public BetManagerBo5? betManagerRef;
    public BestOf5? game;

    protected override void OnStart()
    {
        socketRef ??= Scenes.FindFirst<SocketManagerBo5>();
        betManagerRef ??= Scenes.FindFirst<BetManagerBo5>();
        game ??= Scenes.FindFirst<BestOf5>();
        ResetBets();
    }

    /// <summary>Stakes per spot, rupees, spots 1 to 4 in entries 0 to 3.</summary>
    public long[] Stakes => [bet1, bet2, bet3, bet4];

    public void Bet(int betOn)
    {
        if (game == null || game.gameState != BestOf5.GameState.Betting || betOn < 1 || betOn > 4) return;
        Log.Info("Bettin");
        int chip = betManagerRef?.betVal ?? 0;
        if (chip <= 0 || game.walletAmount < chip * 100L) return;
        int stake = betOn switch
        {
            1 => bet1 += chip,
            2 => bet2 += chip,
            3 => bet3 += chip,
            _ => bet4 += chip,
        };
        Show(betOn, stake);
        game.TakeStake(chip * 100L);
        socketRef?.SendBetDataToServer(betOn, chip, game.RoundStart);
    }

    /// <summary>Takes back a stake the server refused, in rupees; never below nothing.</summary>
    public bool Refund(int betOn, int rupees)
    {
        ref int spot = ref bet1;
        switch (betOn)
        {
            case 1: spot = ref bet1; break;
            case 2: spot = ref bet2; break;
            case 3: spot = ref bet3; break;
            case 4: spot = ref bet4; break;
            default: return false;
        }
        if (rupees <= 0 || spot < rupees) return false;
        spot -= rupees;
        Show(betOn, spot);
        return true;
    }

    private void Show(int betOn, int stake)
    {
        var text = betOn switch { 1 => betOn1, 2 => betOn2, 3 => betOn3, _ => betOn4 };
        if (text != null) text.Value = stake > 0 ? stake.ToString(CultureInfo.InvariantCulture) : NoBet;
    }

    public void ResetBets()
    {
        bet1 = bet2 = bet3 = bet4 = 0;
        foreach (var text in new[] { betOn1, betOn2, betOn3, betOn4 }) if (text != null) text.Value = NoBet;
    }
}

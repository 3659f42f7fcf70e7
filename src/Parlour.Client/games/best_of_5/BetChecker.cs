using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BestOfFive;

/// <summary>
/// The four spot buttons: one chip per press while betting is open, sent over the game socket, where the server
/// holds it together with what it may lose beyond itself. Main thread.
/// </summary>
public sealed class BetChecker : Component
{
    public const string NoBet = "No Bet";

    public int bet1, bet2, bet3, bet4;
    public Text? betOn1, betOn2, betOn3, betOn4;

    public SocketManagerBo5? socketRef;
    public BetManagerBo5? betManagerRef;
    public BestOf5? game;

    // The round's stakes in the order pressed; a hold is the table's reckoning until the server's answer names its own.
    private readonly List<Placed> placed = new();

    private sealed class Placed(int spot, long paisa, long hold)
    {
        public int Spot = spot;
        public long Paisa = paisa;
        public long Hold = hold;
        public bool Answered;
    }

    protected override void OnStart()
    {
        socketRef ??= Scenes.FindFirst<SocketManagerBo5>();
        betManagerRef ??= Scenes.FindFirst<BetManagerBo5>();
        game ??= Scenes.FindFirst<BestOf5>();
        ResetBets();
    }

    /// <summary>Stakes per spot, rupees, spots 1 to 4 in entries 0 to 3.</summary>
    public long[] Stakes => [bet1, bet2, bet3, bet4];

    /// <summary>The round's stakes with their holds, for the settlement.</summary>
    public List<BestOf5Settlement.Stake> PlacedStakes()
    {
        var list = new List<BestOf5Settlement.Stake>(placed.Count);
        foreach (var p in placed) list.Add(new BestOf5Settlement.Stake(p.Spot, p.Paisa, p.Hold));
        return list;
    }

    /// <summary>What the round's stakes hold beyond themselves, paisa.</summary>
    public long HeldPaisa
    {
        get
        {
            long sum = 0;
            foreach (var p in placed) sum += p.Hold;
            return sum;
        }
    }

    public void Bet(int betOn)
    {
        if (game == null || game.gameState != BestOf5.GameState.Betting || betOn < 1 || betOn > 4) return;
        Log.Info("Bettin");
        int chip = betManagerRef?.betVal ?? 0;
        long paisa = chip * 100L;
        if (chip <= 0 || game.walletAmount < paisa) return;
        int stake = betOn switch
        {
            1 => bet1 += chip,
            2 => bet2 += chip,
            3 => bet3 += chip,
            _ => bet4 += chip,
        };
        Show(betOn, stake);
        // The server holds what the stake may still lose out of what is left to play with, as this does.
        long hold = BestOf5Settlement.HoldFor(paisa, game.walletAmount - paisa);
        placed.Add(new Placed(betOn, paisa, hold));
        game.TakeStake(paisa + hold);
        socketRef?.SendBetDataToServer(betOn, chip, game.RoundStart);
    }

    /// <summary>The server booked a stake holding <paramref name="holdPaisa"/>; returns how much more (or less) that holds than reckoned.</summary>
    public long Confirm(int betOn, long paisa, long holdPaisa)
    {
        foreach (var p in placed)
        {
            if (p.Answered || p.Spot != betOn || p.Paisa != paisa) continue;
            p.Answered = true;
            long more = holdPaisa - p.Hold;
            p.Hold = holdPaisa;
            return more;
        }
        return 0;
    }

    /// <summary>Takes back a stake the server refused, in rupees, and gives its hold back too; never below nothing.</summary>
    public bool Refund(int betOn, int rupees, out long holdPaisa)
    {
        holdPaisa = 0;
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
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            if (p.Answered || p.Spot != betOn || p.Paisa != rupees * 100L) continue;
            holdPaisa = p.Hold;
            placed.RemoveAt(i);
            break;
        }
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
        placed.Clear();
        foreach (var text in new[] { betOn1, betOn2, betOn3, betOn4 }) if (text != null) text.Value = NoBet;
    }
}

using Core.Managers;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games.Rummy;

/// <summary>
/// The real Rummy scene on a fresh headless host, seeded, with a manual wall clock and a lobby stub. The table plays
/// for <paramref name="chips"/> practice rupees; the real local wallet holds 1,000 that it must never touch.
/// </summary>
internal sealed class RummyTableStage : IDisposable
{
    public RummyTableStage(int seats = 6, float boot = 5f, int seed = 7, float chips = 1000f)
    {
        Host = new HeadlessHost();
        Ui = new UiDriver(Host);
        SettingsManager.Initialize();
        Clock.Current = WallClock;
        RummyRandom.Seed(seed);
        BootValueDecider.rummyBootValue = boot;
        BootValueDecider.rummyPlayerCount = seats;
        Wallet.SetDepositWallet(1000f);
        PracticeWallet.Set(global::Core.Utils.MoneyFormatter.ToPaisa(chips));
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        Host.LoadScene("Rummy");
    }

    public HeadlessHost Host { get; }
    public UiDriver Ui { get; }
    public ManualClock WallClock { get; } = new();

    public ConnectionRummy Connection => Scenes.FindFirst<ConnectionRummy>()!;
    public RummyTable Table => Connection.Table!;
    public ManagerRummy Six => (ManagerRummy)Table;
    public ManagerRummy2Player Two => (ManagerRummy2Player)Table;
    public InitialCardDistributor Dealer => Connection.Dealer!;

    /// <summary>The practice chips in rupees.</summary>
    public static float Chips => PracticeWallet.BalancePaisa / 100f;

    public T Scene<T>() where T : class => Scenes.FindFirst<T>(includeInactive: true)!;

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, failing after <paramref name="seconds"/> of the table's own
    /// time: the table talks to no server, so nothing is waited for but its clock.
    /// </summary>
    public void Until(Func<bool> condition, string what, float seconds = 120)
    {
        for (int left = (int)MathF.Ceiling(seconds / Host.FixedStep); !condition(); left--)
        {
            if (left <= 0) throw new TimeoutException($"Timed out after {seconds} s of table time waiting for {what}.");
            Host.Step();
        }
    }

    public void UntilPlayerTurn() => Until(() => Table._isMyChance && !(Table.getCardBarrier?.ActiveSelf ?? true), "the player's turn");

    public List<DraggableItem> HandCards() =>
        Dealer.mainBlock!.GetComponentsInChildren<DraggableItem>().Where(d => !d.Owner.IsDestroying).ToList();

    /// <summary>Replaces the dealt hand by the named cards (taken from the closed deck) and meld-sorts it.</summary>
    public void RigHand(string spaced)
    {
        var d = Dealer;
        d.gameDeck.AddRange(d.cardSprites);
        d.cardSprites.Clear();
        foreach (var name in spaced.Split(' '))
        {
            var card = d.gameDeck.First(c => c.Name == name);
            d.gameDeck.Remove(card);
            d.cardSprites.Add(card);
        }
        d._suitSort = false;
        d.SortCardsButton();
        Host.Step();
        Host.Step();
    }

    /// <summary>Draws from the closed deck by tapping it and waits for the card to land.</summary>
    public void DrawClosed()
    {
        Ui.Tap("ClosedCard");
        Until(() => Table._isTakenCard, "the drawn card lands");
        Host.Step();
    }

    public SceneObject GroupOf(string cardName) => HandCards().First(c => c.face!.Name == cardName).Owner.Parent!;

    public void Away(float seconds)
    {
        Host.Loop.SetApplicationFocus(false);
        Host.Step();
        WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Loop.SetApplicationFocus(true);
        Host.Step();
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}

/*
 * Plays Rummy inside the lobby app, from the tile and the boot chart to a declared win, and from a
 * loaded table to a drop, checking that only practice chips move. LobbyHarness drives the host and
 * the taps, while SceneView finds the table's pieces and can rig the player's hand. Both tests
 * give the real deposit wallet and the practice wallet the same 1000, then check each separately.
 * The period id is read while the table is open and used to look for reports on the server.
 */
using Core.Managers;
using Features.Lobby.Controllers;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class RummyFromLobbyTests(Parlour.Client.Tests.Sandbox.SandboxFixture fixture) : IClassFixture<Parlour.Client.Tests.Sandbox.SandboxFixture>
{
    private const string OlderToken = "older-session-token-rummy";

    [Fact]
    public void From_the_Rummy_tile_through_the_chart_to_a_declared_win_paid_in_practice_chips_alone()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919825500001");
        var user = fixture.Server.FindUserByMobile("+919825500001")!;
        fixture.Server.Wallets.SetBalance(user.Id, depositPaisa: 100_000, winPaisa: 0, bonusPaisa: 0);
        lobby.App.Run(lobby.Screen.RefreshWalletFromApi());
        lobby.CloseFirstSessionPanels();
        // Taken after the balance is set and refreshed, so any later difference on the server
        // would come from the game.
        var before = fixture.Server.Wallets.GetBalance(user.Id);
        Scenes.Register("Rummy", RummyScene.Build);
        Wallet.SetDepositWallet(1000);
        // The practice wallet counts in paisa: 100,000 is the same 1000 as the deposit figure
        // above.
        PracticeWallet.Set(100_000);
        UserDetail.Token = OlderToken;
        // Seeded before the table loads, so that the deal and later draws repeat from run to run.
        RummyRandom.Seed(7);

        var tile = lobby.Screen.gameGridParent!.Children.First(t => t.GetComponent<LobbyGameItemUI>()?.titleText?.Value == "Rummy");
        var button = tile.GetComponent<LobbyGameItemUI>()!.playButton!;
        var at = UiSpace.ScreenCenter(button.Transform);
        // A tap by position reaches whatever lies on top, so it is used only when that is the
        // button or something in the same tile.
        if (lobby.Ui.TopmostAt(at) is { } hit && (hit == button.Owner || hit.GetComponentInParent<LobbyGameItemUI>() == tile.GetComponent<LobbyGameItemUI>()))
            lobby.Ui.TapAt(at);
        else
            button.OnClick.Invoke(); // the tile lies below the fold: the same wiring as a tap
        lobby.Host.Step();
        Assert.Equal("Lobby", Scenes.ActiveScene.Name); // the tile opens the chart, not the table
        lobby.Until(() => lobby.Ui.IsActive("RummyChart/BootValueChart"), "the Rummy chart");
        lobby.Ui.Tap("RummyChart/BootValueChart/Seats6");
        lobby.Ui.Tap("RummyChart/BootValueChart/Row1/Play");
        lobby.Until(() => Scenes.ActiveScene.Name == "Rummy", "the table");
        // The chart hands its choice to the table through these static values: boot 5 from the
        // first row and six seats.
        Assert.Equal((5f, 6), (BootValueDecider.rummyBootValue, BootValueDecider.rummyPlayerCount));

        var s = new SceneView(lobby);
        s.UntilPlayerTurn();
        s.Ui.Tap("ClosedCard");
        lobby.Until(() => s.Table._isTakenCard, "the draw");
        lobby.Host.Step();
        var cards = s.HandCards();
        // A card's parent is its group, so the first card with another parent gives a group to
        // drop into.
        var target = cards.First(c => c.Owner.Parent != cards[0].Owner.Parent).Owner.Parent!;
        lobby.Ui.Drag(UiSpace.ScreenCenter(cards[0].Transform), UiSpace.ScreenCenter(target.Transform));
        lobby.Host.Step();
        Assert.Same(target, cards[0].Owner.Parent);
        // Index 1 is used because card 0 was just dragged; the list was read before the drag and
        // still holds the same objects.
        cards[1].SelectMe();
        lobby.Ui.Tap("DiscardBtn");
        lobby.Host.RunFor(0.5f);
        Assert.Equal(13, s.Dealer.cardSprites.Count);

        s.UntilPlayerTurn();
        // Three pure runs, and dj dq dk with da: 3 + 3 + 3 + 4 = 13 cards. The sort leaves the ace
        // outside the diamond run, so the player still has a move to make.
        s.RigHand("h2 h3 h4 s5 s6 s7 c8 c9 c0 dj dq dk da");
        lobby.Ui.Tap("ClosedCard");
        lobby.Until(() => s.Table._isTakenCard, "the second draw");
        lobby.Host.Step();
        var lone = s.HandCards().First(c => c.face!.Name == "da").Owner.Parent!;
        // The drawn card lands in the ace's group. It must be found before the drag, because
        // afterwards the ace no longer marks that group.
        var drawn = s.HandCards().First(c => c.face!.Name != "da" && c.Owner.Parent == lone);
        var diamonds = s.HandCards().First(c => c.face!.Name == "dj").Owner.Parent!;
        // With the ace moved, dj dq dk da is one run and the drawn card is left over to finish
        // with.
        lobby.Ui.Drag(UiSpace.ScreenCenter(s.HandCards().First(c => c.face!.Name == "da").Transform), UiSpace.ScreenCenter(diamonds.Transform));
        lobby.Host.Step();
        drawn.SelectMe();
        lobby.Ui.Tap("FinishBtn");
        Assert.True(s.Connection._isFinishedByPlayer);
        lobby.Host.RunFor(46f); // the declaration countdown runs out on its own

        var panel = Scenes.FindFirst<FinishPanelRummy>(includeInactive: true)!;
        lobby.Until(() => panel.Settled, "the settlement");
        Assert.Equal("You", panel.rows[0].name!.Value);
        // Five entries, as many as there are opponents at a table of six. Each point pays the
        // boot: a sum of 100 would add 5 x 100 = 500 and make 1500.
        float rows = panel.score[2] + panel.score[3] + panel.score[4] + panel.score[5] + panel.score[6];
        Assert.Equal(1000f + 5f * rows, PracticeWallet.BalancePaisa / 100f);
        Assert.Equal(PracticeWallet.Text, s.Table.myWalletTxt!.Value);

        // The chips are no money: no report of them is attempted and the real balance is what it was.
        string period = s.Connection.periodId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Gives a report time to reach the server; checked at once, the empty list would prove
        // little.
        lobby.Host.RunFor(1f);
        Assert.Empty(fixture.Server.LegacyPosts.OfPeriod(period));
        Assert.Equal((1000f, 0f), (Wallet.depositWallet, Wallet.winWallet));
        // The client's figures were set by hand above, so the server's own balance is compared as
        // well.
        Assert.Equal(before, fixture.Server.Wallets.GetBalance(user.Id));

        lobby.Ui.Tap("LobbyBtn");
        lobby.Until(() => Scenes.ActiveScene.Name == "Lobby", "back in the lobby");
    }

    [Fact]
    public void A_drop_after_the_first_discard_takes_the_doubled_charge_from_the_practice_chips()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919825500002");
        lobby.CloseFirstSessionPanels();
        Scenes.Register("Rummy", RummyScene.Build);
        Wallet.SetDepositWallet(1000);
        PracticeWallet.Set(100_000);
        UserDetail.Token = OlderToken;
        // Set directly, since this test loads the table without passing through the chart.
        BootValueDecider.rummyBootValue = 5;
        lobby.Host.LoadScene("Rummy");
        var s = new SceneView(lobby);
        s.UntilPlayerTurn();
        s.Ui.Tap("ClosedCard");
        lobby.Until(() => s.Table._isTakenCard, "the draw");
        // A discard has to come before the drop, because the higher charge applies only once the
        // player has discarded.
        s.HandCards()[0].SelectMe();
        s.Connection.DiscardBtn();
        lobby.Host.RunFor(0.5f);
        string period = s.Connection.periodId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        s.Ui.Tap("DropBtn");
        lobby.Host.Step();
        // 1000 - 900 = 100 is taken, twenty times the boot of 5.
        Assert.Equal(900f, PracticeWallet.BalancePaisa / 100f);
        Assert.Equal(1000f, Wallet.depositWallet);
        lobby.Host.RunFor(1f);
        Assert.Empty(fixture.Server.LegacyPosts.OfPeriod(period));
    }

    /// <summary>The table's pieces while the lobby harness drives the host.</summary>
    private sealed class SceneView(LobbyHarness lobby)
    {
        public Parlour.Engine.Testing.UiDriver Ui => lobby.Ui;
        /// <summary>
        /// Looked up at each use and not stored, so the view holds no object of a scene that has
        /// gone.
        /// </summary>
        public ConnectionRummy Connection => Scenes.FindFirst<ConnectionRummy>()!;
        public RummyTable Table => Connection.Table!;
        public InitialCardDistributor Dealer => Connection.Dealer!;

        /// <summary>
        /// The turn flag alone is not enough: the barrier over the piles must be down too, or the
        /// tap on a pile would not count. The null checks let the wait begin before the table
        /// exists.
        /// </summary>
        public void UntilPlayerTurn() => lobby.Until(() => Scenes.FindFirst<ConnectionRummy>()?.Table is { _isMyChance: true } t && !t.getCardBarrier!.ActiveSelf, "the player's turn", 30);

        /// <summary>
        /// A sort rebuilds the groups, and old ones may linger while being destroyed. Cards that
        /// are going, or whose group's parent is, are left out so that no test drags a dying
        /// object.
        /// </summary>
        public List<DraggableItem> HandCards() =>
            Dealer.mainBlock!.GetComponentsInChildren<DraggableItem>().Where(d => !d.Owner.IsDestroying && !d.Owner.Parent!.Parent!.IsDestroying).ToList();

        /// <summary>
        /// Swaps the hand for the named cards and keeps each card in one place. The old hand goes
        /// back to the deck first, so a wanted card already held can be found there. First throws
        /// if no copy is in the deck, for instance when both lie in the open pile.
        /// </summary>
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
            // Cleared before the sort button is called, so the layout does not depend on how the
            // hand was sorted before.
            d._suitSort = false;
            d.SortCardsButton();
            // The steps let the new groups take their place before a test reads the cards.
            lobby.Host.Step();
            lobby.Host.Step();
        }
    }
}

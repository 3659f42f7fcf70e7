/*
 * Plays Rummy in a real window with the game's own scene, steers it to chosen moments and saves a
 * picture at each. Two tests load the table with a fixed seed, run frames until a state is
 * reached, then swap the player's hand by moving cards between the dealer's gameDeck and
 * cardSprites before ending the round with Finish. The third builds a small lobby around the boot
 * value chart. Pictures go through Shoot, which also fails on a nearly blank image. Seat count,
 * boot value, wallet and time scale are static, so they are set before the scene loads.
 */
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Rummy table drawn in a window: six seats mid-game, its result panel, and the two-seat table.</summary>
[Collection("Window")]
public sealed class RummyWindowTests
{
    /// <summary>
    /// Seconds of game time that Shoot advances while taking a picture.
    /// </summary>
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(6, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(6, 960, 720)]
    [InlineData(6, 1280, 548)]
    public void The_table_looks_finished_mid_game_and_at_the_result(int seats, int width, int height)
    {
        Display.RequireOrSkip();
        // Using declarations are disposed in reverse order, so the loop goes before the window
        // whose renderer, input and audio it was given.
        using var window = new WindowHost(width, height, "Rummy", msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        SettingsManager.Initialize();
        // A fixed seed, set before the scene loads, keeps the deal repeatable from run to run.
        RummyRandom.Seed(11);
        BootValueDecider.rummyBootValue = 5;
        BootValueDecider.rummyPlayerCount = seats;
        Wallet.SetDepositWallet(1000);
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        Scenes.LoadScene("Rummy");
        RummyTable? table = null;
        // The deal and the opponents' turns need not be drawn: only the shots are.
        for (int i = 0; i < 60 * 40 && !(table is { _isMyChance: true }); i++)
        {
            WindowFrames.Undrawn(loop);
            table = Scenes.FindFirst<ConnectionRummy>()?.Table;
        }
        Assert.NotNull(table);
        var dealer = Scenes.FindFirst<ConnectionRummy>()!.Dealer!;
        // A hand with melds of each kind, so the shot shows every label colour.
        dealer.gameDeck.AddRange(dealer.cardSprites);
        // The old hand has just been added to gameDeck; clearing it here keeps a card from being
        // in both lists.
        dealer.cardSprites.Clear();
        foreach (var name in "h2 h3 h4 s5 s6 s7 c9 h9 d9 dj dq JJ c3".Split(' '))
        {
            // A face whose copies both lie elsewhere (the open pile, the wild joker) is left out of the shot.
            if (dealer.gameDeck.FirstOrDefault(c => c.Name == name) is not { } card) continue;
            // Names can repeat, so the card found is removed itself rather than by name, and its
            // twin stays in the deck.
            dealer.gameDeck.Remove(card);
            dealer.cardSprites.Add(card);
        }
        dealer.SortCardsButton();
        dealer.ClosedDeckCardRequest();
        WindowFrames.Frames(window, loop, 40);
        var first = dealer.mainBlock!.GetComponentsInChildren<DraggableItem>()[0];
        first.SelectMe();
        WindowFrames.Frames(window, loop, 10);
        Shoot(window, loop, "rummy-" + seats + "-" + width + "x" + height + "-table.png");

        table!.Finish(0);
        WindowFrames.Frames(window, loop, 90);
        Shoot(window, loop, "rummy-" + seats + "-" + width + "x" + height + "-result.png");
        // The time scale is static and outlives this window, so it is put back to normal speed for
        // tests that follow.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_deal_turns_cards_over_and_fades_them_in_the_shuffle_and_the_result_at_two_points_shows_row_three()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(1280, 720, "Rummy deal", msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        SettingsManager.Initialize();
        RummyRandom.Seed(11);
        BootValueDecider.rummyBootValue = 5;
        BootValueDecider.rummyPlayerCount = 6;
        Wallet.SetDepositWallet(1000);
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        Scenes.LoadScene("Rummy");
        InitialCardDistributor? dealer = null;
        // True while the newest card is squeezed sideways, with at least seven cards out. Seven
        // cards and a last X scale of 0.5 pass; six cards, or a scale of 1, do not. It reads the
        // captured dealer variable, so it follows the assignment in the loop below.
        bool MidFlip() => dealer is { cardsObject.Count: >= 7 } d && d.cardsObject[^1].Transform.LocalScale.X is > 0.2f and < 0.7f;
        // The condition is tested before each step, so the loop stops on the first frame that
        // matches, or after 300 frames. Shoot then runs one more frame, so the picture is one step
        // later than the state asserted.
        for (int i = 0; i < 60 * 5 && !MidFlip(); i++)
        {
            WindowFrames.Undrawn(loop);
            dealer = Scenes.FindFirst<ConnectionRummy>()?.Dealer;
        }
        Assert.True(MidFlip(), "no card caught mid-turn");
        Shoot(window, loop, "rummy-deal-mid-flip.png");

        // Needs the full thirteen cards and a CanvasGroup on the first one; without that component
        // the pattern is simply false.
        bool Faded() => dealer!.cardsObject.Count == 13 && dealer.cardsObject[0].GetComponent<CanvasGroup>() is { Alpha: < 0.45f };
        for (int i = 0; i < 60 * 5 && !Faded(); i++) WindowFrames.Undrawn(loop);
        Assert.True(Faded(), "the shuffle did not fade the cards");
        Shoot(window, loop, "rummy-deal-shuffle.png");

        RummyTable? table = null;
        for (int i = 0; i < 60 * 40 && !(table is { _isMyChance: true }); i++)
        {
            WindowFrames.Undrawn(loop);
            table = Scenes.FindFirst<ConnectionRummy>()?.Table;
        }
        dealer!.gameDeck.AddRange(dealer.cardSprites);
        dealer.cardSprites.Clear();
        // TwoPointHand returns a list of its own, so gameDeck can be changed inside this loop. The
        // old hand must already be back in the deck, or its cards could not be chosen.
        foreach (var card in TwoPointHand(dealer.gameDeck, ConnectionRummy.jokerRank))
        {
            dealer.gameDeck.Remove(card);
            dealer.cardSprites.Add(card);
        }
        dealer._suitSort = false;
        dealer.SortCardsButton();
        WindowFrames.Frames(window, loop, 10);
        // Checked before Finish, so a wrong hand fails here and not as a wrong row on the result
        // panel.
        Assert.Equal(2, table!.HandPoints());
        table.Finish(0);
        WindowFrames.Frames(window, loop, 90);
        // Rows count from zero: 2 is the third row. The panel is searched for even when inactive.
        Assert.Equal(2, Scenes.FindFirst<FinishPanelRummy>(includeInactive: true)!.playerRow);
        Shoot(window, loop, "rummy-6-result-two-points.png");
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_rummy_chart_shows_its_rows_and_the_seat_choice()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Scenes.Register("Lobby", () =>
        {
            var root = new SceneObject("LobbyCanvas");
            root.AddComponent<Canvas>().ReferenceResolution = new System.Numerics.Vector2(1280, 720);
            var background = new SceneObject("Background", root);
            background.Transform.Stretch();
            var image = background.AddComponent<Image>();
            image.Color = Parlour.Engine.Art.Theme.Default.BackgroundTop;
            image.GradientTo = Parlour.Engine.Art.Theme.Default.BackgroundBottom;
            BootValueChartView.Build(root, "Rummy", BootValueChartView.ChartGame.Rummy, BootValueChartView.RummyRows);
        });
        Scenes.LoadScene("Lobby");
        WindowFrames.Frames(window, loop, 30);
        Shoot(window, loop, "rummy-chart.png");
        Assert.Equal(6, BootValueDecider.rummyPlayerCount);
    }

    // One run per suit that neither a two nor the wild rank can touch, and a lone two: two points.
    private static List<CardFace> TwoPointHand(List<CardFace> deck, string jokerRank)
    {
        // Each character is a rank as it appears second in a card's name, after the suit letter.
        // No run holds a 2, which leaves the twos for the lone card.
        string[] runs = { "678", "90j", "jqk", "567", "789", "456" };
        var hand = new List<CardFace>();
        string suits = "shdc";
        // Each suit starts its search one run further on, so the suits tend to get different runs.
        // With wild rank 7 and the full deck, spades skip 678 and take 90j, hearts take 90j,
        // diamonds jqk, and clubs pass over 567 and 789 to reach 456. Four runs and the two make
        // thirteen cards.
        for (int k = 0; k < suits.Length; k++)
            for (int j = 0; j < runs.Length; j++)
            {
                string run = runs[(j + k) % runs.Length];
                if (run.Any(r => r.ToString() == jokerRank)) continue;
                var cards = run.Select(r => deck.FirstOrDefault(c => c.Name == suits[k] + r.ToString())).ToList();
                // A run with even one card outside the deck is dropped whole, and the next run is
                // tried.
                if (cards.Any(c => c == null)) continue;
                hand.AddRange(cards!);
                break;
            }
        hand.Add(deck.First(c => c.Name.Length == 2 && c.Name[1] == '2'));
        return hand;
    }

    private static void Shoot(WindowHost window, EngineLoop loop, string name)
    {
        string path = Path.Combine(WindowFrames.Shots, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        window.RunFrame(_ =>
        {
            // The frame is drawn and saved inside one RunFrame call, so the picture holds exactly
            // this step.
            loop.Frame(Step);
            window.SaveScreenshot(path);
        });
        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() >= 500, $"only {shot.DistinctColours()} colours: {name} looks blank");
    }
}

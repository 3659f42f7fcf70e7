/*
 * Drives a Teen Patti client through a real window against an in-process sandbox server, and
 * checks what is drawn as well as what the server holds. App owns the window and the engine loop,
 * which advance when a test calls Frames, Until, Press or a method built on them, so the tests
 * alternate a press with a wait for its visible result. Peer plays the second person from the
 * thread pool and answers its own turns without any frames being stepped. Sandbox timings and the
 * fixed deal have to be set before the client reaches a table.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Managers;
using Core.Session;
using Features.Lobby;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Teenpatti;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Teen Patti from the app's own lobby in a real window, pressed with real X pointer and key events: a
/// public hand to a show pressed on the action bar and the leave question over the menu; a private
/// table created from the lobby and one joined by its typed code, each with a second player on the wire.
/// </summary>
[Collection("Window")]
public sealed class TeenpattiFromLobbyWindowTests : IDisposable
{
    // The player first: a trail; the first computer seat a pair (it stays), the other two nothing (they see and pack).
    private static readonly string[] Deal = ["sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8"];
    /// <summary>
    /// Shared by App and Peer and raised with Interlocked, so accounts opened in one test run get
    /// different numbers. The first value handed out is 1, which pads to 0000001 behind the prefix
    /// of whichever class asked.
    /// </summary>
    private static int nextMobile;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every window size starts
    /// from an empty data directory and the first-session state it brings.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-teenpatti-lobby-").FullName;

    /// <summary>
    /// Runs after the test method has returned, by which time its "using" variables have closed the
    /// app that worked in this directory. Deleting without recursion would throw if any file was
    /// left in it.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Layout faults go into one list that is asserted after the side-show bubble, so a single run
    /// reports them together. Steps the hand cannot go on without are asserted or awaited on the
    /// spot, and so is everything after that list is checked.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public async Task A_hand_plays_from_the_lobby_to_a_show_pressed_on_the_bar_and_the_leave_question_lies_over_the_menu(int width, int height)
    {
        // Checked before anything is started, because Press and Type send their events through
        // XInput.
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        // Bots and deal are quick, while a turn and the pause before the next hand last 600, far
        // longer than the checks between two presses, so neither the turn nor the finished hand is
        // taken away during a screenshot.
        sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 600, ShowToEnd = 6, NextHand = 600 };
        using var app = new App(width, height, sandbox, dataDir);
        // Keyed by the player's public id and set before the row is pressed, since that press
        // leads to the table where the cards are dealt. The player's three aces make the winner
        // asserted further down certain.
        sandbox.Teenpatti.Switches.FixNextDeal(app.PublicId, Deal);
        app.OpenChart();
        app.Shot($"teenpatti_chart_{width}x{height}.png");
        app.Press(Row(0));
        // The pattern on Instance comes first so that the seats and the bar are not touched while
        // the table scene is still loading. Seat 0 of playersList is the player's own.
        app.Until(() => GameManager.Instance is { } g && g.playersList[0].RingRunning && ActionButtons.instance!.Shown, "the player's first turn");
        var table = GameManager.Instance!;
        var bar = ActionButtons.instance!;
        Assert.True(table.CardsDealt, "the bar showed before the cards were dealt");
        app.Frames(30);
        app.Shot($"teenpatti_bar_{width}x{height}.png");
        app.AssertInWindow("ButtonsPanel", "Seat0", "Seat3", "TableInfo", "Wallet");
        Assert.Equal(GameManager.PublicTableCaption, table.tableID_TMP!.Value);
        var problems = SeatProblems(table);
        // The pot's chips stand for the pot; a figure of their own would contradict the pot's.
        foreach (var chip in new[] { "PotChip0", "PotChip1", "PotChip2" })
            if (Scenes.FindByName(chip)!.GetComponent<Image>()!.Sprite?.Name.StartsWith("chip_plain_", StringComparison.Ordinal) != true) problems.Add(chip + " carries a figure");
        // A tap on the disabled Side show says why.
        Assert.False(bar.SideBetBtn!.Interactable, "Side show is offered to a blind player");
        // Press asks that the button is the topmost thing under the pointer, not that it is
        // interactable, which is why a disabled button can be pressed here.
        app.Press(bar.SideBetBtn.Owner);
        app.Until(() => Showing(SideShowRefusal.SeeFirst), "why Side show is off while blind");
        app.Frames(5);
        app.Shot($"teenpatti_side_refused_{width}x{height}.png");
        // Measured once, after five frames have passed since the note appeared, and compared with
        // each part below.
        var noteAt = LayoutCheck.Bounds("SideShowNote");
        foreach (var part in new[] { "ButtonsPanel", "SeeButton", "Seat0/Cards", "Seat0/Avatar", "Seat5/Invested", "Seat5/NamePlate" })
        {
            // At needs the part to exist, but a part that is hidden at the moment does not count
            // as covered.
            var o = LayoutCheck.At(part);
            // An overlap counts when it is more than one pixel both ways: 40 by 0.5 passes as
            // touching edges, 40 by 3 is reported.
            var both = noteAt.Intersect(o.Transform.ScreenBounds);
            if (o.ActiveInHierarchy && both.Width > 1 && both.Height > 1) problems.Add($"the side-show note {TableLook.At(noteAt)} covers {part}");
        }

        // Blind, then two computer seats pack and the player's Show is the only way on.
        app.Press(bar.ChaalBtn!.Owner);
        // The bar has to be seen going away first. Without this wait, the later wait for the
        // second turn could be met at once by the bar of the first.
        app.Until(() => !bar.Shown, "the blind was not taken");
        // The player's "Blind" shows by the player's own seat.
        var pill = table.playersList[0].popup!;
        // Waited for before ByItsSeat measures it, as the bounds of a bubble that is not up yet
        // would say nothing about where it is shown.
        app.Until(() => pill.ActiveSelf, "the player's Blind by the seat");
        problems.AddRange(ByItsSeat(table.playersList[0]));
        // Between the two turns the computer seats act by themselves. With the cards fixed above,
        // two of them pack, which leaves the pair against the player's trail.
        app.Until(() => bar.Shown && table.playersList[0].RingRunning, "the second turn");
        Assert.True(bar.ShowBtn!.Owner.ActiveInHierarchy && !bar.SideBetBtn!.Interactable, "Show is not offered with two players left");
        app.Frames(20);
        app.Shot($"teenpatti_show_offered_{width}x{height}.png");
        app.Press(bar.SideBetBtn.Owner);
        app.Until(() => Showing(SideShowRefusal.TwoLeft), "why Side show is off with two players left");
        app.Press(bar.ShowBtn.Owner);
        // The bolt between the two hands: a drawn zigzag, not a bar across the felt.
        app.Until(() => ThunderUIManager.Instance!.thunderConnections.Any(c => c.thunderImage!.ActiveSelf), "the bolt of the Show");
        var bolt = ThunderUIManager.Instance!.thunderConnections.First(c => c.thunderImage!.ActiveSelf).thunderImage!;
        app.Shot($"teenpatti_thunder_{width}x{height}.png");
        // Compared by reference with the shared sprite, so an image with no sprite, drawn as a
        // plain rectangle, is reported as well.
        if (bolt.GetComponent<Image>()!.Sprite != BoltArt.Sprite) problems.Add("the bolt is drawn as a flat block");
        app.Until(() => table.showDownPanel!.ActiveSelf, "no show-down after the Show button");
        app.Frames(10);
        app.Shot($"teenpatti_showdown_{width}x{height}.png");
        // The frames here step engine time by a fixed 1/60 s, so a slow frame can put the server's end ahead of the table's show.
        app.Until(() => !table.showDownPanel!.ActiveSelf, "the show-down stays");
        app.Until(() => table.winnerPanel!.ActiveSelf, "no winner");
        // The name comes from the seat and the suffix from the game's constant, so this checks who
        // is announced. The next line checks that the server settled on the same player.
        Assert.Equal(table.playersList[0].nameTxt!.Value + GameManager.WinsSuffix, table.winnerText!.Value);
        Assert.Equal(sandbox.Teenpatti.TableOf(app.UserId)!.LastWinner, app.PublicId);
        app.Frames(10);
        app.Shot($"teenpatti_winner_{width}x{height}.png");

        // A side show between two other seats: its bubble comes to rest beside the target's face, not on it.
        var others = table.playersList.Where(s => !s.isVacant && !s.isLocalPlayer).Take(2).ToArray();
        // Calls the handler directly with two seats' ids, because this hand brings no side show of
        // its own. It needs two other occupied seats, and computer seats that have packed still
        // count.
        SideShowHandler.Instance!.ShowSideShowRequest(others[0].myId, others[1].myId, 10);
        var icon = SideShowHandler.Instance.targetIMG!;
        app.Until(() => icon.ActiveSelf, "the side-show bubble");
        // Lets the bubble finish its movement: 30 frames of 1/60 s are half a second of engine
        // time. Bounds read earlier would be those of a bubble still on its way.
        app.Frames(30);
        app.Shot($"teenpatti_side_bubble_{width}x{height}.png");
        // Held against the face, name plate and cards of every occupied seat, not just the
        // target's, since the bubble may come to rest over a neighbour.
        var rest = icon.Transform.ScreenBounds;
        foreach (var seat in table.playersList.Where(s => !s.isVacant))
            foreach (var part in new[] { seat.profileImg!.Owner, seat.namePlate!, seat.CardObj! })
            {
                var both = rest.Intersect(part.Transform.ScreenBounds);
                if (part.ActiveInHierarchy && both.Width > 1 && both.Height > 1) problems.Add($"the SIDE bubble {TableLook.At(rest)} covers {TableLook.Path(part)}");
            }
        // Reported here, while the seats are still as the checks found them; the gift and leave
        // steps below add nothing to the list.
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // A gift from the player's hand to a computer seat: its avatar opens the panel, the server's echo flies it.
        var bot = table.playersList.First(s => !s.isVacant && !s.isLocalPlayer);
        // The press aims at the picture's parent, the whole avatar. The ray may well hit the
        // picture itself, which Press accepts because it lies under that parent.
        app.Press(bot.profileImg!.Owner.Parent!);
        app.Until(() => GiftSystem.instance!.giftPanel!.ActiveSelf, "the gift panel");
        app.Frames(5);
        app.Shot($"teenpatti_gifts_{width}x{height}.png");
        app.Press(Scenes.FindByName("Gift3")!);
        // Showing is also 0 before the gift starts, so the flight has to be seen above 0 before
        // the later wait for 0 can mean that it has ended.
        app.Until(() => GiftSystem.instance!.Showing > 0, "the egg in flight");
        app.Frames(20);
        app.Shot($"teenpatti_gift_flying_{width}x{height}.png");
        app.Until(() => GiftSystem.instance!.Showing == 0, "the gift landed and went");

        // Leave from the menu: the question lies over it, and its button takes the press.
        app.Press(Scenes.FindByName("MenuButton")!);
        app.Until(() => Scenes.FindByName("MenuPanel") is { ActiveSelf: true }, "the menu");
        app.Press(Scenes.FindByName("LobbyButton")!);
        app.Until(() => table.sureToExitPanel!.ActiveInHierarchy, "the leave question");
        // The lookup is told to return inactive objects too, as the menu is expected to exist but
        // be switched off.
        Assert.False(Scenes.FindByName("MenuPanel", true)!.ActiveSelf, "the menu stays over the leave question");
        app.Frames(5);
        app.Shot($"teenpatti_leave_{width}x{height}.png");
        app.Press(Scenes.FindByName("ConfirmExitButton")!);
        app.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "back in the lobby");
        // Being back in the lobby is the client's side of leaving; this checks that the server has
        // released the seat as well.
        Assert.Null(sandbox.Teenpatti.TableOf(app.UserId));
    }

    /// <summary>
    /// Covers both roles at a private table in turn, first the player as creator and then as the
    /// one who joins. The same App serves both, so the second half also shows that a player can
    /// leave one table and enter another.
    /// </summary>
    [Fact]
    public async Task A_private_table_is_created_from_the_lobby_and_another_is_joined_by_its_typed_code()
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        sandbox.Teenpatti.Timings = new TpTimings { DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 600, NextHand = 600 };
        using var app = new App(1280, 720, sandbox, dataDir);

        // Created here: the code is shown, START is the creator's, a friend joins by the code, START deals.
        app.OpenChart();
        app.Press(Scenes.FindByName(TeenpattiChartView.PrivateButtonName)!);
        app.Frames(10);
        app.Shot("teenpatti_private_card_1280x720.png");
        app.Press(Scenes.FindByName(TeenpattiChartView.CreateButtonName)!);
        // The button is looked up only once the table's manager exists, and has to be visible, not
        // merely built.
        app.Until(() => GameManager.Instance != null && Scenes.FindByName("StartTableButton") is { ActiveInHierarchy: true }, "the creator's START");
        string code = GameLiveData.instance!.privateTableCode;
        Assert.True(RoomCode.IsValid(code), "no code: " + code);
        Assert.Contains(code, GameManager.Instance!.PrivateTableTMP!.Value);
        // The block keeps the friend connected through the hand and closes the connection after
        // the player has left, so this peer is gone before the second table is made.
        using (Peer.Join(sandbox, code))
        {
            app.Until(() => GameManager.Instance!.playersList.Count(s => !s.isVacant) == 2, "the friend's seat");
            app.Frames(10);
            app.Shot("teenpatti_private_created_1280x720.png");
            app.AssertInWindow("StartTableButton", "Seat0", "InviteButton", "PrivateCode");
            Assert.False(ActionButtons.instance!.Shown, "the bar shows before a hand");
            Assert.Empty(SeatProblems(GameManager.Instance!));
            // No empty Fee column before the hand tells the fee; INVITE clear of the top seat.
            Assert.Null(Scenes.FindByName("CommissionCaption"));
            Assert.Null(Scenes.FindByName("CommissionText"));
            var invite = LayoutCheck.Bounds("InviteButton");
            foreach (var part in new[] { "Seat3/Avatar", "Seat3/NamePlate", "Seat3/Cards", "PrivateCode", "Wallet" })
            {
                // The same one-pixel tolerance as in the other test: rectangles that only share an
                // edge do not count as covering.
                var both = invite.Intersect(LayoutCheck.At(part).Transform.ScreenBounds);
                Assert.False(both.Width > 1 && both.Height > 1, "INVITE " + invite + " covers " + part);
            }
            app.Press(Scenes.FindByName("StartTableButton")!);
            // The watch reads as "if the bar is shown, the cards are dealt" and is checked at
            // every frame, so a bar that comes up too early for a single frame still fails the
            // test.
            app.UntilWatching(() => ActionButtons.instance!.Shown, "the player's turn", () => Assert.True(!ActionButtons.instance!.Shown || GameManager.Instance!.CardsDealt, "the bar shows before the cards are dealt"));
            Assert.False(Scenes.FindByName("StartTableButton", true)!.ActiveSelf);
            Assert.NotNull(Scenes.FindByName("CommissionCaption"));
            Assert.Equal(TpHub.CommissionPercent.ToString(CultureInfo.InvariantCulture) + "%", Scenes.FindByName("CommissionText")!.GetComponent<Text>()!.Value);
            app.Leave();
        }

        // Created by a friend; typed here: no START for the one who joined, the friend's start deals the cards.
        using var host = Peer.Create(sandbox);
        app.OpenChart();
        app.Press(Scenes.FindByName(TeenpattiChartView.PrivateButtonName)!);
        // The press puts the focus in the field; the typed keys go to the window and need a
        // focused field to land in.
        app.Press(Scenes.FindByName(TeenpattiChartView.CodeFieldName)!);
        app.Type(host.Code);
        app.Frames(5);
        app.Shot("teenpatti_private_typed_1280x720.png");
        app.Press(Scenes.FindByName(TeenpattiChartView.JoinButtonName)!);
        app.Until(() => GameManager.Instance is { } g && g.playersList.Count(s => !s.isVacant) == 2, "the joined table");
        app.Frames(30);
        app.Shot("teenpatti_private_joined_1280x720.png");
        Assert.False(Scenes.FindByName("StartTableButton", true)!.ActiveInHierarchy, "START is shown to a player who did not create the table");
        Assert.Equal(host.Code, GameLiveData.instance!.privateTableCode);
        // Looks through all visible text of the joined table, so the prefix is caught wherever on
        // the screen it turns up.
        Assert.DoesNotContain(TpTableIdPrefix, AllTexts());
        // START belongs to the creator, here the peer, so the hand begins with its message. If the
        // peer is first to act, its reading loop bets blind and passes the turn on.
        host.Send("{\"type\":\"startPrivateTable\",\"data\":{}}");
        app.UntilWatching(() => ActionButtons.instance!.Shown, "the player's turn", () => Assert.True(!ActionButtons.instance!.Shown || GameManager.Instance!.CardsDealt, "the bar shows before the cards are dealt"));
        app.Frames(10);
        app.Shot("teenpatti_private_hand_1280x720.png");
        app.Leave();
    }

    private const string TpTableIdPrefix = "tp_0";

    /// <summary>
    /// The whole text has to match and be visible; a label that merely contains the words does not
    /// count.
    /// </summary>
    private static bool Showing(string text) => Scenes.FindAll<Text>().Any(t => t.Owner.ActiveInHierarchy && t.Value == text);

    /// <summary>One seat, one person: no face and no name at two seats, and no one seated with the empty seat's picture.</summary>
    private static List<string> SeatProblems(GameManager table)
    {
        // Vacant and hidden seats are left out, because several empty seats may share one picture
        // and one caption without being a fault.
        var seated = table.playersList.Where(s => !s.isVacant && s.Owner.ActiveInHierarchy).ToList();
        var problems = new List<string>();
        // Groups by sprite reference. Seats without any sprite fall into one group as well, hence
        // the null check on the key's name.
        foreach (var twice in seated.GroupBy(s => s.profileImg!.Sprite).Where(g => g.Count() > 1))
            problems.Add($"the face {twice.Key?.Name} sits at {twice.Count()} seats");
        foreach (var twice in seated.GroupBy(s => s.nameTxt!.Value).Where(g => g.Count() > 1))
            problems.Add($"\"{twice.Key}\" sits at {twice.Count()} seats");
        return problems;
    }

    // An action bubble lies next to its seat's avatar, within a bubble's height of it, and leaves the face clear.
    private static List<string> ByItsSeat(PlayerManager seat)
    {
        var pill = seat.popup!.Transform.ScreenBounds;
        var avatar = seat.profileImg!.Owner.Parent!.Transform.ScreenBounds;
        var face = seat.profileImg.Owner.Transform.ScreenBounds;
        var problems = new List<string>();
        // The bubble equals its own intersection with the grown avatar only if it lies wholly
        // inside it. For a bubble 40 high the avatar is inflated by 60, so any part of the bubble
        // further out is reported.
        if (!avatar.Inflate(pill.Height * 1.5f).Intersect(pill).Equals(pill)) problems.Add($"the bubble {TableLook.At(pill)} floats away from the avatar {TableLook.At(avatar)}");
        // The face is shrunk by 15 percent of its width, 15 for a face 100 wide, so a bubble may
        // touch the rim of the picture but not its middle.
        var inner = face.Inflate(-face.Width * 0.15f);
        var onFace = inner.Intersect(pill);
        if (onFace.Width > 1 && onFace.Height > 1) problems.Add($"the bubble {TableLook.At(pill)} covers the face {TableLook.At(face)}");
        return problems;
    }

    /// <summary>
    /// Rows count from 0, so Row(0) is the Play button at BootValueChart/Row0/Play. The search
    /// starts at the chart's root, which has to be in the scene already.
    /// </summary>
    private static SceneObject Row(int index) => Scenes.FindByName(TeenpattiChartView.RootName)!.Find("BootValueChart/Row" + index.ToString(CultureInfo.InvariantCulture) + "/Play")!;

    private static string AllTexts() => string.Join("\n", Scenes.FindAll<Text>().Where(t => t.Owner.ActiveInHierarchy).Select(t => t.Value));

    /// <summary>The app's lobby in a window, signed in at a sandbox, with the Teen Patti scenes registered.</summary>
    private sealed class App : IDisposable
    {
        private readonly WindowHost window;
        private readonly EngineLoop loop;
        private readonly UiSystem ui;
        private readonly int width, height;

        /// <summary>
        /// The order matters: the account and its balance exist before the session check, the
        /// engine and its UI before any frame is stepped, and the scenes are registered before one
        /// is loaded by name. The constructor returns with the lobby ready to be pressed.
        /// </summary>
        public App(int width, int height, SandboxServer sandbox, string dataDir)
        {
            // Seven padded digits after 986 give a ten-digit mobile number, such as 9860000001 for
            // the first account.
            var issued = sandbox.IssueTokensFor("+91986" + Interlocked.Increment(ref nextMobile).ToString("0000000", CultureInfo.InvariantCulture));
            sandbox.SetBalance(issued.UserId, 250_000);
            (UserId, PublicId, this.width, this.height) = (issued.UserId, issued.PublicId, width, height);
            window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
            loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
            ui = UiSystem.Install(loop);
            Platform.Settings = AppSettings.Load(["--DataDir=" + dataDir]);
            SignedInApp.Start(sandbox, issued, dataDir);
            // The task is polled while frames run rather than blocked on, because its
            // continuations may wait for the engine's frame queue, which stands still unless
            // frames are stepped.
            var ready = SessionManager.Instance!.Initialize();
            Until(() => ready.IsCompleted, "the session check");
            Scenes.Register(LobbyScene.Name, LobbyScene.Build);
            Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
            Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
            Scenes.LoadScene(LobbyScene.Name);
            Until(() => Tile() != null, "the Teen Patti tile");
            // Called again at each check until it reports true, so panels that open one after
            // another are dismissed too.
            Until(DismissFirstSessionPanels, "the first-session panels");
        }

        public string UserId { get; }
        public string PublicId { get; }

        /// <summary>
        /// Searched afresh on each call and null while the lobby has no visible Teen Patti tile, so
        /// callers can wait on it and do not hold on to a tile from an earlier load of the lobby.
        /// </summary>
        private static LobbyGameItemUI? Tile() =>
            Scenes.FindAll<LobbyGameItemUI>().FirstOrDefault(t => t.Owner.ActiveInHierarchy && t.boundGame?.scene_name == ScenePaths.Teenpatti);

        private static bool DismissFirstSessionPanels() => SignedInApp.DismissFirstSessionPanels();

        /// <summary>From the lobby (loaded again when the player is elsewhere), the Teen Patti tile's chart.</summary>
        public void OpenChart()
        {
            if (Scenes.ActiveScene.Name != LobbyScene.Name) Until(() => Scenes.ActiveScene.Name == LobbyScene.Name, "the lobby");
            // The panels are dealt with once the tile is there, and both have to hold in the same
            // check, or a panel could still lie over the tile when it is pressed.
            Until(() => Tile() != null && DismissFirstSessionPanels(), "the lobby's tiles");
            Frames(10);
            Press(Tile()!.Owner);
            Until(() => Scenes.FindByName(TeenpattiChartView.RootName) is { ActiveSelf: true }, "the Teen Patti chart");
            Frames(10);
        }

        /// <summary>Leaves the table through the menu's Lobby and the leave question.</summary>
        public void Leave()
        {
            Press(Scenes.FindByName("MenuButton")!);
            Until(() => Scenes.FindByName("MenuPanel") is { ActiveSelf: true }, "the menu");
            Press(Scenes.FindByName("LobbyButton")!);
            Until(() => Scenes.FindByName("SureToExitPanel") is { ActiveInHierarchy: true }, "the leave question");
            Press(Scenes.FindByName("ConfirmExitButton")!);
            Until(() => Scenes.ActiveScene.Name == LobbyScene.Name, "back in the lobby");
        }

        /// <summary>A real click at the centre of <paramref name="target"/>, which must be the topmost thing there.</summary>
        public void Press(SceneObject target)
        {
            // The bounds are read once, right after the target shows. A target that is still
            // sliding has to be left to settle by the caller first, as OpenChart does with its
            // extra frames.
            Until(() => target.ActiveInHierarchy, target.Name + " is not shown");
            var b = target.Transform.ScreenBounds;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= width && b.Bottom <= height, target.Name + " is outside the window: " + b);
            var centre = new System.Numerics.Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
            var hit = ui.RaycastAll(centre);
            // Fails with the path of whatever lies on top, so a covered button is reported as such
            // and not as a timeout in a later wait.
            Assert.True(Under(hit, target), target.Name + " is covered by " + Path(hit));
            // The pointer moves first and three frames let the app see it there before the button
            // goes down; the frames after the click let the app handle it before the caller looks
            // at the result.
            XInput.Send(XInput.PointerTo(b.X + b.Width / 2, b.Y + b.Height / 2));
            Frames(3);
            XInput.Send("click", "1");
            Frames(3);
        }

        /// <summary>
        /// The ray often hits a child, such as a button's label, so the search climbs from the hit
        /// to the root. A null hit gives false, and the failure then names "nothing".
        /// </summary>
        private static bool Under(SceneObject? hit, SceneObject target)
        {
            for (var o = hit; o != null; o = o.Parent)
                if (ReferenceEquals(o, target)) return true;
            return false;
        }

        private static string Path(SceneObject? o) => o == null ? "nothing" : o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

        public void Type(string text)
        {
            XInput.Send("type", "--delay", "0", text);
            Frames(3);
        }

        public void Frames(int count) => WindowFrames.Frames(window, loop, count);

        /// <summary>
        /// The condition is checked between stepped frames, and the text describes what was being
        /// waited for when it does not come true.
        /// </summary>
        public void Until(Func<bool> done, string failure) => WindowFrames.FramesUntil(window, loop, done, failure);

        /// <summary>As <see cref="Until"/>, checking <paramref name="watch"/> at every frame on the way.</summary>
        public void UntilWatching(Func<bool> done, string failure, Action watch) => Until(() =>
        {
            // The watch runs before the condition, so the frame that ends the wait is checked too.
            // A failed assertion in it leaves the wait at once.
            watch();
            return done();
        }, failure);

        public void Shot(string name)
        {
            var shot = WindowFrames.Shot(window, loop, name);
            // More than 200 different colours tell a drawn scene from an empty or single-coloured
            // window. Every screenshot also checks that the fonts have the characters on screen.
            Assert.True(shot.DistinctColours() > 200, name + " looks blank");
            Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        }

        public void AssertInWindow(params string[] names)
        {
            foreach (var name in names)
            {
                var b = Scenes.FindByName(name)!.Transform.ScreenBounds;
                Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= width && b.Bottom <= height, name + " is clipped: " + b);
            }
        }

        /// <summary>
        /// Disconnects first and steps five frames so that the closing can be handled while the
        /// loop still runs. The loop goes before the window, whose renderer, input and audio it was
        /// built on.
        /// </summary>
        public void Dispose()
        {
            ConnectionManager.Instance?.Disconnect();
            Frames(5);
            loop.Dispose();
            window.Dispose();
        }
    }

    /// <summary>
    /// A second player on the wire: the gateway over HTTP and the table over a raw socket, betting blind on each
    /// turn. Its calls block on the pool: the test thread's awaits would resume on the engine's frame queue,
    /// which runs only while the test steps frames.
    /// </summary>
    private sealed class Peer : IDisposable
    {
        private readonly ClientWebSocket socket = new();
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Kept so that Dispose can wait for the reading loop to end. It stays null until Open has
        /// connected the socket.
        /// </summary>
        private Task? reading;

        private Peer(string code, string publicId) => (Code, PublicId) = (code, publicId);

        public string Code { get; }
        public string PublicId { get; }

        /// <summary>
        /// Here the reply itself holds the socket's address and token, and the code is the one
        /// passed in.
        /// </summary>
        public static Peer Join(SandboxServer sandbox, string code) =>
            Task.Run(() => Open(sandbox, "/tgs/private/join", code, static reply => reply)).GetAwaiter().GetResult();

        /// <summary>
        /// The address and token lie under "session" in this reply, while the new table's code is
        /// read from its top level.
        /// </summary>
        public static Peer Create(SandboxServer sandbox) =>
            Task.Run(() => Open(sandbox, "/tgs/private/create", null, static reply => reply["session"]!)).GetAwaiter().GetResult();

        /// <summary>
        /// Takes a fresh account through the gateway to a connected socket. The reading loop starts
        /// last, so a Peer that is returned is connected and already answering its turns.
        /// </summary>
        private static async Task<Peer> Open(SandboxServer sandbox, string route, string? code, Func<JsonNode, JsonNode> seatOf)
        {
            var issued = sandbox.IssueTokensFor("+91985" + Interlocked.Increment(ref nextMobile).ToString("0000000", CultureInfo.InvariantCulture));
            sandbox.SetBalance(issued.UserId, 100_000);
            using var http = new HttpClient { BaseAddress = sandbox.BaseAddress };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", issued.AccessToken);
            // For a new table the code is null and goes out as a JSON null. The attempt id is new
            // on each call, so two requests do not carry the same one.
            var body = new JsonObject { ["buyin"] = 500, ["boot_amount"] = 1, ["gameType"] = "private", ["private_code"] = code, ["attemptID"] = Guid.NewGuid().ToString() };
            using var sent = await http.PostAsync(route, new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
            // Parsed before the status is checked so that a refusal can quote the server's answer.
            var reply = JsonNode.Parse(await sent.Content.ReadAsStringAsync())!;
            Assert.True(sent.IsSuccessStatusCode, route + " refused: " + reply.ToJsonString());
            var seat = seatOf(reply);
            var peer = new Peer(code ?? reply["private_code"]!.GetValue<string>(), issued.PublicId);
            await peer.socket.ConnectAsync(new Uri(seat["ws_url"]!.GetValue<string>() + "?token=" + Uri.EscapeDataString(seat["ws_token"]!.GetValue<string>())), CancellationToken.None);
            peer.reading = Task.Run(peer.Read);
            return peer;
        }

        public void Send(string text) => Task.Run(() => SendAsync(text)).GetAwaiter().GetResult();

        private Task SendAsync(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, stop.Token);

        /// <summary>
        /// Runs on the pool until the server closes, Dispose cancels or the connection breaks.
        /// Cancellation and socket errors end it quietly; any other exception stays in the task and
        /// comes out where Dispose awaits it.
        /// </summary>
        private async Task Read()
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    // A message may arrive in several pieces, so they are gathered until
                    // EndOfMessage before the JSON is parsed. One larger than the 64 KiB buffer
                    // takes at least two passes.
                    var text = new StringBuilder();
                    WebSocketReceiveResult got;
                    do
                    {
                        got = await socket.ReceiveAsync(buffer, stop.Token);
                        if (got.MessageType == WebSocketMessageType.Close) return;
                        text.Append(Encoding.UTF8.GetString(buffer, 0, got.Count));
                    }
                    while (!got.EndOfMessage);
                    var frame = JsonNode.Parse(text.ToString())!;
                    // The type is tested first, so the turn's fields are read from turn updates
                    // alone. Other messages, and turns of the other player, are passed over
                    // without an answer.
                    if (frame["type"]!.GetValue<string>() == "turn_update" && frame["data"]!["currentTurnPublicId"]!.GetValue<string>() == PublicId)
                        await SendAsync("{\"type\":\"action\",\"data\":{\"tableID\":\"\",\"userID\":\"\",\"action\":\"blind\",\"amount\":0,\"targetID\":\"\",\"accept\":false}}");
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or WebSocketException)
            {
            }
        }

        /// <summary>
        /// Cancel and Abort free a receive that is still waiting, then the loop is awaited, and
        /// only then are the socket and the token source disposed, since the loop uses both to its
        /// end.
        /// </summary>
        public void Dispose()
        {
            stop.Cancel();
            socket.Abort();
            Task.Run(async () =>
            {
                if (reading != null) await reading;
            }).GetAwaiter().GetResult();
            socket.Dispose();
            stop.Dispose();
        }
    }
}

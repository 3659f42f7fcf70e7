/*
 * Drives the game history screen through its buttons while a HistoryStub plays the server, so each
 * test decides what a given offset returns. A test sets the stub's Answer first, because Open
 * activates the panel and that already sends the first request. After each tap WaitForRequests
 * lets the reply arrive, and Shown gathers the visible state for one comparison. The requests kept
 * by the stub show which pages were really asked for.
 */
using Features.GameHistory.Controllers;
using Features.GameHistory.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Rendering;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>The game history screen against scripted pages: paging, rows, failures and filters.</summary>
[Collection("Engine")]
public sealed class GameHistoryScreenTests : IDisposable
{
    private const string Window = GameHistoryPanel.RootName + "/Window/";

    private readonly HistoryStub stub = new();
    private readonly PanelStage stage;

    /// <summary>
    /// Field initialisers run before the constructor body, so the stub is already there to supply
    /// its address.
    /// </summary>
    public GameHistoryScreenTests() => stage = new PanelStage(null, stub.BaseUrl);

    /// <summary>
    /// The stage goes first, so the client is shut down before the server it talks to.
    /// </summary>
    public void Dispose()
    {
        stage.Dispose();
        stub.Dispose();
    }

    /// <summary>
    /// The panel is built and then activated; activation is what loads the page. The request count
    /// is a total for the stub, not for this opening.
    /// </summary>
    private GameHistoryScreen Open(int requests = 1)
    {
        var screen = GameHistoryPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        WaitForRequests(requests);
        return screen;
    }

    /// <summary>
    /// The count is a minimum, so a surplus request does not fail here; tests that care check the
    /// request list themselves. Waiting for Busy to reach zero covers the time between a request
    /// being sent and its reply being handled.
    /// </summary>
    private void WaitForRequests(int count)
    {
        stage.Until(() => stub.Requests.Count >= count && stage.Busy == 0, "the history page");
        stage.Host.Step();
    }

    /// <summary>
    /// Rows counts the children of the container rather than the controller's list, so rows left
    /// over from an earlier page would show up.
    /// </summary>
    private (string Label, bool Previous, bool Next, bool Empty, int Rows) Shown(GameHistoryScreen screen) =>
        (stage.Ui.TextOf(Window + "PageInfoText"), screen.previousButton!.Interactable, screen.nextButton!.Interactable,
         stage.Ui.IsActive(Window + "HistoryScroll/EmptyStateText"), screen.historyContainer!.ChildCount);

    // reply to the first page → label, previous, next, empty state, rows
    public static TheoryData<string, string, bool, bool, bool, int> FirstPages => new()
    {
        { "null", "Page 1", false, false, true, 0 },
        { """{"items": [], "total": 0}""", "Page 1", false, false, true, 0 },
        { """{"total": 5}""", "Page 1", false, false, true, 0 },
        { "20", "Page 1", false, false, false, 20 },
        { "21", "Page 1 / 2", false, true, false, 20 },
        { "41", "Page 1 / 3", false, true, false, 20 },
    };

    /// <summary>
    /// A reply that is a plain number stands for a total, from which a page is generated; anything
    /// else is sent as the body with status 200. So 21 gives 20 rows and "Page 1 / 2", while 20
    /// fits one page and the label has no page count.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstPages))]
    public void The_first_page_sets_the_label_the_buttons_and_the_empty_state(string reply, string label, bool previous, bool next, bool empty, int rows)
    {
        stub.Answer = offset => int.TryParse(reply, out int total)
            ? HistoryStub.Page(total, offset, Math.Min(20, total - offset))
            : new StubReply(200, reply);

        var screen = Open();

        Assert.Equal((label, previous, next, empty, rows), Shown(screen));
        var query = HistoryStub.QueryOf(stub.Requests[0]);
        // A null game_type means the parameter is missing from the query.
        Assert.Equal(("20", "0", null), (query["limit"], query["offset"], query["game_type"]));
    }

    [Fact]
    public void Next_and_previous_walk_the_pages_and_each_page_replaces_the_rows()
    {
        // At offset 40 this gives 45 - 40 = 5 rows, a short last page.
        stub.Answer = offset => HistoryStub.Page(45, offset, Math.Min(20, 45 - offset));
        var screen = Open();

        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(2);
        Assert.Equal(("Page 2 / 3", true, true, false, 20), Shown(screen));
        // Stub rows are numbered from 0, so the second page starts with Game 20.
        Assert.Equal("Game 20", stage.Ui.TextOf(Window + "HistoryScroll/Viewport/HistoryContainer/" + GameHistoryPanel.RowName + "/GameName"));

        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(3);
        Assert.Equal(("Page 3 / 3", true, false, false, 5), Shown(screen));

        // On the last page Next is disabled and its tap sends nothing: the recorded offsets go
        // from 40 straight back to 20.
        stage.Ui.Tap(Window + "NextButton");
        stage.Ui.Tap(Window + "PreviousButton");
        WaitForRequests(4);
        Assert.Equal(("Page 2 / 3", true, true, false, 20), Shown(screen));
        Assert.Equal([0, 20, 40, 20], stub.Requests.Select(HistoryStub.OffsetOf));

        // Every opening starts again at page 1.
        stage.Ui.Tap(Window + "CloseButton");
        Assert.False(screen.Owner.ActiveSelf);
        // Closing only deactivates the panel, so the same screen is opened again and loads page 1
        // as the fifth request.
        screen.Owner.SetActive(true);
        WaitForRequests(5);
        Assert.Equal(("Page 1 / 3", false, true, false, 20), Shown(screen));
    }

    [Fact]
    public void A_row_shows_each_field_with_the_result_colour()
    {
        // The second and third rows leave out fields on purpose: a missing id, credit or name must
        // not stop the row from being built.
        stub.Answer = _ => new StubReply(200, """
            {"total": 3, "items": [
              {"id": "a1", "game_type": "teenPatti", "game_name": "Teen <b>Patti</b>", "room_id": "room-9", "round_id": "R77",
               "debit_amount": 1000, "credit_amount": 2500, "net_result": 1500, "played_at": "2024-03-05T14:30:00Z"},
              {"game_name": "Roulette", "debit_amount": 250, "net_result": -250, "played_at": "yesterday"},
              {"game_type": "jhandiMunda", "net_result": 0, "played_at": null}]}
            """);
        var screen = Open();

        var rows = screen.items;
        Assert.Equal(3, rows.Count);
        // ShownText is compared for the name so that markup sent by the server appears as plain
        // characters instead of styling the text.
        var first = rows[0];
        Assert.Equal(("Teen <b>Patti</b>", "R77", "10.00 ", "25.00 ", "15.00 "),
            (first.gameNameText!.ShownText, first.roundIdText!.Value, first.debitText!.Value, first.creditText!.Value, first.netResultText!.Value));
        // The kind is a key: no row shows it, and a row without a name shows the kind's words.
        Assert.Null(first.gameTypeText);
        // With no game_name, the key jhandiMunda is split at its capital and shown as words.
        Assert.Equal("Jhandi Munda", rows[2].gameNameText!.Value);
        Assert.Equal(GameHistoryController.FormatDate("2024-03-05T14:30:00Z"), first.dateText!.Value);
        var expected = new (string Net, Color Colour, string Date)[]
        {
            ("15.00 ", new Color(51, 204, 51), GameHistoryController.FormatDate("2024-03-05T14:30:00Z")),
            ("-2.50 ", new Color(230, 51, 51), "yesterday"),
            ("0.00 ", Color.White, ""),
        };
        // The badge must carry the same colour as the net result text. An unreadable date is shown
        // as sent, and a null one as empty text.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], (rows[i].netResultText!.Value, rows[i].netResultText!.Color, rows[i].dateText!.Value));
            Assert.Equal(expected[i].Colour, rows[i].netResultBadge!.Color);
        }
    }

    // failure of the next page → error code raised, the text the toast and the dialog show
    public static TheoryData<int, string, string, string> NextPageFailures => new()
    {
        { 503, """{"error": "server_error", "code": "svc_down", "message": "Down"}""", "svc_down", "Game history service is down. Please try later." },
        { 422, """{"error": "unprocessable_entity", "message": "Bad"}""", "HISTORY_FAILED", "Unable to load game history. Please try again." },
        { 418, "", "HISTORY_FAILED", "Failed to load game history. Please try again." },
    };

    /// <summary>
    /// Only the request for offset 20 fails. Label and rows stay on page 1, yet the controller's
    /// page is already 2, so the following tap asks for offset 40 and shows page 3 of 4 (70 rows,
    /// 20 a page).
    /// </summary>
    [Theory]
    [MemberData(nameof(NextPageFailures))]
    public void A_failed_next_page_is_told_twice_keeps_the_rows_and_moves_the_page_on(int status, string body, string code, string text)
    {
        stub.Answer = offset => offset == 20 ? new StubReply(status, body) : HistoryStub.Page(70, offset, 20);
        var screen = Open();
        var errors = new List<(string, string)>();
        // Subscribing after Open means the list holds only errors of the second request.
        screen.controller!.OnError += (c, m) => errors.Add((c, m));

        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(2);

        // The code comes from the reply's code field, with HISTORY_FAILED when the field or the
        // whole body is missing. The text depends on the status, not on the server's message.
        Assert.Equal([(code, text)], errors);
        Assert.Equal(text, Toast.Instance?.logText?.Value);
        Assert.Equal(("Error", text), stage.Dialog);
        Assert.Equal(("Page 1 / 4", 20), (Shown(screen).Label, Shown(screen).Rows));
        Assert.Equal("Game 0", screen.items[0].gameNameText!.Value);
        Assert.Equal(2, screen.controller.CurrentHistoryPage);

        stage.CloseDialog();
        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(3);
        Assert.Equal(40, HistoryStub.OffsetOf(stub.Requests[2]));
        Assert.Equal(("Page 3 / 4", 20), (Shown(screen).Label, Shown(screen).Rows));
    }

    /// <summary>
    /// Closing, reopening and tapping Next during a load must all leave the single pending request
    /// alone, and its reply must still fill the reopened screen.
    /// </summary>
    [Fact]
    public void Opening_the_screen_while_a_page_loads_sends_no_second_request()
    {
        stub.Answer = offset => HistoryStub.Page(45, offset, 20);
        // The hold has to be in place before activation, or the first reply could arrive before
        // the screen is closed. The stub waits 10 seconds at most.
        stub.Hold();
        var screen = GameHistoryPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        // WaitForRequests would not fit here: it also waits for loading to finish, and the reply
        // is still held.
        stage.Until(() => stub.Requests.Count == 1, "the first request");
        screen.Close();
        screen.Owner.SetActive(true);
        stage.Ui.Tap(Window + "NextButton");
        stub.Release();
        WaitForRequests(1);
        // Gives a late second request time to reach the stub before the count is checked.
        stage.Host.RunFor(0.3f);

        Assert.Single(stub.Requests);
        Assert.Equal(("Page 1 / 3", 20), (Shown(screen).Label, Shown(screen).Rows));
    }

    // filter → the game_type sent (null: none)
    public static TheoryData<string?, string?> Filters => new()
    {
        { "teen patti", "&game_type=teen%20patti" },
        { "a&b=c", "&game_type=a%26b%3Dc" },
        { "", null },
        { null, null },
    };

    /// <summary>
    /// Setting a filter puts the page back to 1 but sends nothing by itself. The next tap therefore
    /// moves to page 2, offset 20, and carries the filter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Filters))]
    public void A_game_type_filter_resets_the_page_and_goes_with_the_next_request(string? filter, string? sent)
    {
        stub.Answer = offset => HistoryStub.Page(45, offset, 20);
        var screen = Open();
        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(2);

        screen.controller!.SetGameTypeFilter(filter);
        Assert.Equal(2, stub.Requests.Count);
        Assert.Equal(1, screen.controller.CurrentHistoryPage);
        stage.Ui.Tap(Window + "NextButton");
        WaitForRequests(3);

        var target = stub.Requests[2].Target;
        // Appending null adds nothing, so for an empty or null filter the target must end right
        // after the offset. Other values are percent-encoded, which keeps an ampersand from
        // starting a new parameter.
        Assert.Equal("/api/v1/player/game-history?limit=20&offset=20" + sent, target);
    }
}

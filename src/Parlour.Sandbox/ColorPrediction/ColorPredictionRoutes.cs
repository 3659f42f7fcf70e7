/*
 * Runs a betting game on timed periods over form posts. Map hooks the periods into the shared bet
 * service, so that a bet placed here joins the round of its period, and then registers the routes.
 * Each handler reads the form, finds the player by token and calls Settle before its own work, so
 * balances and bet states already include periods that have closed. No timer is involved: a closed
 * period is settled when a player with an open bet in it next calls. The set of reported bets is
 * shared by the four results routes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.ColorPrediction;

/// <summary>
/// The Color Prediction form endpoints: results per period length ("/api/cp/open1.php" … "open4.php"),
/// bets ("/api/cp/betting.php", through the common bet service, so an Idempotency-Key replays instead of
/// debiting twice) and the player's bets ("/api/cp/mybetsrecoreds.php"). The credential is the player's
/// access token in the form. Bets settle when their period has closed, at the player's next request:
/// the win is credited to the wallet and the stake and win are reported once in a results reply.
/// </summary>
internal static class ColorPredictionRoutes
{
    public const string GameKey = "colorPrediction";
    /// <summary>
    /// With ten rows a page this gives five pages of history.
    /// </summary>
    public const int HistoryPeriods = 50;
    public const int PageSize = 10;
    public const string Settled = "SETTLED";
    private const string PeriodPrefix = "cp";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Holds the transaction ids of bets whose stake and win a results reply has already
        // counted. It lives in memory for as long as the mapped routes do, and is used under its
        // own lock because requests run at the same time.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        // Each period is a round of the book, opened by its first bet under the period's table code.
        var others = s.Bets.RoundRefFor;
        // The earlier delegate is captured before the property is replaced and still answers for
        // whatever is not a period. Reading the property inside the lambda instead would make it
        // call itself without end.
        s.Bets.RoundRefFor = (game, table) =>
            IsPeriod(game, table) ? PeriodRound(s, table!) : others(game, table);
        // The pick is checked with the form; the bet carries it with its period.
        var spots = s.Bets.TakesSpot;
        s.Bets.TakesSpot = (game, table, betOn) => IsPeriod(game, table) ? betOn is JsonObject : spots(game, table, betOn);
        for (int n = 1; n <= 4; n++)
        {
            // A for loop has one variable for all its turns, so a lambda that captured n would see
            // 5 by the time a request came. The copy keeps 1 to 4 apart.
            int lengthIndex = n;
            // Without the cast the lambda would bind to the RequestDelegate overload, which
            // ignores the returned IResult and would send an empty reply.
            app.MapPost("/api/cp/open" + n + ".php", (Delegate)((HttpContext c) => Results(c, s, lengthIndex, reported)));
        }
        app.MapPost("/api/cp/betting.php", (Delegate)((HttpContext c) => Bet(c, s)));
        app.MapPost("/api/cp/mybetsrecoreds.php", (Delegate)((HttpContext c) => MyBets(c, s)));
    }

    private static async Task<IResult> Results(HttpContext context, SandboxServices s, int lengthIndex, HashSet<string> reported)
    {
        var form = await ReadForm(context);
        if (form is null) return ApiError.Result(415, "form_expected", "Send the fields as an application/x-www-form-urlencoded form");
        var user = Player(s, form["token"]);
        if (user is null) return JsonReply.Of(new JsonObject { ["status"] = 0, ["message"] = "Invalid token" });
        Settle(s, user.Id);

        // NumberStyles.None takes digits only, so a missing page, "-1" or "0" becomes page 1; a
        // page past the end is cut to the last one below.
        int page = int.TryParse(form["page"], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p >= 1 ? p : 1;
        int pages = HistoryPeriods / PageSize;
        page = Math.Min(page, pages);
        long open = ColorPredictionPeriods.OpenIndex(lengthIndex, s.Clock.UtcNow);
        var history = new JsonArray();
        // Counts back from the last finished period: page 2 covers i from 10 to 19, which is open
        // - 11 down to open - 20. The open period is left out because its number can already be
        // computed and would give the result away.
        for (int i = (page - 1) * PageSize; i < page * PageSize; i++)
        {
            long index = open - 1 - i;
            // Numbering starts at 0, so a clock soon after the epoch gives a short or empty page.
            if (index < 0) break;
            long gameId = ColorPredictionPeriods.GameId(lengthIndex, index);
            int number = ColorPredictionPeriods.Result(s.Random, gameId);
            history.Add(new JsonObject
            {
                ["gameid"] = gameId,
                ["number"] = number,
                ["bigsmall"] = ColorPredictionPeriods.Size(number),
                ["color"] = ColorPredictionPeriods.Color(number),
            });
        }

        long stake = 0, win = 0;
        var account = s.Wallets.For(user.Id);
        // The account's lock keeps its bet list still during the loop. It is taken before the lock
        // on the reported set; code that needs both must keep this order or risk a deadlock.
        lock (account.Gate)
        {
            lock (reported)
            {
                foreach (var bet in account.Bets)
                {
                    // Adding the id comes last in the test, so a bet that is still pending is not
                    // marked and can be counted once it has been played.
                    if (bet.GameKey != GameKey || !Played(bet) || !reported.Add(bet.TxnId)) continue;
                    // A bet of another length is unmarked again, so that the route of its own
                    // length can still report it.
                    if (!TryPeriod(bet, out int li, out _) || li != lengthIndex)
                    {
                        reported.Remove(bet.TxnId);
                        continue;
                    }
                    stake += bet.AmountPaisa;
                    win += bet.WinPaisa;
                }
            }
        }
        return JsonReply.Of(new JsonObject
        {
            ["status"] = 1,
            ["wallet"] = Rupees(Playable(s.Wallets.GetBalance(user.Id))),
            ["bettamount"] = Rupees(stake),
            ["winningamount"] = Rupees(win),
            ["current_page"] = page,
            ["total_pages"] = pages,
            ["game_history"] = history,
        });
    }

    private static async Task<IResult> Bet(HttpContext context, SandboxServices s)
    {
        var form = await ReadForm(context);
        if (form is null) return ApiError.Result(415, "form_expected", "Send the fields as an application/x-www-form-urlencoded form");
        var user = Player(s, form["verToken"]);
        if (user is null) return Refuse("Invalid token");
        Settle(s, user.Id);

        // Stakes are whole rupees. Comparing with the limit divided by 100 bounds the number
        // before it is multiplied into paisa, so that product cannot overflow.
        if (!long.TryParse(form["Btamount"], NumberStyles.None, CultureInfo.InvariantCulture, out long rupees) || rupees < 1 || rupees > BetService.MaxAmountPaisa / 100)
            return Refuse("Invalid bet amount");
        string pick = form["SelectBtn"].ToString();
        // The number 0 is arbitrary here: a known pick gives a multiple, even if it is 0 for a
        // loss, and only an unknown pick gives null.
        if (ColorPredictionPeriods.Multiple(pick, 0) is null) return Refuse("Invalid selection");
        string gameType = form["gametype"].ToString();
        if (gameType.Length is 0 or > 16) return Refuse("Invalid game type");
        // A game id carries its length in front: 300000123 splits into length 3 and period 123.
        if (!long.TryParse(form["gameid"], NumberStyles.None, CultureInfo.InvariantCulture, out long gameId)
            || !ColorPredictionPeriods.TrySplit(gameId, out int lengthIndex, out long periodIndex))
            return Refuse("Invalid period");

        var now = s.Clock.UtcNow;
        if (periodIndex != ColorPredictionPeriods.OpenIndex(lengthIndex, now))
            return Refuse("This period is closed");
        // A one-minute period takes bets for its first 50 seconds; with exactly 10 seconds left
        // the bet is already refused.
        if ((ColorPredictionPeriods.CloseOf(lengthIndex, periodIndex) - now).TotalSeconds <= ColorPredictionPeriods.ClosingSeconds)
            return Refuse("Betting is closed for this period");

        // The table code must start with PeriodPrefix, or the hooks set in Map would not treat the
        // bet as one on a period. The gameid kept in betOn is what TryPeriod later reads to settle
        // it.
        var body = new JsonObject
        {
            ["gameKey"] = GameKey,
            ["amountPaisa"] = rupees * 100,
            ["tableCode"] = "cp" + gameId.ToString(CultureInfo.InvariantCulture),
            ["betOn"] = new JsonObject { ["pick"] = pick, ["gameid"] = gameId, ["gametype"] = gameType },
        };
        var answer = s.Bets.PlaceBet(user.Id, context.Request.Headers["Idempotency-Key"], body);
        if (answer.Status != 200)
        {
            // A low balance gets a fixed text; other refusals pass on the bet service's own
            // message, if it has one.
            string message = answer.Status == 400 && answer.Json.Contains("insufficient_balance", StringComparison.Ordinal)
                ? "Insufficient balance"
                : JsonNode.Parse(answer.Json)?["message"]?.GetValue<string>() ?? "Bet refused";
            return Refuse(message);
        }
        return JsonReply.Of(new JsonArray
        {
            new JsonObject
            {
                ["status"] = 1,
                ["wallet"] = Rupees(Playable(s.Wallets.GetBalance(user.Id))),
                ["message"] = "Bet placed",
            },
        });
    }

    private static async Task<IResult> MyBets(HttpContext context, SandboxServices s)
    {
        var form = await ReadForm(context);
        if (form is null) return ApiError.Result(415, "form_expected", "Send the fields as an application/x-www-form-urlencoded form");
        var user = Player(s, form["verToken"]);
        if (user is null) return Refuse("Invalid token");
        Settle(s, user.Id);
        string gameType = form["gametype"].ToString();
        int page = int.TryParse(form["page"], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p >= 1 ? p : 1;

        var account = s.Wallets.For(user.Id);
        List<PlacedBet> bets;
        // FindAll builds a new list, so the reversing and paging below can run outside the lock
        // without touching the account's own order.
        lock (account.Gate)
            bets = account.Bets.FindAll(b => b.GameKey == GameKey && (b.BetOn?["gametype"]?.GetValue<string>() ?? "") == gameType);
        bets.Reverse();
        if (bets.Count == 0)
            return JsonReply.Of(new JsonArray { new JsonObject { ["status"] = 5, ["message"] = "No bets found", ["total_pages"] = 1 } });

        // Rounds up: 21 bets give (21 + 9) / 10 = 3 pages.
        int pages = (bets.Count + PageSize - 1) / PageSize;
        page = Math.Min(page, pages);
        var rows = new JsonArray();
        int id = (page - 1) * PageSize;
        foreach (var bet in bets.Skip((page - 1) * PageSize).Take(PageSize))
        {
            id++;
            long fee = ColorPredictionPeriods.Fee(bet.AmountPaisa);
            long gameId = bet.BetOn?["gameid"]?.GetValue<long>() ?? 0;
            string result = "Pending";
            // The number is fixed before the period ends, so it is shown only for a bet that has
            // been played.
            if (Played(bet))
            {
                int number = ColorPredictionPeriods.Result(s.Random, gameId);
                result = number.ToString(CultureInfo.InvariantCulture) + " " + ColorPredictionPeriods.ColorName(number) + " " + ColorPredictionPeriods.Size(number);
            }
            // Row ids count down across pages: of 21 bets the first row of page 1 gets 21, and the
            // first of page 2, where id is 11, gets 11.
            rows.Add(new JsonObject
            {
                ["status"] = 1,
                ["id"] = bets.Count - id + 1,
                ["gameid"] = gameId,
                ["betamount"] = Rupees(bet.AmountPaisa),
                ["Purchase"] = Rupees(bet.AmountPaisa),
                ["winamount"] = Rupees(bet.WinPaisa),
                ["select"] = bet.BetOn?["pick"]?.GetValue<string>() ?? "",
                ["tex"] = Rupees(fee),
                ["time"] = bet.PlacedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["result"] = result,
            });
        }
        // The last element carries the page count and is not a bet.
        rows.Add(new JsonObject { ["total_pages"] = pages });
        return JsonReply.Of(rows);
    }

    /// <summary>
    /// Settles every period of the player's bets that has closed, with the period's other players' bets: each
    /// stake ends once, through the round book, with its credit.
    /// </summary>
    internal static void Settle(SandboxServices s, string userId)
    {
        var now = s.Clock.UtcNow;
        // Several bets in one period share a round, so Distinct keeps each round from being
        // settled more than once in this pass.
        var closed = s.Bets.BetsOf(userId)
            .Where(b => b.GameKey == GameKey && !b.IsSettled && TryPeriod(b, out int li, out long pi) && ColorPredictionPeriods.CloseOf(li, pi) <= now)
            .Select(b => b.RoundRef)
            .Distinct()
            .ToList();
        foreach (var roundRef in closed)
            s.Rounds.SettleRound(roundRef, bet => BetOutcome.Win(WinOf(s, bet)));
    }

    /// <summary>
    /// The fee comes off the stake before the multiple is applied: 10000 paisa on Green, when the
    /// number is 5, pays (10000 - 200) * 1.5 = 14700. A losing pick or an unreadable period pays 0,
    /// and fractions of a paisa are dropped.
    /// </summary>
    private static long WinOf(SandboxServices s, PlacedBet bet)
    {
        if (!TryPeriod(bet, out int li, out long pi))
            return 0;
        int number = ColorPredictionPeriods.Result(s.Random, ColorPredictionPeriods.GameId(li, pi));
        double multiple = ColorPredictionPeriods.Multiple(bet.BetOn?["pick"]?.GetValue<string>() ?? "", number) ?? 0;
        return (long)Math.Floor((bet.AmountPaisa - ColorPredictionPeriods.Fee(bet.AmountPaisa)) * multiple);
    }

    private static string? PeriodRound(SandboxServices s, string tableCode)
    {
        string roundRef = GameKey + ":" + tableCode;
        // Uses the round if it is open, otherwise tries to open it. The last check covers a second
        // request that opened it between the first two steps; null means the round takes no
        // stakes.
        return s.Rounds.TakesStakes(roundRef) || s.Rounds.TryOpenRound(roundRef, GameKey, tableCode, "Color Prediction") || s.Rounds.TakesStakes(roundRef)
            ? roundRef
            : null;
    }

    private static bool IsPeriod(string gameKey, string? tableCode) =>
        gameKey == GameKey && tableCode is not null && tableCode.StartsWith(PeriodPrefix, StringComparison.Ordinal);

    private static bool Played(PlacedBet bet) => bet.Status is PlacedBet.Won or PlacedBet.Lost or Settled;

    /// <summary>
    /// True only when betOn holds a whole-number gameid that splits into a valid length and period.
    /// Callers use the out values only then.
    /// </summary>
    private static bool TryPeriod(PlacedBet bet, out int lengthIndex, out long periodIndex)
    {
        lengthIndex = 0;
        periodIndex = 0;
        return bet.BetOn?["gameid"] is JsonValue v && v.TryGetValue(out long gameId)
            && ColorPredictionPeriods.TrySplit(gameId, out lengthIndex, out periodIndex);
    }

    private static SandboxUser? Player(SandboxServices s, string? token)
    {
        var check = s.Tokens.Check(token);
        return check.Valid ? check.User : null;
    }

    /// <summary>
    /// Gives null both for another content type and for a form that cannot be parsed; the handlers
    /// answer either with 415.
    /// </summary>
    private static async Task<IFormCollection?> ReadForm(HttpContext context)
    {
        if (!context.Request.HasFormContentType) return null;
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The wallet figure here is a constant 0, not the player's balance.
    /// </summary>
    private static IResult Refuse(string message) =>
        JsonReply.Of(new JsonArray { new JsonObject { ["status"] = 0, ["wallet"] = 0, ["message"] = message } });

    // The figure every table shows: what bets may spend (the bonus is not spent by bets), less what is locked.
    private static long Playable(WalletBalance b) => b.AvailablePaisa - b.LockedPaisa;

    /// <summary>
    /// For replies only, as 12345 paisa becomes 123.45; sums are kept in whole paisa until this
    /// point.
    /// </summary>
    private static double Rupees(long paisa) => paisa / 100.0;
}

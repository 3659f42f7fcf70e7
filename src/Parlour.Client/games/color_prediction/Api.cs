/*
 * Runs the bet scene's traffic with its server. The public methods start coroutines; each hands a
 * form to Post, waits until the task has completed and then works on scene objects. Post fetches
 * the token and sends the request on the thread pool, so no screen may be touched inside it. A
 * reply passes Ok first and then Read or ReadArray, and reaches the history, chart or bets screen
 * only if both succeed. Failed results and bets raise the banner, while a failed bets list is just
 * logged. The betting flag keeps a second bet out while one is running.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Core.API;
using Core.Auth;
using Core.Config;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>
/// The scene's client of the three Color Prediction form endpoints on the API address. Every post carries
/// the player's current access token (renewed first when it has expired); a bet also carries an
/// Idempotency-Key, and the confirm button stays unusable while it runs. Replies reach the screens on the
/// main thread; their text is logged only by length. Main thread.
/// </summary>
public sealed class Api : Component
{
    public const string Tag = "[ColorPrediction] ";
    /// <summary>
    /// The endpoint index and ".php" are appended: a ten-minute period has index 4 and so posts to
    /// open4.php.
    /// </summary>
    public const string ResultsPath = "/api/cp/open";
    public const string BetPath = "/api/cp/betting.php";
    public const string MyBetsPath = "/api/cp/mybetsrecoreds.php";
    public const string BetFailed = "Bet failed. Please try again.";
    public const string RefreshFailed = "Results could not be loaded. Please try again.";
    public const float BannerSeconds = 2f;

    public Text? TextBettingError;
    public SceneObject? PanelBettingError;
    public SceneObject? BettingPancelClose;
    public Text? UserWalletShow;

    /// <summary>The confirm button of the bet panel; unusable while a bet is on its way.</summary>
    public Button? ConfirmButton;

    public CP_histroy? history;
    public CP_Chart? chart;
    public CP_Betting? myBets;
    public OpenBett? openBett;

    /// <summary>
    /// True from the start of Bet until its post has completed. Betting returns early meanwhile, so
    /// the lock holds even when no ConfirmButton is assigned.
    /// </summary>
    private bool betting;

    /// <summary>A bet is on its way.</summary>
    public bool Betting_ => betting;

    protected override void OnStart()
    {
        // References assigned beforehand are kept; the scene is searched only for the empty ones,
        // and one that is still null is skipped by the ?. calls.
        history ??= Scenes.FindFirst<CP_histroy>();
        chart ??= Scenes.FindFirst<CP_Chart>();
        myBets ??= Scenes.FindFirst<CP_Betting>();
        openBett ??= Scenes.FindFirst<OpenBett>();
        PanelBettingError?.SetActive(false);
        StartApI(1, 1);
    }

    /// <summary>Index of the results endpoint for a period length: 3 → 2, 5 → 3, 10 → 4, otherwise the minutes.</summary>
    public static int EndpointIndex(int minutes) => minutes switch { 3 => 2, 5 => 3, 10 => 4, _ => minutes };

    public void StartApI(int minutes, int page) => StartRoutine(Results(EndpointIndex(minutes), page));

    /// <summary>
    /// Checks a bet before anything is sent: no other may be running, the amount must lie in 1 to
    /// OpenBett.MaxTotal, and the history screen must hold a positive period number.
    /// </summary>
    public void Betting(int amount, string SelectBtn, string SelectType)
    {
        if (betting) return;
        if (amount < 1 || amount > OpenBett.MaxTotal)
        {
            OpenErrorPanel("Choose an amount from 1 to " + OpenBett.MaxTotal.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        // The period is read once here and handed on, so the bet stays on the period shown at the
        // press even if the history moves on during the post. Without a history screen it is 0 and
        // the bet is refused.
        long period = history?.gameid ?? 0;
        if (period <= 0)
        {
            OpenErrorPanel(BetFailed);
            return;
        }
        StartRoutine(Bet(amount, SelectBtn, SelectType, period));
    }

    public void MyBestRecord(string SelectType, int currentPage)
    {
        Log.Debug(Tag + "game type " + SelectType);
        StartRoutine(MyBets(SelectType, currentPage));
    }

    /// <summary>
    /// Shows good news too: Bet puts its success text here. The message is assigned as given, so a
    /// caller must escape server text first.
    /// </summary>
    public void OpenErrorPanel(string message)
    {
        if (TextBettingError != null) TextBettingError.Value = message;
        PanelBettingError?.SetActive(true);
        Invoke(HideError, BannerSeconds);
    }

    public void HideError() => PanelBettingError?.SetActive(false);

    private IEnumerator Results(int index, int page)
    {
        var post = Post(ResultsPath + index.ToString(CultureInfo.InvariantCulture) + ".php", null,
            ("token", null), ("page", page.ToString(CultureInfo.InvariantCulture)));
        // Polling IsCompleted once the task runs keeps the main thread free; reading Result
        // earlier would block it until the reply came.
        yield return Wait.Until(() => post.IsCompleted);
        var result = post.Result;
        if (!Ok(result, "results"))
        {
            OpenErrorPanel(RefreshFailed);
            yield break;
        }
        ApiResponse? reply = Read<ApiResponse>(result.Raw!, "results");
        // A null reply stands for unreadable JSON as well as the JSON literal null; both end like
        // a reply without a list.
        if (reply?.game_history == null)
        {
            // A refusal (such as an expired session) carries no list: the shown results stay.
            Log.Error(Tag + "results reply without a result list dropped");
            OpenErrorPanel(RefreshFailed);
            yield break;
        }
        history?.Apply(reply, page);
        chart?.ChartdataShow(reply.game_history);
    }

    /// <summary>
    /// Posts one bet and reads the reply as an array, of which only the first element counts.
    /// </summary>
    private IEnumerator Bet(int amount, string pick, string type, long period)
    {
        betting = true;
        if (ConfirmButton != null) ConfirmButton.Interactable = false;
        var (_, headers) = IdempotencyHeader.New();
        var post = Post(BetPath, headers,
            ("Btamount", amount.ToString(CultureInfo.InvariantCulture)), ("SelectBtn", pick),
            ("gameid", period.ToString(CultureInfo.InvariantCulture)), ("gametype", type), ("verToken", null));
        yield return Wait.Until(() => post.IsCompleted);
        // The lock is lifted before Result is read: Result throws if the task faulted, and with
        // the order reversed the flag and the button would then stay locked.
        betting = false;
        if (ConfirmButton != null) ConfirmButton.Interactable = true;

        var result = post.Result;
        BettingClass?[]? records = Ok(result, "bet") ? ReadArray<BettingClass>(result.Raw!, "bet") : null;
        // A failed request, unreadable JSON, an empty array and a null first element all end here.
        if (records == null || records.Length == 0 || records[0] is not { } first)
        {
            // The panel stays open with its pick and amounts, so the player can send it again.
            OpenErrorPanel(BetFailed);
            yield break;
        }
        // Status 1 alone counts as accepted; only then are the wallet text and the player's
        // records brought up to date.
        if (first.status == 1)
        {
            if (UserWalletShow != null) UserWalletShow.Value = CpLook.Money(first.wallet);
            openBett?.MyRecord();
        }
        // The server's message goes first; without one, status 1 shows "Bet placed" and another
        // status shows BetFailed. After a readable record the bet panel closes, accepted or
        // refused.
        OpenErrorPanel(string.IsNullOrEmpty(first.message) ? (first.status == 1 ? "Bet placed" : BetFailed) : Text.Escape(first.message));
        BettingPancelClose?.SetActive(false);
    }

    /// <summary>
    /// Loads one page of bets. A failure leaves the shown rows alone. The raw text goes to Apply
    /// along with the parsed rows, because the bet detail is read from it later.
    /// </summary>
    private IEnumerator MyBets(string type, int page)
    {
        yield return Wait.Seconds(1f);
        var post = Post(MyBetsPath, null, ("gametype", type), ("verToken", null), ("page", page.ToString(CultureInfo.InvariantCulture)), ("limit", "10"));
        yield return Wait.Until(() => post.IsCompleted);
        var result = post.Result;
        if (!Ok(result, "my bets")) yield break;
        var rows = ReadArray<MyBetsData>(result.Raw!, "my bets");
        if (rows != null) myBets?.Apply(result.Raw!, rows);
    }

    // A field given as null carries the access token.
    private static Task<ApiClient.WebResult> Post(string path, Dictionary<string, string>? headers, params (string Name, string? Value)[] fields) =>
        Task.Run(async () =>
        {
            // Awaited before the form is built, so that a token renewed just now is the one that
            // fills the null fields.
            string token = await CurrentTokenAsync().ConfigureAwait(false);
            var pairs = new List<KeyValuePair<string, string>>(fields.Length);
            foreach (var (name, value) in fields) pairs.Add(new(name, value ?? token));
            // Being absolute is not enough: on Unix a bare rooted path also parses as an absolute
            // URI, with the file scheme. The refusal comes back as a result with an error text, so
            // Ok logs it like a failed request.
            if (!Uri.TryCreate(ServerConfig.BaseUrl + path, UriKind.Absolute, out var address)
                || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                return new ApiClient.WebResult(0, null, null, "no API address");
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(pairs) };
            if (headers != null)
                foreach (var (k, v) in headers) request.Headers.TryAddWithoutValidation(k, v);
            // Awaited here and not returned as a bare task, since the using declaration would
            // otherwise dispose the request while it was still being sent.
            return await ApiClient.EnsureInitialized().AwaitWebRequest(request).ConfigureAwait(false);
        });

    private static async Task<string> CurrentTokenAsync()
    {
        var tokens = TokenProvider.Instance;
        if (tokens == null) return "";
        // Renews only when the token is no longer valid and a refresh token exists. The outcome is
        // not examined: whatever token is held afterwards is sent, or an empty text if there is
        // none.
        if (!tokens.HasValidToken && tokens.HasRefreshToken) await tokens.TryRefreshAsync().ConfigureAwait(false);
        return tokens.AccessToken ?? "";
    }

    private static bool Ok(ApiClient.WebResult result, string what)
    {
        // Success is exactly status 200 with a body and no transport error; even another 2xx code
        // fails. Callers rely on true meaning that Raw is not null.
        if (result.TransportError == null && result.Status == 200 && result.Raw != null)
        {
            Log.Debug(Tag + what + " reply of " + result.Raw.Length + " characters");
            return true;
        }
        Log.Error(Tag + "Error: " + what + " " + (result.TransportError ?? "HTTP " + result.Status.ToString(CultureInfo.InvariantCulture)));
        return false;
    }

    /// <summary>
    /// Turns the exceptions of bad JSON or an unsuitable type into null, so a broken reply takes
    /// the caller's failure path and does not throw inside the coroutine.
    /// </summary>
    private static T? Read<T>(string raw, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(raw, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(Tag + what + " reply dropped: " + ex.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// Works like Read but goes through JsonHelper, which is not given Options. Elements may be
    /// null, so callers test each one they use.
    /// </summary>
    private static T?[]? ReadArray<T>(string raw, string what) where T : class
    {
        try
        {
            return JsonHelper.FromJson<T?>(raw);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(Tag + what + " reply dropped: " + ex.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// System.Text.Json leaves out public fields by default; with IncludeFields, Read fills them as
    /// well.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
}

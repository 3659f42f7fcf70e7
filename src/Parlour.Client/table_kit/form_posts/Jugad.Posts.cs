/*
 * Five coroutines that report a bet, a result or a cancelled bet, one form post each. The public
 * methods of the class start them through Start. Each takes the token, lets FormPost build and
 * send the form, waits for the exchange, then reads the reply only to check and log it. No reply
 * value reaches a wallet or a caller, so a failed post shows only in the log, if at all.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

public sealed partial class Jugad
{
    private IEnumerator AddGameHistoryInDatabase(long periodId, string gameName, float betAmount)
    {
        // Without a token the routine ends before a form is built; FormToken has logged the
        // reason.
        if (FormToken() is not { } token) yield break;
        // Amount keeps 7 significant digits, so 1234567.8 is sent as 1234568.
        var post = FormPost.Begin(BetEndpoint,
            ("verToken", token), ("periodid", Period(periodId)), ("gamename", gameName), ("Betamount", Amount(betAmount)));
        if (post == null) yield break;
        // The wait must come before any use of the result: reading it earlier would block the main
        // thread until the exchange ended.
        yield return Wait.Until(() => post.IsDone);

        if (post.Succeeded && post.TryReadRecords(BetEndpoint, out var records))
            Log.Debug("response data when adding game history : " + FormPost.Summary(records));
    }

    private IEnumerator UpdateGameHistoryInDatabase(long periodId, float winAmount)
    {
        Log.Debug("updating win history");
        Log.Debug("win wali api : " + Amount(winAmount));
        if (FormToken() is not { } token) yield break;
        var post = FormPost.Begin(ResultEndpoint,
            ("verToken", token), ("periodid", Period(periodId)), ("winAmount", Amount(winAmount)));
        if (post == null) yield break;
        yield return Wait.Until(() => post.IsDone);

        if (!post.Succeeded)
        {
            Log.Debug("unsuccessful");
            yield break;
        }
        Log.Debug("period Id : " + Period(periodId));
        if (!post.TryReadRecords(ResultEndpoint, out var records)) yield break;
        string summary = FormPost.Summary(records);
        Log.Debug("api/bettresult.php response : " + summary);
        Log.Debug("r : " + summary);
        // A reply can parse and still be an empty array or start with null, so both are ruled out
        // before status is read.
        if (records.Length == 0 || records[0] is not { } first)
        {
            Log.Error("[Jugad] " + ResultEndpoint + " reply holds no record");
            yield break;
        }
        Log.Debug(first.status.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator UpdateGameHistoryInDatabaseBestOf5(long periodId, float winAmount)
    {
        Log.Debug("updating win amount in bestOf5 : " + Amount(winAmount));
        Log.Debug("tum");
        if (FormToken() is not { } token) yield break;
        var post = FormPost.Begin(BestOf5ResultEndpoint,
            ("verToken", token), ("periodid", Period(periodId)), ("winAmount", Amount(winAmount)));
        if (post == null) yield break;
        yield return Wait.Until(() => post.IsDone);

        Log.Debug("hhhhhhhhhhhh");
        Log.Debug(post.Kind);
        Log.Debug(post.Result.Status.ToString(CultureInfo.InvariantCulture));
        // Narrower than Kind: a 201 is logged above as Success but still stops here, since
        // Succeeded accepts only 200.
        if (!post.Succeeded)
        {
            Log.Debug("unsuccessful");
            yield break;
        }
        if (post.TryReadRecords(BestOf5ResultEndpoint, out var records))
            Log.Debug("data from update : " + FormPost.Summary(records));
    }

    private IEnumerator UpdateTeenpattiWinAmountGameHistoryInDatabase(long periodId, float amount)
    {
        if (FormToken() is not { } token) yield break;
        // The amount travels as Betamount, the bet form's field name, not winAmount as in the
        // result posts.
        var post = FormPost.Begin(TeenpattiAmountEndpoint,
            ("verToken", token), ("periodid", Period(periodId)), ("Betamount", Amount(amount)));
        if (post == null) yield break;
        yield return Wait.Until(() => post.IsDone);
        // Called for its check alone: a reply that is not a list of records leaves an error in the
        // log.
        if (post.Succeeded) post.TryReadRecords(TeenpattiAmountEndpoint, out _);
    }

    private IEnumerator CancelBetAviator(long periodId, string gameName, float betAmount)
    {
        if (FormToken() is not { } token) yield break;
        // Same four fields as the bet report; only the endpoint tells a cancellation from a bet.
        var post = FormPost.Begin(AviatorCancelEndpoint,
            ("verToken", token), ("periodid", Period(periodId)), ("gamename", gameName), ("Betamount", Amount(betAmount)));
        if (post == null) yield break;
        yield return Wait.Until(() => post.IsDone);
        if (post.Succeeded) post.TryReadRecords(AviatorCancelEndpoint, out _);
    }
}

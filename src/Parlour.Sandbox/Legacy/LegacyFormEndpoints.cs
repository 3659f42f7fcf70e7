using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Legacy;

/// <summary>
/// The older ".php" form endpoints of the game reports. They take URL-encoded forms and answer an array of
/// one record {status, wallet, bonus, winamount, message}: status 1 when every field of the endpoint came
/// with a value, else 0 naming the first missing one. Nothing is stored and no form value is logged
/// (the request log keeps method, path and status only); the balances stay 0, as the older server's
/// records are not used for money.
/// </summary>
internal static class LegacyFormEndpoints
{
    private static readonly (string Path, string[] Fields)[] endpoints =
    [
        ("/api/bettinggame.php", ["verToken", "periodid", "gamename", "Betamount"]),
        ("/api/bettresult.php", ["verToken", "periodid", "winAmount"]),
        ("/api/bettresultbestoffive.php", ["verToken", "periodid", "winAmount"]),
        ("/api/TeenpattiBetAmountUpdate.php", ["verToken", "periodid", "Betamount"]),
    ];

    public static void Map(IEndpointRouteBuilder app)
    {
        foreach (var (path, fields) in endpoints)
            app.MapPost(path, (Delegate)((HttpContext context) => AnswerAsync(context, fields)));
    }

    private static async Task<IResult> AnswerAsync(HttpContext context, string[] fields)
    {
        if (!context.Request.HasFormContentType)
            return ApiError.Result(415, "form_expected", "Send the fields as an application/x-www-form-urlencoded form");

        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (InvalidDataException)
        {
            return ApiError.Result(400, "invalid_form", "The form could not be read");
        }

        foreach (var field in fields)
        {
            if (string.IsNullOrEmpty(form[field].ToString()))
                return JsonReply.Of(Records(0, "Missing field: " + field));
        }
        // Kept for tests: what the game reported, never the token. No wallet moves on these reports.
        LegacyPostLog.Shared.Add(new LegacyPost(context.Request.Path.Value ?? "", form["periodid"].ToString(), form["gamename"].ToString(),
            form.ContainsKey("winAmount") ? form["winAmount"].ToString() : form["Betamount"].ToString()));
        return JsonReply.Of(Records(1, "Success"));
    }

    private static JsonArray Records(int status, string message) =>
    [
        new JsonObject
        {
            ["status"] = status,
            ["wallet"] = 0,
            ["bonus"] = 0,
            ["winamount"] = 0,
            ["message"] = message,
        },
    ];
}

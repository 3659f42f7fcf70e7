using System.Collections;
using System.Text;
using System.Text.Json;
using Core.Auth;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The daily tasks requests on the Ludo server. Each request runs off the main thread and is polled
/// once per frame by a routine of this component; callbacks run on the main thread and stop with it.
/// </summary>
public sealed class DailyTasksAPI : Component
{
    /// <summary>The Ludo server address plus "/api/dailytasks", fixed when the component is created.</summary>
    public string baseUrl = Ludo.Const.Server_Url.TrimEnd('/') + "/api/dailytasks";

    /// <summary>Asks for the status of <paramref name="userId"/>; <paramref name="onJson"/> gets the reply text, or null on failure.</summary>
    public void GetStatus(string userId, Action<string?> onJson)
    {
        if (!TryAddress(baseUrl + "/status/" + Uri.EscapeDataString(userId ?? ""), "GetStatus error: ", onJson, out var address)) return;
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.ParseAdd("application/json");
        StartRoutine(Run(request, "GetStatus error: ", appendReply: false, onJson));
    }

    /// <summary>Claims <paramref name="taskType"/> ("PLAY_10" or "WIN_5"); <paramref name="onJson"/> gets the reply text, or null on failure.</summary>
    public void ClaimTask(string userId, string taskType, Action<string?> onJson)
    {
        if (!TryAddress(baseUrl + "/claim", "ClaimTask error: ", onJson, out var address)) return;
        string body = JsonSerializer.Serialize(new ClaimPayload { userId = userId ?? "", taskType = taskType ?? "" });
        var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new StringContent(body, new UTF8Encoding(false), "application/json"),
        };
        StartRoutine(Run(request, "ClaimTask error: ", appendReply: true, onJson));
    }

    private IEnumerator Run(HttpRequestMessage request, string errorPrefix, bool appendReply, Action<string?> onJson)
    {
        var task = DailyTasksRequest.SendAsync(request, TokenProvider.Instance?.AccessToken);
        while (!task.IsCompleted) yield return null;

        var result = task.Result;
        if (result.Error is not null)
        {
            // The reply text stays out of the log; its length is enough to tell an empty error reply from a full one.
            Log.Warning(errorPrefix + result.Error + (appendReply ? " " + ReplySize(result.Text) : ""));
            onJson(null);
            yield break;
        }
        onJson(result.Text);
    }

    private static bool TryAddress(string text, string errorPrefix, Action<string?> onJson, out Uri address)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            return true;
        Log.Warning(errorPrefix + "no Ludo server address");
        onJson(null);
        return false;
    }

    internal static string ReplySize(string? text) => "(" + (text?.Length ?? 0) + " characters)";
}

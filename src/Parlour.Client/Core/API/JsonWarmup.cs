using System.Text.Json;
using Core.Auth;
using Core.Bootstrap;
using Core.Models;

namespace Core.API;

/// <summary>
/// Makes the serializers' descriptions of the records the sign-in and the first lobby write and read, on a
/// background thread at start-up. Each is made by reflection on first use, which costs milliseconds that
/// would otherwise fall in the frame taking the reply. Best effort: a type that cannot be described is
/// described, or fails, when it is first used, as without the warm-up.
/// </summary>
internal static class JsonWarmup
{
    private static readonly Type[] Exchanged =
    [
        typeof(OtpRequestBody), typeof(OtpRequestResponse), typeof(OtpVerifyBody), typeof(PlayerLoginResponse),
        typeof(RefreshBody), typeof(TokenPair), typeof(AuthMe), typeof(WalletBalanceResponse),
        typeof(Features.Mail.Models.MailUnreadCountEnvelope), typeof(Features.DailyBonus.Models.DailyBonusStatusResponse),
        typeof(Teenpatti.TeenPattiJoinRequest), typeof(Teenpatti.JoinApiResponse),
    ];

    private static readonly Type[] Slices =
    [
        typeof(BootstrapResponse), typeof(Features.Lobby.Models.BootstrapLobbyGamesSlice),
        typeof(Features.Announcement.Models.LobbyAnnouncementsSlice), typeof(List<Features.Announcement.Models.AnnouncementItem>),
        typeof(Features.Notice.Models.NoticeItem),
    ];

    /// <summary>Starts the warm-up on a low-priority background thread; the task completes when it is done. Any thread.</summary>
    public static Task Start()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { Run(); }
            finally { done.TrySetResult(); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JSON warm-up" };
        thread.Start();
        return done.Task;
    }

    private static void Run()
    {
        foreach (var type in Exchanged) Describe(ApiClient.JsonOptions, type);
        foreach (var type in Slices) Describe(BootstrapJson.Options, type);
        // The first token read parses with the document reader.
        TokenProvider.SubjectOf("e30.eyJzdWIiOiIwIn0.x");
        // A Teen Patti join's first messages: the envelope, the seat's "joined" and the table's state.
        Read(static () => Teenpatti.FieldOrderJson.Read<Teenpatti.WebSocketMessageHandler.WSBaseMessage>("{}"));
        Read(static () => Teenpatti.FieldOrderJson.Read<Teenpatti.WSMessage<Teenpatti.WebSocketMessageHandler.JoinedResponse>>("{}"));
        Read(static () => Teenpatti.FieldOrderJson.Read<Teenpatti.WSMessage<Teenpatti.WebSocketMessageHandler.TableStateResponse>>("{}"));
    }

    private static void Read(Func<object?> read)
    {
        try
        {
            read();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
        }
    }

    // The description, then one write and one read through it, so the paths a first request and reply take are compiled too.
    private static void Describe(JsonSerializerOptions options, Type type)
    {
        try
        {
            options.GetTypeInfo(type);
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
                JsonSerializer.SerializeToUtf8Bytes(Activator.CreateInstance(type), type, options);
            JsonSerializer.Deserialize(type.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) ? "[]"u8 : "{}"u8, type, options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
        }
    }
}

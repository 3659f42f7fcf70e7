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
    ];

    private static readonly Type[] Slices =
    [
        typeof(BootstrapResponse), typeof(Features.Lobby.Models.BootstrapLobbyGamesSlice),
        typeof(Features.Announcement.Models.LobbyAnnouncementsSlice), typeof(List<Features.Announcement.Models.AnnouncementItem>),
        typeof(Features.Notice.Models.NoticeItem),
    ];

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JSON warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        foreach (var type in Exchanged) Describe(ApiClient.JsonOptions, type);
        foreach (var type in Slices) Describe(BootstrapJson.Options, type);
        // The first token read parses with the document reader.
        TokenProvider.SubjectOf("e30.eyJzdWIiOiIwIn0.x");
    }

    private static void Describe(JsonSerializerOptions options, Type type)
    {
        try
        {
            options.GetTypeInfo(type);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
        }
    }
}

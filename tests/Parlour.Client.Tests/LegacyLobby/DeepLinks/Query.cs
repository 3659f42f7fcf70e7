namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

internal static class Query
{
    /// <summary>The decoded room code a link carries, or empty.</summary>
    public static string RoomOf(string url) => DeeplinkQuery.ParseQueryString(url).TryGetValue("roomId", out var room) ? room : "";
}

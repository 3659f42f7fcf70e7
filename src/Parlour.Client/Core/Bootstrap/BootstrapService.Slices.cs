using System.Text.Json.Nodes;

namespace Core.Bootstrap;

public sealed partial class BootstrapService
{
    /// <summary>
    /// The top-level member <paramref name="key"/> of the raw lobby (beside "success" and "data") as T;
    /// absent when there is no lobby, no such member, or it does not convert.
    /// </summary>
    public T? GetLobbySlice<T>(string key) where T : class
    {
        if (string.IsNullOrEmpty(key) || LobbyRaw is not JsonObject lobby) return null;
        try
        {
            if (!lobby.TryGetPropertyValue(key, out var member) || member == null) return null;
            return BootstrapJson.Convert<T>(member);
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            return null;
        }
    }

    /// <summary>
    /// The notices list: the raw notices when they are an array, else their "data" when that is an array,
    /// else data.notices, else a top-level "notices" array, else data itself. Without "data", the
    /// top-level "notices" array or nothing.
    /// </summary>
    public JsonNode? GetNoticesData()
    {
        try
        {
            return NoticesList();
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            return null;
        }
    }

    private JsonNode? NoticesList()
    {
        switch (NoticesRaw)
        {
            case JsonArray list:
                return list;
            case JsonObject raw:
                if (!raw.TryGetPropertyValue("data", out var data) || data == null)
                    return raw["notices"] as JsonArray;
                if (data is JsonArray) return data;
                if (data is JsonObject inner && inner["notices"] is JsonArray nested) return nested;
                if (raw["notices"] is JsonArray top) return top;
                return data;
            default:
                return null;
        }
    }
}

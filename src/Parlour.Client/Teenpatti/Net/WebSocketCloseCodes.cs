using System.Globalization;

namespace Teenpatti;

/// <summary>The names of the WebSocket close codes as the table's log and disconnect texts write them.</summary>
public static class WebSocketCloseCodes
{
    /// <summary>The code's name ("Normal", "ServerError" …); a code without a name as its number.</summary>
    public static string NameOf(int code) => code switch
    {
        0 => "NotSet",
        1000 => "Normal",
        1001 => "Away",
        1002 => "ProtocolError",
        1003 => "UnsupportedData",
        1004 => "Undefined",
        1005 => "NoStatus",
        1006 => "Abnormal",
        1007 => "InvalidData",
        1008 => "PolicyViolation",
        1009 => "TooBig",
        1010 => "MandatoryExtension",
        1011 => "ServerError",
        1015 => "TlsHandshakeFailure",
        _ => code.ToString(CultureInfo.InvariantCulture),
    };
}

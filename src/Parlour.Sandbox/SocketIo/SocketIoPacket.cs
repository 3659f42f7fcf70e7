using System.Globalization;
using System.Text;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// One Socket.IO packet in its text form: type digit, then "/namespace," unless the main namespace,
/// then the acknowledgement id digits if any, then the JSON payload if any.
/// </summary>
internal readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, string Payload)
{
    public static bool TryParse(string text, out SocketIoPacket packet)
    {
        packet = default;
        if (text.Length == 0 || text[0] < '0' || text[0] > '6')
            return false;
        var type = (SocketIoPacketType)(text[0] - '0');
        int i = 1;
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
            return false; // attachments are not served here

        string nsp = "/";
        if (i < text.Length && text[i] == '/')
        {
            int comma = text.IndexOf(',', i);
            int end = comma < 0 ? text.Length : comma;
            nsp = text[i..end];
            i = comma < 0 ? text.Length : comma + 1;
        }

        int idStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
            i++;
        long? id = null;
        if (i > idStart)
        {
            if (!long.TryParse(text.AsSpan(idStart, i - idStart), NumberStyles.None, CultureInfo.InvariantCulture, out long parsed))
                return false;
            id = parsed;
        }

        packet = new SocketIoPacket(type, nsp, id, text[i..]);
        return true;
    }

    /// <summary>The packet as an Engine.IO message (with the leading "4").</summary>
    public static string Format(SocketIoPacketType type, string nsp, long? ackId, string? payload)
    {
        var text = new StringBuilder("4");
        text.Append((char)('0' + (int)type));
        if (nsp != "/")
            text.Append(nsp).Append(',');
        if (ackId is { } id)
            text.Append(id.ToString(CultureInfo.InvariantCulture));
        text.Append(payload);
        return text.ToString();
    }
}

internal enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

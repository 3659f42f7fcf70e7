namespace Teenpatti;

/// <summary>The body of a public join, a private create and a private join, in wire order. Rupees.</summary>
public sealed class TeenPattiJoinRequest
{
    public long buyin;
    public int boot_amount;
    public string gameType = "";
    public string? private_code;
    public string attemptID = "";
}

/// <summary>The gateway's answer to a join or private join.</summary>
public sealed class JoinApiResponse
{
    public string? session_id;
    public string? user_id;
    public string? table_id;
    public string? status;
    public string? table_status;
    public string? ws_url;
    public string? ws_token;
    public bool was_reconnect;
    public string? reservation_id;
    public int reconnect_window_seconds;
}

/// <summary>The gateway's answer to a private create.</summary>
public sealed class PrivateCreateApiResponse
{
    public string? private_code;
    public SessionData? session;
}

public sealed class SessionData
{
    public string? session_id;
    public string? table_id;
    public string? ws_url;
    public string? ws_token;
    public string? status;
}

/// <summary>The gateway's answer to both rejoin calls.</summary>
public sealed class RejoinApiResponse
{
    public string? status;
    public string? session_id;
    public string? table_id;
    public string? ws_url;
    public string? ws_token;
}

public sealed class LeaveRequest
{
    public string session_id = "";
    public string user_id = "";
}

public sealed class LeaveApiResponse
{
    public string? status;
}

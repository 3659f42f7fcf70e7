namespace Core.Notifications;

/// <summary>One received push message: its sender, its id and its text-to-text data map (absent when it carried none).</summary>
public sealed record PushMessage(string? From, string? MessageId, IReadOnlyDictionary<string, string>? Data);

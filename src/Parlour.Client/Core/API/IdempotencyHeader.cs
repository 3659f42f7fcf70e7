namespace Core.API;

/// <summary>Idempotency keys for money-moving posts.</summary>
public static class IdempotencyHeader
{
    /// <summary>A fresh random UUID (lower-case, 36 characters) and the header map that carries it.</summary>
    public static (string key, Dictionary<string, string> headers) New()
    {
        var key = Guid.NewGuid().ToString("D");
        return (key, ApiHeaders.WithIdempotency(key));
    }

    public static Dictionary<string, string> For(string key) => ApiHeaders.WithIdempotency(key);
}

namespace Features.Profile.UI;

/// <summary>Reads a failed profile save's message. Stateless.</summary>
internal static class ProfileSaveErrors
{
    /// <summary>The server refused the name as taken: a 409, or its own wording.</summary>
    public static bool IsNameTaken(string? message) =>
        message != null && (message.Contains("409", StringComparison.Ordinal)
            || message.Contains("Username already taken", StringComparison.OrdinalIgnoreCase));
}

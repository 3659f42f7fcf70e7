/// <summary>
/// Private-table codes as the lobby accepts them: 5 to 32 ASCII letters and digits. Anything else (an
/// empty code, a path, markup) is refused before it reaches a scene or the gateway. Codes are never
/// logged whole.
/// </summary>
public static class RoomCode
{
    public const int MinLength = 5;
    public const int MaxLength = 32;

    public static bool IsValid(string? code)
    {
        if (code == null || code.Length < MinLength || code.Length > MaxLength) return false;
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>The first two characters and a star for each of the rest ("AB***"), at most 32 shown.</summary>
    public static string Mask(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        int shown = Math.Min(code.Length, MaxLength);
        var chars = new char[shown];
        for (int i = 0; i < shown; i++) chars[i] = i < 2 && char.IsAsciiLetterOrDigit(code[i]) ? code[i] : '*';
        return new string(chars);
    }
}

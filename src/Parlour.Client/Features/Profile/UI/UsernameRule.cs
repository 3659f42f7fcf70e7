namespace Features.Profile.UI;

/// <summary>The user-name check shared by the profile popups. Stateless.</summary>
public static class UsernameRule
{
    public const int MinLength = 3;
    public const int MaxLength = 50;
    public const string LengthError = "Username must be between 3 and 50 characters.";
    public const string CharactersError = "Username must contain only letters and numbers.";
    /// <summary>The inline hint while typing.</summary>
    public const string TypingHint = "Username must be 3-50 alphanumeric characters.";

    /// <summary>True when the trimmed text is 3 to 50 UTF-16 units of letters and decimal digits only.</summary>
    public static bool Check(string? input, out string error)
    {
        var name = (input ?? "").Trim();
        if (name.Length < MinLength || name.Length > MaxLength)
        {
            error = LengthError;
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsLetter(c) && !char.IsDigit(c))
            {
                error = CharactersError;
                return false;
            }
        }
        error = "";
        return true;
    }
}

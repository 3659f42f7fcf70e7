namespace Parlour.Sandbox.Auth;

/// <summary>Base64 with the URL alphabet and no padding, as JSON Web Tokens use it.</summary>
internal static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <exception cref="FormatException">The text is not base64url.</exception>
    public static byte[] Decode(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        switch (s.Length % 4)
        {
            case 2: s += "=="; break;
            case 3: s += "="; break;
            case 1: throw new FormatException("A base64url text cannot leave 1 modulo 4.");
        }
        return Convert.FromBase64String(s);
    }
}

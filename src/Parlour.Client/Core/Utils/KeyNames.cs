using System.Text;

namespace Core.Utils;

/// <summary>Readable words for an internal key, for the rare place where no name came with it.</summary>
public static class KeyNames
{
    /// <summary>"jhandiMunda" → "Jhandi Munda", "Ludo_Online" → "Ludo Online", "LobbyTeenpatti" → "Lobby Teenpatti".</summary>
    public static string Spaced(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "";
        var words = new StringBuilder(key.Length + 4);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i] is '_' or '-' ? ' ' : key[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(key[i - 1])) words.Append(' ');
            if (c == ' ' && (words.Length == 0 || words[^1] == ' ')) continue;
            words.Append(words.Length == 0 || words[^1] == ' ' ? char.ToUpperInvariant(c) : c);
        }
        return words.ToString().TrimEnd();
    }
}

/*
 * Damages valid input so that parsers can be tried on nearly correct data. Mutate edits a copy of
 * the bytes, and MutateJson may first make one JSON-aware edit to the text before passing its
 * UTF-8 bytes through Mutate. All choices come from the caller's Random, so the same seed and
 * input repeat the same result.
 */
namespace Parlour.Client.Tests.Utils;

/// <summary>Seeded mutations of real inputs: flipped bits, changed, inserted and removed bytes, cuts and repeats.</summary>
internal static class Fuzz
{
    private static readonly byte[] Interesting = [0x00, 0xFF, 0x7F, 0x80, 0x01, 0xD8, 0xD9, 0xDA, 0xC0, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)',', (byte)':'];

    public static byte[] Mutate(Random random, byte[] original)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(4);
        // One to four edits are made, but a cut can empty the list, and the loop must then stop
        // because no valid position is left.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at); // cut short
                    break;
                case 5:
                    // Copies up to 32 bytes, clipped at the end, to a random position.
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(32));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    bytes[at] = (byte)random.Next(256);
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Text mutated as its UTF-8 bytes, with escapes for unpaired surrogates and repeated members mixed in.</summary>
    public static string MutateJson(Random random, string original)
    {
        string text = original;
        switch (random.Next(4))
        {
            case 0:
                // Repeat one member: the text from a quote before a colon to the next comma.
                int colon = text.IndexOf("\":", random.Next(Math.Max(1, text.Length)), StringComparison.Ordinal);
                // Here colon is the index of the name's closing quote. In {"a":1,"b":2} it is 3,
                // start is 1 and end is 6, which gives {"a":1,"a":1,"b":2}. Without a later comma
                // the text stays as it is.
                if (colon > 0)
                {
                    int start = text.LastIndexOf('"', colon - 1);
                    int end = text.IndexOf(',', colon);
                    if (start > 0 && end > colon)
                        text = text.Insert(end, "," + text[start..end]);
                }
                break;
            case 1:
                int quote = text.IndexOf('"', random.Next(Math.Max(1, text.Length)));
                // Inserts the six-character escape, not a real surrogate, which UTF-8 encoding
                // would replace before a parser saw it.
                if (quote >= 0)
                    text = text.Insert(quote + 1, random.Next(2) == 0 ? "\\ud800" : "\\udfff");
                break;
        }
        // Bytes that are no longer valid UTF-8 decode to U+FFFD.
        return System.Text.Encoding.UTF8.GetString(Mutate(random, System.Text.Encoding.UTF8.GetBytes(text)));
    }
}

/*
 * Checks that a deep link is read as plain data: its query is split into decoded pairs, its room
 * code is accepted or refused, and shortened forms are made for the log. The calls are static and
 * need no engine host, so the tests share no state and may run in any order.
 */
namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

public sealed class DeeplinkQueryTests
{
    /// <summary>
    /// Pairs are joined with ";" in the order they come out. In "a=1=2&amp;b&amp;c=3&amp;=4" the
    /// first piece has two equals signs and the second has none, so both drop out, while "=4" stays
    /// with an empty key.
    /// </summary>
    [Theory]
    [InlineData("x://a?game=TeenPatti&roomId=AB12CD", "game=TeenPatti;roomId=AB12CD")]
    [InlineData("x://a?k=a+b%2Bc%20d", "k=a+b+c d")]            // a plus sign stays a plus sign
    [InlineData("x://a?k=1&k=2", "k=2")]                          // a later key replaces the earlier value
    [InlineData("x://a?a=1=2&b&c=3&=4", "c=3;=4")]                // exactly one "=" per piece
    [InlineData("x://a?a=1?b=2&c=3", "a=1")]                      // the query ends at the next "?"
    [InlineData("x://a", "")]
    [InlineData("x://a?k=%ZZ%", "k=%ZZ%")]                        // broken escapes stay as written
    public void The_query_is_split_and_decoded_as_data(string url, string expected) =>
        Assert.Equal(expected, string.Join(";", DeeplinkQuery.ParseQueryString(url).Select(p => p.Key + "=" + p.Value)));

    /// <summary>
    /// The long samples sit on the upper limit: three runs of ten plus "AB" make 32 characters and
    /// pass, and one more makes 33 and fails.
    /// </summary>
    [Theory]
    [InlineData("ABCDE", true)]
    [InlineData("abcde12345ABCDE12345abcde12345AB", true)]
    [InlineData("abcde12345ABCDE12345abcde12345ABC", false)]
    [InlineData("ABCD", false)]
    [InlineData("../../etc", false)]
    [InlineData("ABC DE", false)]
    [InlineData("ABCD١", false)]                                  // a non-ASCII digit
    [InlineData(null, false)]
    public void Room_codes_are_five_to_thirty_two_ascii_letters_and_digits(string? code, bool valid) =>
        Assert.Equal(valid, RoomCode.IsValid(code));

    /// <summary>
    /// Masking keeps the length. The second sample is not a valid code, so even its first two
    /// characters are starred and its line break cannot reach a log line.
    /// </summary>
    [Theory]
    [InlineData("ABCDE", "AB***")]
    [InlineData("../x\n", "*****")]
    public void Masked_codes_keep_two_characters(string code, string masked) => Assert.Equal(masked, RoomCode.Mask(code));

    [Fact]
    public void The_logged_form_of_a_link_withholds_the_query_and_control_characters() =>
        Assert.Equal("parlour://open?…", DeeplinkQuery.ForLog("parlour://open?game=teenpatti&roomId=SECRET1"))
        ;
}

using Features.Profile.UI;

namespace Parlour.Client.Tests.Profile.Screens;

public sealed class UsernameRuleTests
{
    private const string Length = UsernameRule.LengthError, Characters = UsernameRule.CharactersError;

    public static TheoryData<string?, string> Cases => new()
    {
        { "Asha99", "" },
        { "  Asha  ", "" },               // trimmed before counting
        { new string('a', 50), "" },
        { new string('a', 51), Length },
        { "ab", Length },
        { "   ab   ", Length },
        { null, Length },
        { "Ñandú", "" },                  // letters of any script
        { "रमेश", Characters },            // a vowel sign is a mark, not a letter
        { "李小龍", "" },
        { "abc٣٤", "" },                  // decimal digits of any script
        { "a_bc", Characters },
        { "ab cd", Characters },
        { "abc!", Characters },
        { "abc\u0301", Characters },
        { "ab²c", Characters },           // a superscript is a number, not a decimal digit
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rule_counts_trimmed_text_and_takes_letters_and_decimal_digits_only(string? input, string expected)
    {
        bool ok = UsernameRule.Check(input, out var error);
        Assert.Equal((expected.Length == 0, expected), (ok, error));
    }
}

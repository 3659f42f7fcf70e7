/*
 * Pins both halves of JsonHelper: WrapArray places text verbatim under an Items key, and FromJson
 * turns one JSON array into typed objects or throws.
 */
using Core.Utils;
using Xunit;

namespace Parlour.Client.Tests.Core.Utils;

public sealed class JsonHelperTests
{
    public sealed class Bet
    {
        public string? period = null;
        public int amount = 0;
    }

    [Fact]
    public void Wraps_the_text_unchanged()
    {
        Assert.Equal("{\"Items\":[1, 2]}", JsonHelper.WrapArray("[1, 2]"));
    }

    [Fact]
    public void Reads_fields_by_name_ignoring_unknown_and_keeping_defaults()
    {
        var bets = JsonHelper.FromJson<Bet>("[{\"period\":\"p1\",\"amount\":10,\"other\":true},{\"period\":\"p2\"}]");
        Assert.Equal(2, bets.Length);
        Assert.Equal(("p1", 10), (bets[0].period, bets[0].amount));
        Assert.Equal(("p2", 0), (bets[1].period, bets[1].amount));
        Assert.Empty(JsonHelper.FromJson<Bet>("[]"));
    }

    /// <summary>
    /// Pasted under Items unchecked, the first text would give
    /// {"Items":[],"Items":[{"period":"forged"}]}, which is well-formed JSON with a repeated key.
    /// FromJson has to throw rather than pick one of the arrays.
    /// </summary>
    [Theory]
    [InlineData("[],\"Items\":[{\"period\":\"forged\"}]")]
    [InlineData("[] , \"Items\" : [{}]")]
    [InlineData("{\"period\":\"p1\"}")]
    [InlineData("[{}]]")]
    public void Only_one_array_value_is_read(string text)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonHelper.FromJson<Bet>(text));
    }
}

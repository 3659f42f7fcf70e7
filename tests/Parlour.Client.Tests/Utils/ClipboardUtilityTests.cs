/*
 * Checks promo code validation and clipboard reading through ClipboardUtility. The code checks are
 * pure calls on strings. The reading tests swap a fake into the static Platform.Clipboard, so they
 * belong to the "Engine" collection and reset the engine's statics before and after each test.
 */
using Core.Managers;
using Core.Utils;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing.Fakes;

namespace Parlour.Client.Tests.Utils;

public sealed class ClipboardUtilityTests
{
    /// <summary>
    /// A code is REF, a hyphen and ten ASCII letters or digits, with surrounding whitespace
    /// ignored. The Arabic digit row fails any check built on char.IsDigit, which accepts it.
    /// </summary>
    [Theory]
    [InlineData("REF-AB12cd34EF", true)]
    [InlineData("REF-0123456789", true)]
    [InlineData("  REF-AB12cd34EF \r\n", true)]
    [InlineData("\tREF-abcdefghij\t", true)]
    [InlineData("ref-AB12cd34EF", false)]
    [InlineData("Ref-AB12cd34EF", false)]
    [InlineData("REF-AB12cd34E", false)]
    [InlineData("REF-AB12cd34EFG", false)]
    [InlineData("REF_AB12cd34EF", false)]
    [InlineData("REFAB12cd34EF", false)]
    [InlineData("REF-AB12 cd34E", false)]
    [InlineData("REF-AB12cd34E!", false)]
    [InlineData("REF-ÄB12cd34EF", false)]
    [InlineData("REF-AB12cd34E٣", false)]
    [InlineData("xREF-AB12cd34EF", false)]
    [InlineData("REF-AB12cd34EF\nREF-AB12cd34EF", false)]
    [InlineData("REF-AB12cd34EF\n", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void IsValidPromoCode_accepts_REF_and_ten_ascii_letters_or_digits(string? text, bool expected) =>
        Assert.Equal(expected, ClipboardUtility.IsValidPromoCode(text));
}

[Collection("Engine")]
public sealed class ClipboardReadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from reset statics.
    /// </summary>
    public ClipboardReadTests() => EngineStatics.ResetAll();
    public void Dispose() => EngineStatics.ResetAll();

    [Theory]
    [InlineData("REF-AB12cd34EF", "REF-AB12cd34EF")]
    [InlineData("  some words ", "  some words ")]
    [InlineData("", null)]
    public void GetClipboardText_gives_the_text_or_null_when_empty(string held, string? expected)
    {
        var clipboard = new MemoryClipboard();
        clipboard.SetText(held);
        Platform.Clipboard = clipboard;

        Assert.Equal(expected, ClipboardUtility.GetClipboardText());
    }

    [Fact]
    public void A_failing_clipboard_reads_as_null_and_its_text_never_reaches_the_log()
    {
        using var log = MemoryLogSink.Attach();
        Platform.Clipboard = new BrokenClipboard("REF-SECRET0001");

        Assert.Null(ClipboardUtility.GetClipboardText());
        Assert.True(log.Contains(LogLevel.Warning, "[ClipboardUtility]"));
        Assert.False(log.Contains("REF-SECRET0001"));
    }

    private sealed class BrokenClipboard(string held) : IClipboard
    {
        /// <summary>
        /// The held text sits in the exception message, so logging that message would leak it and
        /// fail the test, while the tagged warning is still required.
        /// </summary>
        public string GetText() => throw new InvalidOperationException("clipboard busy while holding " + held);
        public void SetText(string text) { }
    }
}

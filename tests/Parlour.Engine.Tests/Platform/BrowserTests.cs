using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing.Fakes;

namespace Parlour.Engine.Tests.Platform;

public sealed class BrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("relative/checkout?order=1")]
    [InlineData("/etc/passwd")]
    [InlineData("www.example.com")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_address_is_refused(string? address)
    {
        Assert.False(WebAddress.TryParse(address, out _));
        var browser = new RecordingBrowser();
        Assert.False(browser.Open(address));
        Assert.Empty(browser.Opened);
        Assert.Single(browser.Refused);
        // The desktop browser takes the same gate before it would start anything.
        Assert.False(new DesktopBrowser().Open(address));
    }

    [Fact]
    public void A_refusal_is_logged_without_the_path_or_query()
    {
        string secret = Guid.NewGuid().ToString("N");
        using var log = MemoryLogSink.Attach();

        new DesktopBrowser().Open("ftp://files.example/reset/" + secret + "?token=" + secret);

        Assert.True(log.Contains(LogLevel.Warning, "[Browser] refused ftp://files.example"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5173/help/reset?token=abc", "http://127.0.0.1:5173")]
    [InlineData("https://user:pw@pay.example/checkout?sig=abc", "https://pay.example")]
    [InlineData("http://localhost/", "http://localhost")]
    public void An_address_is_described_whole_to_its_port_and_never_past_it(string address, string described)
    {
        // A host without its port reads as a line cut short ("http://127.0.0.1:" and then the reason).
        Assert.Equal(described, WebAddress.Describe(address));
    }

    [Theory]
    [InlineData("https://pay.example/checkout?order=12&sig=a%20b")]
    [InlineData("http://localhost:5000/help")]
    [InlineData("  HTTPS://Example.COM/Path  ")]
    public void Web_addresses_are_accepted(string address)
    {
        var browser = new RecordingBrowser();
        Assert.True(browser.Open(address));
        Assert.True(Uri.TryCreate(Assert.Single(browser.Opened), UriKind.Absolute, out var opened));
        Assert.StartsWith("http", opened.Scheme);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_never_a_shell_line()
    {
        Assert.True(WebAddress.TryParse("https://example.com/a b;rm -rf ~|\"x\"?q=$(id)&r=`id`", out var uri));

        var info = DesktopBrowser.StartInfoFor(uri);

        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.Equal(uri.AbsoluteUri, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal(uri.AbsoluteUri, Assert.Single(info.ArgumentList));
            Assert.DoesNotContain(' ', info.ArgumentList[0]);
            Assert.DoesNotContain('"', info.ArgumentList[0]);
        }
    }
}

/*
 * Tests which addresses ExternalLinks.Open passes on, with its static Opener replaced by a
 * delegate so that no browser starts. Each test restores the opener in a finally block, since it
 * would otherwise leak into later tests.
 */
using Platform.Device;

namespace Platform.Tests.Device;

[Collection("Device")]
public class ExternalLinksTests
{
    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("-e https://example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_opener(string? url, bool handedOver)
    {
        var seen = new List<string>();
        ExternalLinks.Opener = a => { seen.Add(a); return true; };
        try
        {
            Assert.Equal(handedOver, ExternalLinks.Open(url));
            // The result alone can't tell a refused address from an opener that failed. The count
            // shows that a refused address never got as far as the opener, and that an accepted
            // one got there once.
            Assert.Equal(handedOver ? 1 : 0, seen.Count);
        }
        finally
        {
            ExternalLinks.Reset();
        }
    }

    [Fact]
    public void An_opener_failure_is_reported_as_false_not_thrown()
    {
        ExternalLinks.Opener = _ => throw new InvalidOperationException("no browser");
        try
        {
            Assert.False(ExternalLinks.Open("https://example.org"));
        }
        finally
        {
            ExternalLinks.Reset();
        }
    }
}

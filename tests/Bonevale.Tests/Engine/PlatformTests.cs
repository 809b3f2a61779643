/*
 * Exercises the platform layer through RecordingPlatform, which notes addresses and requests in
 * lists the tests can read. The tests cover which addresses OpenUrl accepts, how GetAsync turns
 * oversized answers and exceptions into failed responses, and how a replaced clock reaches the
 * world.
 */
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:team@example.com?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://x", false)]
    [InlineData("data:text/html,<b>hi</b>", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("https://", false)]
    [InlineData("http:example.com", false)]
    [InlineData("mailto:", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com\n--new-window", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        var platform = new RecordingPlatform();
        using var log = new LogCapture();

        Assert.Equal(opened, platform.OpenUrl(url));

        if (opened)
        {
            // The address is recorded exactly as given, with its case unchanged.
            Assert.Equal(new[] { url }, platform.OpenedUrls);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Empty(platform.OpenedUrls);
            Assert.Equal(new[] { url }, platform.RefusedUrls);
            Assert.Contains(log.At(Log.Level.Warn), l => l.Contains("refused"));
        }
    }

    [Fact]
    public void WebAnswersOverTheSizeCapOrThatThrowAreFailures()
    {
        // Addresses containing "big" get a 2000-character body marked as a success. Any other
        // address throws, as a lost connection would.
        var platform = new RecordingPlatform { Web = url => url.Contains("big") ? new WebResponse(true, 200, new string('x', 2000), null) : throw new HttpRequestException("no route") };

        var big = platform.GetAsync("https://x/big", TimeSpan.FromSeconds(1), maxBytes: 1000).Result;
        Assert.False(big.Ok);
        // The body is dropped whole, not cut to the cap, and the error names the limit.
        Assert.Equal("", big.Body);
        Assert.Contains("1000", big.Error);

        // The cap is inclusive: 2000 characters pass a limit of 2000.
        var fits = platform.GetAsync("https://x/big", TimeSpan.FromSeconds(1), maxBytes: 2000).Result;
        Assert.True(fits.Ok);

        // Result would rethrow if the task had faulted, so getting this far shows the exception
        // became a response.
        var broken = platform.GetAsync("https://x/other", TimeSpan.FromSeconds(1), maxBytes: 1000).Result;
        Assert.False(broken.Ok);
        Assert.Contains("no route", broken.Error);
        Assert.Equal(new[] { "https://x/big", "https://x/big", "https://x/other" }, platform.Requests);
    }

    [Fact]
    public void TheDeviceClockIsInjectable()
    {
        using var host = new HeadlessHost();
        var when = new DateTime(2024, 2, 29, 23, 59, 30);
        // Set on the host's platform and read through the world's, so both must lead to the same
        // clock.
        host.Platform.Clock = () => when;
        Assert.Equal(when, host.World.Platform.Now);
    }
}

/*
 * Checks that Links hands web addresses to the platform's opener and refuses other text with a log
 * line. The opener and the log sinks are static, so the constructor installs recording ones and
 * Dispose takes them out again around each test case.
 */
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Platform;

public sealed class LinksTests : IDisposable
{
    private readonly RecordingLinkOpener opener = new();
    private readonly RecordingLogSink log = new();

    public LinksTests()
    {
        Links.Opener = opener;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Links.Opener = null;
        Log.RemoveSink(log);
    }

    /// <summary>
    /// Of the addresses tried, only those with an http or https scheme get through. Null, blank
    /// text, other schemes, a command-line switch and an address without a scheme are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/support?player=ab12&version=10300031", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com/no-scheme", false)]
    public void OnlyWebAddressesAreOpened(string? address, bool opened)
    {
        Assert.Equal(opened, Links.Open(address));
        // The recorder is checked along with the result, so a refusal that still reached the
        // opener would fail.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (!opened)
        {
            Assert.NotEmpty(log.Lines);
        }
    }

    [Fact]
    public void WithoutAnOpenerTheLinkIsOnlyLogged()
    {
        // Undoes the constructor's setup. A valid address then gives false, and the log keeps the
        // address itself.
        Links.Opener = null;
        Assert.False(Links.Open("https://example.com/store"));
        Assert.True(log.Contains("https://example.com/store"));
    }
}

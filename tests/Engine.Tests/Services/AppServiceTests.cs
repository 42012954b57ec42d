/*
 * Checks which addresses the app service hands to its opener, and how it reports internet access.
 * The opener is replaced by a list's Add method, so a test sees exactly what would have been
 * opened and no browser starts.
 */
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Services;

public class AppServiceTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void OpenUrlRefusesAnythingButAWebAddress(string url)
    {
        var rt = new Runtime();
        var opened = new List<string>();
        rt.App.UrlOpener = opened.Add;
        Assert.False(rt.App.OpenUrl(url));
        Assert.Empty(opened);
        Assert.Empty(rt.App.OpenedUrls);
        Assert.Contains("refused", Assert.Single(rt.Log.Lines));
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("https://example.com/store?item=3&from=menu")]
    public void OpenUrlPassesWebAddressesToTheOpener(string url)
    {
        var rt = new Runtime();
        var opened = new List<string>();
        rt.App.UrlOpener = opened.Add;
        Assert.True(rt.App.OpenUrl(url));
        Assert.Equal(new[] { url }, opened);
        // The text must arrive unchanged, query included, both at the opener and in the record.
        Assert.Equal(new[] { url }, rt.App.OpenedUrls);
    }

    [Fact]
    public void OfflineMeansNoInternet()
    {
        var rt = new Runtime();
        rt.App.Offline = true;
        Assert.False(rt.App.InternetReachable);
    }

    [Fact]
    public void ReadingReachabilityEveryFrameCostsNothing()
    {
        var rt = new Runtime();
        // Read once before the meter starts, so that any cost of the first read is not counted.
        bool first = rt.App.InternetReachable;
        var meter = new AllocationMeter();
        meter.Start();
        int same = 0;
        for (int i = 0; i < 100; i++) if (rt.App.InternetReachable == first) same++;
        Assert.Equal(0, meter.Stop());
        Assert.Equal(100, same);
    }
}

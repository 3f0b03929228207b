/*
 * Feeds configuration text to the static AppConstants and checks which links and identifiers come
 * through. A link is kept only if it is an http or https address; otherwise it reads as an empty
 * string, as do the values checked after a configuration that cannot be read.
 */
namespace Pulpomat.App.Tests.Frame;

public sealed class AppConstantsTests : IDisposable
{
    /// <summary>
    /// The constants belong to the whole process, so they are loaded again after each test case;
    /// otherwise a later test would read the values set here.
    /// </summary>
    public void Dispose() => AppConstants.Load();

    [Fact]
    public void OnlyHttpAddressesCountAsConfiguredLinks()
    {
        using var host = new Pulpomat.Engine.HeadlessHost();
        AppConstants.Load("""
            // a comment is fine
            { "links": { "InstUrl": " https://pulpomat.example/insta ", "YoutubeUrl": "", "VkUrl": "javascript:alert(1)",
                         "FbUrl": "file:///etc/passwd", "AppRateUrl": "http://pulpomat.example/store" },
              "leaderboardId": "board" }
            """);
        Assert.Equal("https://pulpomat.example/insta", AppConstants.InstUrl);
        Assert.True(AppConstants.IsConfigured(AppConstants.InstUrl));
        Assert.True(AppConstants.IsConfigured(AppConstants.AppRateUrl));
        foreach (var link in new[] { AppConstants.YoutubeUrl, AppConstants.VkUrl, AppConstants.FbUrl })
        {
            Assert.Equal("", link);
            Assert.False(AppConstants.IsConfigured(link));
        }
        Assert.Equal("board", AppConstants.LeaderboardId);
        // Two messages for five links: the javascript and file addresses. The empty YoutubeUrl is
        // dropped without one.
        Assert.Equal(2, host.Log.Count(l => l.Contains("is not an http or https address", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"links\": [ 1, 2 ] }")]
    [InlineData("{ \"leaderboardId\": 5 }")]
    [InlineData("not json")]
    public void AMissingOrBrokenConfigurationLeavesEverythingUnconfigured(string? json)
    {
        using var host = new Pulpomat.Engine.HeadlessHost();
        AppConstants.Load(json);
        Assert.Equal("", AppConstants.AppRateUrl);
        Assert.Equal("", AppConstants.LeaderboardId);
        Assert.Equal("", AchievementUtils.Achievement10Levels);
        // Null means no configuration and logs no error; the three broken texts must log one.
        Assert.Equal(json != null, host.Log.Any(l => l.StartsWith("Error: [AppConstants] Load", StringComparison.Ordinal)));
    }
}

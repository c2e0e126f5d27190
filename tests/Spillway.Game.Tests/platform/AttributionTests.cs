/*
 * Drives the attribution path from shown videos to HTTP requests. The constructor points both
 * service addresses at a loopback server, puts a track id into the launch options, applies a
 * remote configuration and runs the SDK start with consent stored. Each test then sets the
 * server's answer, shows videos, and checks the recorded request targets and the log.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

/// <summary>
/// These tests change singletons, and xunit does not run the tests of one collection in parallel.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// The ampersand, equals sign, space, slash and accented letter would each damage or change a
    /// query that was not escaped.
    /// </summary>
    private const string TrackId = "a&b=c d/é";
    private readonly PlatformTestGame _game = new();
    private readonly LoopbackServer _server = new();
    private readonly TestAdapter _adapter = new();

    public AttributionTests()
    {
        var config = PlatformConfig.Instance;
        config.ProjectID = "spill way";
        config.PublisherUrl = _server.BaseUrl;
        // With the trailing slash here and none on PublisherUrl, both forms of address must give a
        // target without a doubled slash.
        config.AttributionUrl = _server.BaseUrl + "/";
        _adapter.LaunchOptions = "{\"query\":{\"uctrackid\":\"" + TrackId + "\"}}";
        PlatformManager.Instance.UseAdapter(_adapter);
        RemoteConfig.Instance.ConfigUrl = "";
        // The third video triggers the count request, and an install is reported when its count
        // divides by 2: 8 is, 7 is not.
        RemoteConfig.Instance.ApplyConfigText("""{ "TrackVideoCount": 3, "ADMode": "M", "M": { "TrackPlayerCount": 2 } }""");
        _game.Prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        _game.Run(PlatformManager.Instance.waitAgreement());
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public void The_third_video_counts_the_install_and_reports_it_with_escaped_values_and_the_fourth_does_not()
    {
        _server.Respond = r => r.Target.StartsWith(RemoteConfig.INSTALL_COUNT_PATH, StringComparison.Ordinal)
            ? new LoopbackServer.Reply(200, """{"uctrack_count": 8}""")
            : new LoopbackServer.Reply(200, "ok");
        var pm = PlatformManager.Instance;
        pm.showVideo((_, _) => { });
        pm.showVideo((_, _) => { });
        _game.Frames(4);
        Assert.Empty(_server.Requests);

        pm.showVideo((_, _) => { });
        Assert.True(_game.RunUntil(() => _game.Logged("install reported")));
        // Read before further frames move the fake clock, because event_time is compared to the
        // millisecond.
        long ms = new DateTimeOffset(_game.Clock.UtcNow).ToUnixTimeMilliseconds();
        pm.showVideo((_, _) => { });
        _game.Frames(8);

        var requests = _server.Requests.ToArray();
        Assert.Equal(2, requests.Length);
        var escaped = Uri.EscapeDataString(TrackId);
        Assert.Equal(RemoteConfig.INSTALL_COUNT_PATH + "?projectId=spill%20way&uctrackid=" + escaped, requests[0].Target);
        Assert.Equal(RemoteConfig.ATTRIBUTION_PATH + "?uctrackid=" + escaped + "&type=67&event_time=" + ms, requests[1].Target);
        Assert.DoesNotContain(_game.LogLines.Snapshot(), e => e.Message.Contains(TrackId, StringComparison.Ordinal) || e.Message.Contains(escaped, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(200, """{"uctrack_count": 7}""", "is not reported")]
    [InlineData(200, """{"other": 8}""", "has no uctrack_count")]
    [InlineData(500, "", "请求失败：HTTP 500")]
    public void Only_every_nth_counted_install_is_reported_and_failures_are_logged(int status, string body, string logged)
    {
        _server.Respond = _ => new LoopbackServer.Reply(status, body);
        for (int i = 0; i < 3; i++) PlatformManager.Instance.showVideo((_, _) => { });
        Assert.True(_game.RunUntil(() => _game.Logged(logged)));
        // The one request is the count, so no report follows an odd count, a missing field or an
        // HTTP error.
        Assert.Single(_server.Requests);
    }
}

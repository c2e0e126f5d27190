/*
 * Checks how RemoteConfig fetches, vets and applies the publisher's configuration, with a loopback
 * server as publisher. InitConfig runs the download routine to its end and returns the name of the
 * mode chosen. Two outcomes on failure must be kept apart: a failed download leads to the empty
 * normal mode, while a reply that arrives but cannot be accepted keeps the built-in configuration
 * and its ADMode_Demo. Further tests cover typed reads with defaults, version comparison and the
 * removal of comments.
 */
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class RemoteConfigTests : IDisposable
{
    private readonly PlatformTestGame _game = new();
    private readonly LoopbackServer _server = new();
    private readonly TestAdapter _adapter = new();

    public RemoteConfigTests()
    {
        var config = PlatformConfig.Instance;
        // The English project name and the package name make up the path requested below the
        // address: /conf/Spillway/org.spillway.game.json.
        config.ProjectNameEn = "Spillway";
        config.PackageName = "org.spillway.game";
        config.VersionName = "1.0.1";
        RemoteConfig.Instance.ConfigUrl = _server.BaseUrl + "/conf/";
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The four-part Check_version does not count as equal to 1.0.1, so tests with that version get
    /// past the check mode. Test_version 2.0 does equal 2.0.0, as a missing part counts as zero.
    /// </summary>
    private const string GoodConfig = """
        # the publisher's file, with comments
        {
          "TrackVideoCount": 5,   # attribution after the fifth video
          "Check_version": "1.0.1.0",
          "Test_version": "2.0",
          "ADMode": "ADMode_Plain",
          "ADModeMaiLiang": "ADMode_Paid",
          "ADMode_Check": { "home": "" },
          "ADMode_Test": { "home": "box" },
          "ADMode_Plain": { "home": "customAd", "CustomAdInterval": 4 },
          "ADMode_Paid": { "home": "rewardedAd" },
          "ADMode_Normal": {}
        }
        """;

    /// <summary>
    /// Settings that a test changes must be in place before this call, which reads them and
    /// downloads at once.
    /// </summary>
    private string InitConfig()
    {
        _game.Run(RemoteConfig.Instance.initConfig(_adapter));
        return RemoteConfig.Instance.AdModeName;
    }

    /// <summary>
    /// The third row has both a matching test version and the launch parameter, and the version
    /// wins. The fourth has launch options in single quotes, which are not JSON; they count as no
    /// parameter and do not stop the start.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", "{}", "ADMode_Plain")]
    [InlineData("1.0.1", """{"query":{"mailiang":"1"}}""", "ADMode_Paid")]
    [InlineData("2.0.0", """{"query":{"mailiang":"1"}}""", "ADMode_Test")]
    [InlineData("1.0.1", "{'key':'value'}", "ADMode_Plain")]
    public void A_good_configuration_chooses_the_mode_by_version_then_launch_parameter_then_default(string version, string launchOptions, string expected)
    {
        PlatformConfig.Instance.VersionName = version;
        _adapter.LaunchOptions = launchOptions;
        // Any other target gets no answer, so a wrongly built address ends in the normal mode and
        // fails the test.
        _server.Respond = r => r.Target == "/conf/Spillway/org.spillway.game.json" ? new LoopbackServer.Reply(200, GoodConfig) : null;

        Assert.Equal(expected, InitConfig());
        var request = Assert.Single(_server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.StartsWith("text/plain", request.Headers["Content-Type"]);
        // The file says 5 and the caller's default is 3, so the value must come from the download.
        Assert.Equal(5, RemoteConfig.Instance.getConfig("TrackVideoCount", 3));
        if (expected == "ADMode_Plain") Assert.Equal(4, RemoteConfig.Instance.getAdConfig("CustomAdInterval", 1));
    }

    [Fact]
    public void The_check_version_wins_when_it_equals_this_version()
    {
        PlatformConfig.Instance.VersionName = "1.0.1";
        // Shortens Check_version to this build's 1.0.1. The check mode then wins over the default
        // mode that the file names.
        _server.Respond = _ => new LoopbackServer.Reply(200, GoodConfig.Replace("\"1.0.1.0\"", "\"1.0.1\""));
        Assert.Equal(RemoteConfig.MODE_CHECK, InitConfig());
    }

    [Fact]
    public void A_configuration_with_a_json_error_keeps_the_built_in_one_and_its_default_mode()
    {
        // The text breaks off inside the mode. Although ADMode was readable by then, none of it
        // may be applied.
        _server.Respond = _ => new LoopbackServer.Reply(200, """{ "ADMode": "ADMode_Plain", "ADMode_Plain": { "home": "box" """);
        Assert.Equal("ADMode_Demo", InitConfig());
        Assert.True(_game.Logged("conf Error:"));
        Assert.Equal("customAd,界面开启广告", RemoteConfig.Instance.getAdConfig("func_open", ""));
    }

    [Fact]
    public void A_not_found_reply_falls_back_to_the_empty_normal_mode()
    {
        // The body is valid JSON, so it is the status that makes this a failed download.
        _server.Respond = _ => new LoopbackServer.Reply(404, "{}");
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.True(_game.Logged("conf Error:HTTP 404"));
        // The built-in configuration has a strategy for func_open; the normal mode has none, so
        // the caller's default comes back.
        Assert.Equal("", RemoteConfig.Instance.getAdConfig("func_open", ""));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_the_normal_mode()
    {
        RemoteConfig.Instance.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        // The connection stays open without a reply, so nothing but the time limit can end the
        // wait.
        _server.Respond = _ => null;
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.True(_game.Logged("conf Error:no reply within"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_oversized_body_is_refused_whether_or_not_its_length_is_declared(bool declared)
    {
        // The body is over 10000 bytes. With a declared length the header gives it away; without
        // one the bytes have to be counted as they arrive.
        RemoteConfig.Instance.MaxConfigBytes = 4096;
        var huge = "{\"ADMode\":\"ADMode_Big\",\"ADMode_Big\":{\"home\":\"" + new string('x', 10000) + "\"}}";
        _server.Respond = _ => new LoopbackServer.Reply(200, huge, SendLength: declared);
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.True(_game.Logged("larger than 4096 bytes"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/conf/")]
    [InlineData("javascript:alert(1)//")]
    public void Only_http_and_https_addresses_are_requested(string configUrl)
    {
        RemoteConfig.Instance.ConfigUrl = configUrl;
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.True(_game.Logged("conf Error:not an http or https address"));
        // The address is turned down before a connection is made, as the server saw no request.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Without_an_address_nothing_is_downloaded_and_the_built_in_mode_is_used()
    {
        RemoteConfig.Instance.ConfigUrl = "";
        Assert.Equal("ADMode_Demo", InitConfig());
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("deep")]
    [InlineData("duplicate")]
    [InlineData("array")]
    public void A_hostile_document_is_refused_and_the_defaults_kept(string kind)
    {
        // Three texts that are refused for their form: arrays nested 200 deep, the same key twice,
        // and a root that is not an object. They arrive with status 200, so the built-in mode
        // stays and not the normal one.
        var text = kind switch
        {
            "deep" => "{\"ADMode\":\"X\",\"X\":" + string.Concat(Enumerable.Repeat("[", 200)) + string.Concat(Enumerable.Repeat("]", 200)) + "}",
            "duplicate" => "{\"ADMode\":\"X\",\"ADMode\":\"Y\"}",
            _ => "[1,2,3]",
        };
        _server.Respond = _ => new LoopbackServer.Reply(200, text);
        Assert.Equal("ADMode_Demo", InitConfig());
        Assert.True(_game.Logged("conf Error:"));
    }

    [Fact]
    public void Values_of_the_wrong_type_or_out_of_range_give_the_default_with_a_log_line()
    {
        // 1e400 and the twenty-digit number overflow, "yes" is not a boolean and 7 is not a
        // string. Bad values do not condemn the document: mode M is still chosen.
        _server.Respond = _ => new LoopbackServer.Reply(200, """
            { "TrackVideoCount": 1e400, "ADMode": "M",
              "M": { "CustomAdInterval": 99999999999999999999, "OpenBanner": "yes", "home": 7 } }
            """);
        Assert.Equal("M", InitConfig());
        var remote = RemoteConfig.Instance;
        Assert.Equal(3, remote.getConfig("TrackVideoCount", 3));
        Assert.Equal(1, remote.getAdConfig("CustomAdInterval", 1));
        Assert.False(remote.getAdConfig("OpenBanner", false));
        Assert.Equal("", remote.getAdConfig("home", ""));
        // One line for each of the four reads above.
        Assert.Equal(4, _game.CountLogged("conf Error:"));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.2 is below 1.10, and missing ones count as zero. An empty
    /// text, a part that is not a number, or a fourth part gives -1 on whichever side the rows put
    /// it. So -1 can also mean not comparable, and swapping the arguments need not flip the sign.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0.0", 0)]
    [InlineData("", "1.0.1", -1)]
    [InlineData("1.0.1", "", -1)]
    [InlineData("1.2", "1.10", -1)]
    [InlineData("2", "1.9.9", 1)]
    [InlineData("1.0.2", "1.0.10", -1)]
    [InlineData("1.0.1", "1.0.1", 0)]
    [InlineData("1.a", "1.0", -1)]
    [InlineData("1.0", "1.a", -1)]
    [InlineData("1.0.0.0", "1.0", -1)]
    [InlineData("-1", "0", -1)]
    public void Compare_version(string a, string b, int expected) => Assert.Equal(expected, RemoteConfig.CompareVersion(a, b));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/plain,{}")]
    [InlineData("ftp://127.0.0.1/conf.json")]
    [InlineData("gopher://127.0.0.1/conf.json")]
    public void A_redirect_away_from_the_web_ends_as_a_failed_download(string target)
    {
        _server.Respond = _ => new LoopbackServer.Reply(302, "", Location: target);
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.True(_game.Logged("conf Error:redirected to an address that is not http or https"));
        // One request means that the redirect was judged by its target and not followed.
        Assert.Single(_server.Requests);
    }

    /// <summary>
    /// With 5 hops, requests 1 to 5 are redirected and the sixth gets the configuration. With 6
    /// hops the sixth is redirected as well, one more than the limit allows.
    /// </summary>
    [Theory]
    [InlineData(HttpFetch.MaxRedirects, true)]
    [InlineData(HttpFetch.MaxRedirects + 1, false)]
    public void Redirects_are_followed_up_to_the_limit(int hops, bool ok)
    {
        // relative and absolute locations alternate; the last hop serves the configuration
        _server.Respond = r =>
        {
            // The server records a request before it asks for the answer, so the first request
            // sees 1 here.
            int n = _server.Requests.Count;
            if (n > hops) return new LoopbackServer.Reply(200, GoodConfig);
            return new LoopbackServer.Reply(307, "", Location: n % 2 == 0 ? "/hop" + n : _server.BaseUrl + "/hop" + n);
        };
        Assert.Equal(ok ? "ADMode_Plain" : RemoteConfig.MODE_NORMAL, InitConfig());
        Assert.Equal(ok, !_game.Logged("conf Error:more than 5 redirects"));
        // The content type header has to be sent again on each hop, not just on the first request.
        Assert.All(_server.Requests, r => Assert.StartsWith("text/plain", r.Headers["Content-Type"]));
    }

    [Fact]
    public void A_server_slower_than_the_startup_wait_is_given_up()
    {
        // Checks the default before it is replaced: players may be kept waiting for at most 2 s.
        Assert.True(RemoteConfig.Instance.StartupWait <= TimeSpan.FromSeconds(2));
        RemoteConfig.Instance.StartupWait = TimeSpan.FromMilliseconds(300); // the download limit stays at its 8 s
        _server.Respond = _ => null;
        Assert.Equal(RemoteConfig.MODE_NORMAL, InitConfig());
        // The 0.3 s in the message shows that the startup wait ended it and not the longer
        // download limit.
        Assert.True(_game.Logged("conf Error:no reply within 0.3 s"));
    }

    /// <summary>
    /// The line break after a comment is kept. An escaped quote does not end a string, so the hash
    /// in the third row's first string stays. The string of one escaped backslash does end at its
    /// quote, so the hash after it starts a comment.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, # one\n \"b\": 2}# two\n", "{\"a\": 1, \n \"b\": 2}\n")]
    [InlineData("{\"home\": \"#1 box\"} # comment", "{\"home\": \"#1 box\"} ")]
    [InlineData("{\"q\": \"say \\\"#hi\\\"\", \"b\": \"\\\\\"} # x\n", "{\"q\": \"say \\\"#hi\\\"\", \"b\": \"\\\\\"} \n")]
    public void Comments_run_from_a_hash_outside_a_string_to_the_end_of_the_line(string text, string expected) =>
        Assert.Equal(expected, RemoteConfig.StripComments(text));

    [Fact]
    public void A_configuration_with_a_hash_inside_a_string_is_kept()
    {
        // Cutting the line at this hash would leave an open string and invalid JSON, and the
        // result would be ADMode_Demo.
        _server.Respond = _ => new LoopbackServer.Reply(200, GoodConfig.Replace("\"home\": \"customAd\"", "\"home\": \"customAd#2\""));
        Assert.Equal("ADMode_Plain", InitConfig());
        Assert.Equal("customAd#2", RemoteConfig.Instance.getAdConfig("home", ""));
    }
}

using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Spillway.Engine.Routines;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The ad configuration: a built-in document replaced at start-up by the one downloaded from the
/// configuration repository, the ad mode chosen for this installation, the launch parameters,
/// and the attribution report of installs that came from paid acquisition.
/// </summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string MODE_CHECK = "ADMode_Check";
    public const string MODE_TEST = "ADMode_Test";
    public const string MODE_NORMAL = "ADMode_Normal";
    public const string INSTALL_COUNT_PATH = "/api/launchEventUctrackCount";
    public const string ATTRIBUTION_PATH = "/callback/appapi";

    /// <summary>Used until a download succeeds.</summary>
    public const string DEFAULT_CONFIG = """
        {
          "TrackVideoCount": "3",
          "TrackPlayerCount": "4",
          "Check_version": "",
          "Test_version": "",
          "ADMode_Check": {},
          "ADMode_Test": {},
          "ADMode_Normal": {},
          "ADMode": "ADMode_Demo",
          "ADModeMaiLiang": "ADMode_Demo",
          "ADMode_Demo": {
            "home": "customAd,rewardedAd,启动进入游戏广告",
            "interstitial": "customAd,原项目自带原生广告",
            "func_open": "customAd,界面开启广告",
            "func_close": "customAd,界面关闭广告",
            "Interval": [[30, "customAd,30秒定时广告"], [60, "customAd,60秒定时广告"]],
            "Click": [[5, "customAd,点击5次广告"], [6, "customAd,点击6次广告"]]
          }
        }
        """;

    private string? _configUrl;
    private HttpFetch? _http;

    /// <summary>Made at the first request: a build without addresses never loads the networking stack.</summary>
    private HttpFetch Http => _http ??= new();

    public JsonObject config = ConfigValues.ParseObject(DEFAULT_CONFIG, out _)!;
    public JsonObject adConf = new();
    public JsonObject? query;
    public JsonObject? commonConf;
    public JsonObject? areaConfig;

    /// <summary>The mode chosen by the last <see cref="initConfig"/>; empty before.</summary>
    public string AdModeName { get; private set; } = "";

    /// <summary>Base address of the configuration repository (a per-build setting; empty: nothing is downloaded).</summary>
    public string ConfigUrl
    {
        get => _configUrl ?? PlatformConfig.Instance.ConfigUrl;
        set => _configUrl = value;
    }

    /// <summary>Limit for each request, from sending it to the last byte of the reply.</summary>
    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>
    /// How long start-up waits for the configuration; a server slower than this is given up and the
    /// game starts as after a failed download.
    /// </summary>
    public TimeSpan StartupWait { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>A configuration larger than this is refused.</summary>
    public int MaxConfigBytes { get; set; } = 512 * 1024;

    /// <summary>Replies of the attribution endpoints larger than this are refused.</summary>
    public int MaxReplyBytes { get; set; } = 16 * 1024;

    /// <summary>
    /// Reads the built-in configuration and an empty platform configuration once on a worker and
    /// drops them: the JSON readers are loaded and compiled by the time the start-up step that reads
    /// the configurations runs.
    /// </summary>
    public static Task PrepareReaders() => Task.Run(static () =>
    {
        PlatformConfig.PrepareReader();
        if (ConfigValues.ParseObject(DEFAULT_CONFIG, out _) is { } parsed) _ = ConfigValues.GetString(parsed, "ADMode", "");
    });

    /// <summary>Loads the configuration and selects the ad mode (a routine).</summary>
    public IEnumerator initConfig(AdapterBase adapter)
    {
        var cfg = adapter.config;
        GameLog.Log("VersionName:" + cfg.VersionName);
        query = ReadLaunchQuery(adapter.getLaunchOptions());

        string modeName;
        if (string.IsNullOrEmpty(ConfigUrl))
        {
            GameLog.Log("RemoteConfig: no configuration address is set for this build; using the built-in configuration.");
            modeName = SelectMode(cfg.VersionName);
        }
        else
        {
            var download = Http.GetText(adapter.getConfigUrl(), StartupWait < DownloadTimeout ? StartupWait : DownloadTimeout, MaxConfigBytes, textPlainContentType: true);
            yield return new WaitUntil(() => download.IsCompleted);
            var result = download.Result;
            if (result.Ok)
            {
                ApplyConfigText(result.Body);
                modeName = SelectMode(cfg.VersionName);
            }
            else
            {
                GameLog.LogWarning("conf Error:" + result.Error);
                modeName = MODE_NORMAL;
            }
        }

        AdModeName = modeName;
        adConf = config.TryGetPropertyValue(modeName, out var mode) && mode is JsonObject obj ? obj : new JsonObject();
        GameLog.Log("RemoteConfig: ad mode " + modeName);
    }

    /// <summary>Strips "#" comments and replaces the configuration; a document that does not parse keeps the current one.</summary>
    public void ApplyConfigText(string text)
    {
        var parsed = ConfigValues.ParseObject(StripComments(text), out var error);
        if (parsed is null)
        {
            GameLog.LogWarning("conf Error:" + error);
            return;
        }
        config = parsed;
    }

    /// <summary>Removes everything from each "#" outside a JSON string to the end of its line.</summary>
    public static string StripComments(string text)
    {
        if (text.IndexOf('#') < 0) return text;
        var sb = new StringBuilder(text.Length);
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length) sb.Append(text[++i]);
                else if (c == '"' || c == '\n') inString = false; // a line break ends a broken string, so the parser reports it
                continue;
            }
            if (c == '#')
            {
                int eol = text.IndexOf('\n', i);
                if (eol < 0) break;
                i = eol - 1; // keep the line break
                continue;
            }
            if (c == '"') inString = true;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The mode for this installation from the current configuration.</summary>
    public string SelectMode(string versionName)
    {
        if (CompareVersion(getConfig("Check_version", ""), versionName) == 0) return MODE_CHECK;
        if (CompareVersion(getConfig("Test_version", ""), versionName) == 0) return MODE_TEST;
        if (query is not null && query.ContainsKey("mailiang")) return getConfig("ADModeMaiLiang", "");
        return getConfig("ADMode", "");
    }

    public string getConfig(string key, string defaultValue) => ConfigValues.GetString(config, key, defaultValue);
    public int getConfig(string key, int defaultValue) => ConfigValues.GetInt(config, key, defaultValue);
    public string getAdConfig(string key, string defaultValue) => ConfigValues.GetString(adConf, key, defaultValue);
    public int getAdConfig(string key, int defaultValue) => ConfigValues.GetInt(adConf, key, defaultValue);
    public bool getAdConfig(string key, bool defaultValue) => ConfigValues.GetBool(adConf, key, defaultValue);
    public JsonArray? getAdConfigArray(string key) => ConfigValues.GetArray(adConf, key);

    /// <summary>
    /// Compares dotted versions "major[.minor[.patch]]" (missing parts are 0): 1 when a is greater,
    /// −1 when smaller, 0 when equal; −1 when either is not such a version.
    /// </summary>
    public static int CompareVersion(string a, string b)
    {
        if (!TryParseVersion(a, out var va) || !TryParseVersion(b, out var vb)) return -1;
        for (int i = 0; i < 3; i++)
            if (va[i] != vb[i]) return va[i] > vb[i] ? 1 : -1;
        return 0;
    }

    private static bool TryParseVersion(string? text, out int[] parts)
    {
        parts = new int[3];
        if (string.IsNullOrEmpty(text)) return false;
        var split = text.Split('.');
        if (split.Length > 3) return false;
        for (int i = 0; i < split.Length; i++)
            if (!int.TryParse(split[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i])) return false;
        return true;
    }

    private static JsonObject? ReadLaunchQuery(string launchOptions)
    {
        var options = ConfigValues.ParseObject(launchOptions, out _);
        if (options is null)
        {
            GameLog.Log("RemoteConfig: the launch options are not a JSON object; no launch parameters.");
            return null;
        }
        return options.TryGetPropertyValue("query", out var q) && q is JsonObject obj ? obj : null;
    }

    /// <summary>
    /// Reports an install that came from paid acquisition (a routine): counts it at the publisher
    /// and, on every n-th install, calls the attribution network back. Failures are logged, never retried.
    /// </summary>
    public IEnumerator trackUCEvent(int type)
    {
        if (query is null || !query.TryGetPropertyValue("uctrackid", out var idNode) || idNode is null)
        {
            GameLog.Log("当前用户来源不是UC");
            yield break;
        }
        var trackId = idNode is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : idNode.ToJsonString();
        var cfg = PlatformConfig.Instance;
        if (string.IsNullOrEmpty(cfg.PublisherUrl))
        {
            GameLog.Log("RemoteConfig: no publisher address is set for this build; the install is not counted.");
            yield break;
        }

        var countUrl = cfg.PublisherUrl.TrimEnd('/') + INSTALL_COUNT_PATH
            + "?projectId=" + Uri.EscapeDataString(cfg.ProjectID) + "&uctrackid=" + Uri.EscapeDataString(trackId);
        var counting = Http.GetText(countUrl, DownloadTimeout, MaxReplyBytes);
        yield return new WaitUntil(() => counting.IsCompleted);
        if (!counting.Result.Ok)
        {
            GameLog.LogWarning("请求失败：" + counting.Result.Error);
            yield break;
        }
        var reply = ConfigValues.ParseObject(counting.Result.Body, out var error);
        if (reply is null)
        {
            GameLog.LogWarning("请求失败：" + error);
            yield break;
        }
        if (!reply.TryGetPropertyValue("uctrack_count", out var countNode) || !ConfigValues.TryInt(countNode, out var count))
        {
            GameLog.Log("RemoteConfig: the install count reply has no uctrack_count.");
            yield break;
        }
        int every = getAdConfig("TrackPlayerCount", 4);
        if (every <= 0 || count % every != 0)
        {
            GameLog.Log("RemoteConfig: install " + count.ToString(CultureInfo.InvariantCulture) + " is not reported.");
            yield break;
        }
        if (string.IsNullOrEmpty(cfg.AttributionUrl))
        {
            GameLog.Log("RemoteConfig: no attribution address is set for this build; nothing is reported.");
            yield break;
        }

        long eventTime = new DateTimeOffset(GameContext.Instance.Clock.UtcNow).ToUnixTimeMilliseconds();
        var callbackUrl = cfg.AttributionUrl.TrimEnd('/') + ATTRIBUTION_PATH + "?" + string.Format(CultureInfo.InvariantCulture,
            "uctrackid={0}&type={1}&event_time={2}", Uri.EscapeDataString(trackId), type, eventTime);
        var callback = Http.GetText(callbackUrl, DownloadTimeout, MaxReplyBytes);
        yield return new WaitUntil(() => callback.IsCompleted);
        if (!callback.Result.Ok) GameLog.LogWarning("请求失败：" + callback.Result.Error);
        else GameLog.Log("RemoteConfig: install reported to the attribution network.");
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The per-build identifiers of the platform layer, read on first use from the configuration
/// resource "platform/PlatformConfig" (a JSON object with these property names). A missing or
/// damaged resource is logged and leaves the built-in values. The three addresses are empty in a
/// build that talks to no server: then nothing is downloaded or reported.
/// </summary>
public sealed class PlatformConfig : Singleton<PlatformConfig>
{
    public const string RESOURCE_PATH = "platform/PlatformConfig";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        MaxDepth = 8,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Read into a bare instance: the public constructor would load the resource again.
        TypeInfoResolver = PlatformConfigJson.Default.WithAddedModifier(static info =>
        {
            if (info.Type == typeof(PlatformConfig)) info.CreateObject = static () => new PlatformConfig(empty: true);
        }),
    };

    public string ProjectID { get; set; } = "";
    public string ProjectName { get; set; } = "";
    public string ProjectNameEn { get; set; } = "";
    public string VersionName { get; set; } = "1.0.0";
    public int VersionCode { get; set; } = 1;
    public string OperatingCompany { get; set; } = "";
    public string OperatingCompanyEmail { get; set; } = "";
    public string OperatingCompanyAddr { get; set; } = "";
    public string Author { get; set; } = "";
    public string AuthorNumber { get; set; } = "";
    public string PackageName { get; set; } = "";
    public string[] RewardedId { get; set; } = [];
    public string[] BannerId { get; set; } = [];
    public string[] InterstitialId { get; set; } = [];
    public string[] CustomId { get; set; } = [];
    public string AppId { get; set; } = "";
    public string AppKey { get; set; } = "";
    public string AppSecret { get; set; } = "";
    public string AdAppId { get; set; } = "";

    /// <summary>Base address of the configuration repository, ending with "/"; empty means the built-in configuration.</summary>
    public string ConfigUrl { get; set; } = "";

    /// <summary>Base address of the publisher's endpoints (privacy page, install counting); empty means none.</summary>
    public string PublisherUrl { get; set; } = "";

    /// <summary>Base address of the attribution network's callback endpoint; empty means no report.</summary>
    public string AttributionUrl { get; set; } = "";

    public PlatformConfig() => Load(GameContext.Instance.Resources.LoadText(RESOURCE_PATH));

    private PlatformConfig(bool empty) { }

    /// <summary>Reads an empty object once and drops it: the reader is then built before the first <see cref="Instance"/> loads the resource.</summary>
    internal static void PrepareReader() => _ = JsonSerializer.Deserialize<PlatformConfig>("{}", ReadOptions);

    /// <summary>Replaces the values by those of <paramref name="json"/>; a damaged text is logged and changes nothing.</summary>
    public void Load(string? json)
    {
        if (json is null)
        {
            GameLog.LogWarning("PlatformConfig: the resource " + RESOURCE_PATH + " is missing; using the built-in identifiers.");
            return;
        }
        PlatformConfig? read;
        try { read = JsonSerializer.Deserialize<PlatformConfig>(json, ReadOptions); }
        catch (JsonException e)
        {
            GameLog.LogError("PlatformConfig: " + RESOURCE_PATH + " is not valid (" + e.Message + "); using the built-in identifiers.");
            return;
        }
        if (read is null) return;
        foreach (var p in ReadOptions.GetTypeInfo(typeof(PlatformConfig)).Properties)
            if (p.Set is { } set && p.Get?.Invoke(read) is { } value) set(this, value);
    }

    /// <summary>The project name used in addresses: the English name, or the name when that is empty.</summary>
    public string AddressName => string.IsNullOrEmpty(ProjectNameEn) ? ProjectName : ProjectNameEn;
}

/// <summary>The platform configuration's JSON metadata, generated at build time (no reflection at start-up).</summary>
[JsonSerializable(typeof(PlatformConfig))]
internal sealed partial class PlatformConfigJson : JsonSerializerContext;

using System.Text.Json;
using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// How the game uses ads and how the local ad network behaves: shipped as a small configuration file with the game
/// ("Config/ads.json" under the resource folder), with the environment able to override the two switches
/// for a run ("PULPOMAT_ADS=off" turns ads off, "PULPOMAT_ADS=fail" makes every load fail).
/// </summary>
public sealed class AdsConfig
{
    public const string ResourcePath = "Config/ads.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public const string EnvironmentVariable = "PULPOMAT_ADS";

    /// <summary>Off: the game requests and shows no ads at all; every offer that needs a video does nothing.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Every load answers "failed" (no fill), as on a device without a network.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Unscaled seconds a load takes before it answers.</summary>
    public float LoadSeconds { get; init; } = 0.8f;

    /// <summary>Length of a rewarded video in unscaled seconds; only a video watched this long pays.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Unscaled seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 1f;

    /// <summary>The shipped configuration with the environment's switch applied; defaults where either says nothing.</summary>
    public static AdsConfig Load() => FromJson(TextResources.Load(ResourcePath), Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>
    /// Reads the configuration text ("enabled", "failLoads", "loadSeconds", "videoSeconds", "interstitialCloseDelay")
    /// and then the environment's switch. Missing or unreadable values keep their defaults.
    /// </summary>
    public static AdsConfig FromJson(string? json, string? environmentSwitch)
    {
        var defaults = new AdsConfig();
        var enabled = defaults.Enabled;
        var failLoads = defaults.FailLoads;
        var loadSeconds = defaults.LoadSeconds;
        var videoSeconds = defaults.VideoSeconds;
        var closeDelay = defaults.InterstitialCloseDelay;
        if (json != null)
        {
            try
            {
                using var document = JsonDocument.Parse(json, ReadOptions);
                var root = document.RootElement;
                enabled = Bool(root, "enabled", enabled);
                failLoads = Bool(root, "failLoads", failLoads);
                loadSeconds = Seconds(root, "loadSeconds", loadSeconds);
                videoSeconds = Seconds(root, "videoSeconds", videoSeconds);
                closeDelay = Seconds(root, "interstitialCloseDelay", closeDelay);
            }
            catch (JsonException e)
            {
                Debug.LogWarning($"[AdsConfig] Load : '{ResourcePath}' is not valid, using defaults; {e.Message}");
            }
        }
        switch (environmentSwitch?.Trim().ToLowerInvariant())
        {
            case "off":
                enabled = false;
                break;
            case "fail":
                failLoads = true;
                break;
            case "on":
                enabled = true;
                failLoads = false;
                break;
        }
        return new AdsConfig
        {
            Enabled = enabled,
            FailLoads = failLoads,
            LoadSeconds = loadSeconds,
            VideoSeconds = videoSeconds,
            InterstitialCloseDelay = closeDelay,
        };
    }

    public override string ToString() =>
        $"enabled={Enabled}; fail_loads={FailLoads}; load_seconds={LoadSeconds}; video_seconds={VideoSeconds}";

    private static bool Bool(JsonElement root, string name, bool fallback) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : fallback;

    private static float Seconds(JsonElement root, string name, float fallback) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
        && value.TryGetSingle(out var seconds) && seconds >= 0f && seconds < 600f
            ? seconds
            : fallback;
}

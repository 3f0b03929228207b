using Pulpomat.Engine;
using Pulpomat.Library.L10n;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// How the game uses ads and how the local ad network behaves: shipped as a small property file next to the game
/// ("Config/ads.properties" under the resource folder), with the environment able to override the two switches
/// for a run ("PULPOMAT_ADS=off" turns ads off, "PULPOMAT_ADS=fail" makes every load fail).
/// </summary>
public sealed class AdsConfig
{
    public const string ResourcePath = "Config/ads.properties";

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
    public static AdsConfig Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var bytes = TextResources.LoadBytes(ResourcePath);
            if (bytes != null)
            {
                using var stream = new MemoryStream(bytes);
                PropertiesUtils.Load(values, stream);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            Debug.LogWarning($"[AdsConfig] Load : '{ResourcePath}' unreadable, using defaults; {e.Message}");
            values.Clear();
        }
        return FromValues(values, Environment.GetEnvironmentVariable(EnvironmentVariable));
    }

    /// <summary>Reads the property values ("enabled", "fail_loads", "load_seconds", "video_seconds", "interstitial_close_delay") and the switch.</summary>
    public static AdsConfig FromValues(IReadOnlyDictionary<string, string> values, string? environmentSwitch)
    {
        var defaults = new AdsConfig();
        var enabled = Bool(values, "enabled", defaults.Enabled);
        var failLoads = Bool(values, "fail_loads", defaults.FailLoads);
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
            LoadSeconds = Seconds(values, "load_seconds", defaults.LoadSeconds),
            VideoSeconds = Seconds(values, "video_seconds", defaults.VideoSeconds),
            InterstitialCloseDelay = Seconds(values, "interstitial_close_delay", defaults.InterstitialCloseDelay),
        };
    }

    public override string ToString() =>
        $"enabled={Enabled}; fail_loads={FailLoads}; load_seconds={LoadSeconds}; video_seconds={VideoSeconds}";

    private static bool Bool(IReadOnlyDictionary<string, string> values, string key, bool fallback) =>
        values.TryGetValue(key, out var text) && bool.TryParse(text.Trim(), out var value) ? value : fallback;

    private static float Seconds(IReadOnlyDictionary<string, string> values, string key, float fallback) =>
        values.TryGetValue(key, out var text)
        && float.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
        && value >= 0f && value < 600f
            ? value
            : fallback;
}

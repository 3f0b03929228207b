using System.Text.Json;
using Pulpomat.Engine;

namespace Pulpomat.App;

/// <summary>
/// The outside links and the game-services identifiers, shipped with the game in "Config/app.json" and read once
/// at start. A link that is not configured (empty, or not an http or https address) reads as the empty text, and
/// the button that would open it hides: test it with <see cref="IsConfigured"/>.
/// </summary>
public static class AppConstants
{
    public const string ConfigPath = "Config/app.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static Values? _values;

    /// <summary>The maker's Instagram page.</summary>
    public static string InstUrl => Current.Links.GetValueOrDefault(nameof(InstUrl), string.Empty);

    /// <summary>The maker's YouTube channel.</summary>
    public static string YoutubeUrl => Current.Links.GetValueOrDefault(nameof(YoutubeUrl), string.Empty);

    /// <summary>The maker's VK page.</summary>
    public static string VkUrl => Current.Links.GetValueOrDefault(nameof(VkUrl), string.Empty);

    /// <summary>The maker's Facebook group page.</summary>
    public static string FbUrl => Current.Links.GetValueOrDefault(nameof(FbUrl), string.Empty);

    /// <summary>The game's page in the application store.</summary>
    public static string AppRateUrl => Current.Links.GetValueOrDefault(nameof(AppRateUrl), string.Empty);

    /// <summary>The game-services identifier of the one leaderboard (completed level numbers).</summary>
    public static string LeaderboardId => Current.LeaderboardId;

    /// <summary>True when <paramref name="link"/> is an address that can be opened.</summary>
    public static bool IsConfigured(string? link) => !string.IsNullOrEmpty(link);

    /// <summary>The page the social poster shares.</summary>
    internal static string ShareUrl => Current.Links.GetValueOrDefault(nameof(ShareUrl), string.Empty);

    /// <summary>The configured identifier of an achievement, by its name in <see cref="AchievementUtils"/>; empty when absent.</summary>
    internal static string AchievementId(string name) => Current.Achievements.GetValueOrDefault(name, string.Empty);

    /// <summary>Reads the shipped configuration (again). A missing or unreadable file leaves everything unconfigured.</summary>
    public static void Load()
    {
        var json = TextResources.Load(ConfigPath);
        if (json == null)
        {
            Debug.LogWarning("[AppConstants] Load : no " + ConfigPath + "; links and identifiers are not configured");
        }
        Load(json);
    }

    internal static void Load(string? json)
    {
        var values = new Values();
        if (json != null)
        {
            try
            {
                Read(json, values);
            }
            catch (JsonException e)
            {
                Debug.LogError("[AppConstants] Load : " + ConfigPath + " is not valid; links and identifiers are not configured; error = " + e.Message);
                values = new Values();
            }
        }
        _values = values;
    }

    private static Values Current
    {
        get
        {
            if (_values == null) Load();
            return _values!;
        }
    }

    private static void Read(string json, Values values)
    {
        using var document = JsonDocument.Parse(json, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level must be an object");

        if (root.TryGetProperty("links", out var links))
        {
            foreach (var link in Strings(links, "links"))
            {
                if (IsOpenable(link.Value)) values.Links[link.Key] = link.Value;
                else if (link.Value.Length > 0)
                    Debug.LogWarning($"[AppConstants] Load : link {link.Key} = '{link.Value}' is not an http or https address; not configured");
            }
        }
        if (root.TryGetProperty("leaderboardId", out var leaderboard))
        {
            values.LeaderboardId = leaderboard.ValueKind == JsonValueKind.String
                ? leaderboard.GetString()!
                : throw new JsonException("leaderboardId must be a text");
        }
        if (root.TryGetProperty("achievements", out var achievements))
        {
            foreach (var achievement in Strings(achievements, "achievements")) values.Achievements[achievement.Key] = achievement.Value;
        }
    }

    private static IEnumerable<KeyValuePair<string, string>> Strings(JsonElement element, string section)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new JsonException(section + " must be an object of texts");
        foreach (var property in element.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String) throw new JsonException($"{section}.{property.Name} must be a text");
            yield return new KeyValuePair<string, string>(property.Name, property.Value.GetString()!.Trim());
        }
    }

    private static bool IsOpenable(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    private sealed class Values
    {
        public Dictionary<string, string> Links { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> Achievements { get; } = new(StringComparer.Ordinal);

        public string LeaderboardId { get; set; } = string.Empty;
    }
}

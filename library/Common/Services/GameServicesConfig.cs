using System.Text.Json;

namespace Pulpomat.Library.Common.Services;

/// <summary>
/// How the local game service behaves: whether it is there at all, whether sign-in and sign-out are refused,
/// how long it takes to answer, and the leaderboards and achievements it keeps. Read from the game's
/// configuration file; the default is a service that is not available.
/// </summary>
public sealed class GameServicesConfig
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public bool Available { get; set; }

    /// <summary>Refuse every sign-in and sign-out, as a service that is down or a player who cancels would.</summary>
    public bool Failing { get; set; }

    /// <summary>Unscaled seconds between a request and its answer.</summary>
    public float AnswerDelaySeconds { get; set; } = 0.4f;

    /// <summary>Text key of the local player's name on the leaderboard screen.</summary>
    public string PlayerNameKey { get; set; } = string.Empty;

    public string AchievementsTitleKey { get; set; } = string.Empty;

    /// <summary>Format key of an achievement's progress, "{0}" done of "{1}" steps.</summary>
    public string ProgressKey { get; set; } = string.Empty;

    public string UnlockedKey { get; set; } = string.Empty;

    public string AllTimeKey { get; set; } = string.Empty;

    public string EmptyLeaderboardKey { get; set; } = string.Empty;

    /// <summary>Format key of a rank, "{0}" being the place.</summary>
    public string RankKey { get; set; } = string.Empty;

    public string CloseKey { get; set; } = string.Empty;

    public List<LeaderboardDefinition> Leaderboards { get; set; } = new();

    public List<AchievementDefinition> Achievements { get; set; } = new();

    /// <summary>Reads a configuration written as JSON (comments allowed); fails with a message naming the problem.</summary>
    public static GameServicesConfig Parse(string json)
    {
        GameServicesConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<GameServicesConfig>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException("[GameServicesConfig] Parse : " + e.Message, e);
        }
        if (config == null) throw new FormatException("[GameServicesConfig] Parse : the configuration is empty");
        config.Validate();
        return config;
    }

    public LeaderboardDefinition? FindLeaderboard(string id) => Leaderboards.Find(l => string.Equals(l.Id, id, StringComparison.Ordinal));

    public AchievementDefinition? FindAchievement(string id) => Achievements.Find(a => string.Equals(a.Id, id, StringComparison.Ordinal));

    private void Validate()
    {
        if (float.IsNaN(AnswerDelaySeconds) || AnswerDelaySeconds < 0f)
            throw new FormatException("[GameServicesConfig] Parse : answerDelaySeconds must be 0 or more");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var board in Leaderboards)
        {
            if (string.IsNullOrEmpty(board.Id) || !ids.Add(board.Id))
                throw new FormatException($"[GameServicesConfig] Parse : leaderboard id '{board.Id}' is empty or repeated");
        }
        foreach (var achievement in Achievements)
        {
            if (string.IsNullOrEmpty(achievement.Id) || !ids.Add(achievement.Id))
                throw new FormatException($"[GameServicesConfig] Parse : achievement id '{achievement.Id}' is empty or repeated");
            if (achievement.Steps < 1)
                throw new FormatException($"[GameServicesConfig] Parse : achievement '{achievement.Id}' needs at least one step");
        }
    }
}

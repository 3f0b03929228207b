namespace Pulpomat.Library.Common.Services;

/// <summary>One leaderboard the local game service keeps: its identifier and the text keys its screen shows.</summary>
public sealed class LeaderboardDefinition
{
    public string Id { get; set; } = string.Empty;

    public string TitleKey { get; set; } = string.Empty;

    /// <summary>Format key for a score, "{0}" being the number; the bare number when empty.</summary>
    public string ScoreKey { get; set; } = string.Empty;
}

namespace Pulpomat.Library.Common.Services;

/// <summary>A player's best score on one leaderboard and when it was reached.</summary>
public sealed class LeaderboardEntry
{
    public string Player { get; set; } = string.Empty;

    public long Score { get; set; }

    public DateTime ReachedUtc { get; set; }
}

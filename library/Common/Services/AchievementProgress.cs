namespace Pulpomat.Library.Common.Services;

/// <summary>How far the player got with one achievement.</summary>
public sealed class AchievementProgress
{
    public int CurrentSteps { get; set; }

    public bool Unlocked { get; set; }

    public DateTime? UnlockedUtc { get; set; }
}

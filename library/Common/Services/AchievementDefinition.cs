namespace Pulpomat.Library.Common.Services;

/// <summary>One achievement the local game service knows: its identifier, the text keys its screen shows and its step count.</summary>
public sealed class AchievementDefinition
{
    public string Id { get; set; } = string.Empty;

    public string NameKey { get; set; } = string.Empty;

    public string DescriptionKey { get; set; } = string.Empty;

    /// <summary>Steps to unlock it; 1 for an achievement that is simply reached.</summary>
    public int Steps { get; set; } = 1;
}

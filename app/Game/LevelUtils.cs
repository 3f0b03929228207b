using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;

namespace Pulpomat.App.Game;

/// <summary>
/// What the player has unlocked. Progress is one number, the last completed level: completing level N unlocks
/// the fruit and machine the level table ties to N and the hand whose unlock level is N.
/// </summary>
public static class LevelUtils
{
    public static bool IsHandUnlocked(HandData data) => GameDataHelper.GetCompletedLevel() >= data.UnlockLevel;

    public static bool IsPulpomatUnlocked(PulpomatData data) =>
        IsUnlockedBy(LevelsDataContainer.GetAll().FirstOrDefault(l => l.UnlockPulpomat == data.Type));

    public static bool IsFruitUnlocked(FruitData data) =>
        IsUnlockedBy(LevelsDataContainer.GetAll().FirstOrDefault(l => l.UnlockFruit == data.Type));

    /// <summary>The machines the player may use, in type order.</summary>
    public static List<PulpomatType> GetUnlockedPulpomatTypes()
    {
        var completed = GameDataHelper.GetCompletedLevel();
        var levels = LevelsDataContainer.GetAll();
        var unlocked = new List<PulpomatType>();
        foreach (var type in Enum.GetValues<PulpomatType>())
        {
            if (type == PulpomatType.None)
            {
                continue;
            }
            var level = levels.FirstOrDefault(l => l.UnlockPulpomat == type);
            if (completed >= levels.Count || level == null || completed >= level.Number)
            {
                unlocked.Add(type);
            }
        }
        return unlocked;
    }

    /// <summary>Whether completing this level brings a new fruit, machine or hand.</summary>
    public static bool HasUnlockItem(LevelData data) =>
        data.UnlockFruit != FruitType.None
        || data.UnlockPulpomat != PulpomatType.None
        || HandsDataContainer.GetAll().Any(h => h.UnlockLevel == data.Number);

    /// <summary>The hand this level unlocks; only asked for a level that unlocks one.</summary>
    public static HandType GetUnlockedHandType(LevelData data) =>
        HandsDataContainer.GetAll().FirstOrDefault(h => h.UnlockLevel == data.Number)?.Type
        ?? throw new InvalidOperationException("Level " + data.Number + " unlocks no hand.");

    private static bool IsUnlockedBy(LevelData? level) => level == null || GameDataHelper.GetCompletedLevel() >= level.Number;
}

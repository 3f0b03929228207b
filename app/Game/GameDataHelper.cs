using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Game;

/// <summary>
/// The game's saved progress, by name. Every value is a checked integer of the data helper, so a read can fail
/// with <see cref="CorruptedValueException"/> when the saved row was edited; the key then reads its default.
/// </summary>
public static class GameDataHelper
{
    public const string MoneyPref = "GameDataHelper_money";
    public const string LevelPref = "GameDataHelper_level";
    public const string HighscoreTextPref = "GameDataHelper_highscore";
    public const string CurrentHandPref = "GameDataHelper_current_hand";
    public const string CurrentPulpomatPref = "GameDataHelper_current_pulpomat";
    public const string HandPurchasedPrefPrefix = "GameDataHelper_hand_purchased_";
    public const string SwipeHandPref = "GameDataHelper_swipe_hand";
    public const string GeneratedLevelPrefPrefix = "GameDataHelper_generated_level_";

    private const string GeneratedLevelNumberPref = GeneratedLevelPrefPrefix + "number";
    private const string GeneratedLevelAcceptablePref = GeneratedLevelPrefPrefix + "acceptable_fruit";
    private const string GeneratedLevelProhibitedPref = GeneratedLevelPrefPrefix + "prohibited_fruit";

    private static DataHelper Store =>
        Context.DataHelper ?? throw new InvalidOperationException("[GameDataHelper] the application context has no data helper yet");

    /// <summary>Adds coins (negative to spend) with no bounds; callers check the balance first.</summary>
    public static long AppendMoney(long count) => Store.AppendLong(MoneyPref, count);

    public static long GetMoneyCount() => Store.GetLong(MoneyPref);

    public static void SetCompletedLevel(long level) => Store.SetLong(LevelPref, level);

    /// <summary>The last completed level; 0 before the first win. A saved negative number (no win ever saves one) reads as 0.</summary>
    public static long GetCompletedLevel() => Math.Max(0, Store.GetLong(LevelPref));

    public static void SetHighscore(long score) => Store.SetLong(HighscoreTextPref, score);

    public static long GetHighscore() => Store.GetLong(HighscoreTextPref);

    public static void SetCurrentHandType(HandData handData) => Store.SetLong(CurrentHandPref, (long)handData.Type);

    /// <summary>The chosen hand; the first hand of the shop's order while none (or no known hand) is saved.</summary>
    public static HandType GetCurrentHandType() =>
        ToMember(Store.GetLong(CurrentHandPref), HandType.None) is var type && type != HandType.None
            ? type
            : HandsDataContainer.SortedTypes[0];

    public static void SetCurrentPulpomatType(PulpomatType type) => Store.SetLong(CurrentPulpomatPref, (long)type);

    /// <summary>The chosen machine; the home machine while none (or no known machine) is saved.</summary>
    public static PulpomatType GetCurrentPulpomatType() =>
        ToMember(Store.GetLong(CurrentPulpomatPref), PulpomatType.None) is var type && type != PulpomatType.None
            ? type
            : PulpomatType.PulpomatHome;

    public static void SetHandPurchased(HandData data, bool purchased) =>
        Store.SetLong(HandPurchasedPrefPrefix + data.Type, purchased ? 1 : 0);

    /// <summary>A free hand is always owned, whatever is saved for it.</summary>
    public static bool IsHandPurchased(HandData data) =>
        data.Price <= 0 || Store.GetLong(HandPurchasedPrefPrefix + data.Type) > 0;

    public static void SetSwipeHelpShown(bool shown) => Store.SetLong(SwipeHandPref, shown ? 1 : 0);

    public static bool IsSwipeHelpShown() => Store.GetLong(SwipeHandPref) > 0;

    public static void SaveGeneratedLevelParts(LevelData levelData)
    {
        Store.SetLong(GeneratedLevelNumberPref, levelData.Number);
        Store.SetLong(GeneratedLevelAcceptablePref, (long)levelData.AcceptableFruitType);
        Store.SetLong(GeneratedLevelProhibitedPref, (long)levelData.ProhibitedFruitType);
    }

    public static void ReadGeneratedLevelParts(LevelData levelData)
    {
        levelData.Number = Store.GetLong(GeneratedLevelNumberPref);
        levelData.AcceptableFruitType = ToMember(Store.GetLong(GeneratedLevelAcceptablePref), FruitType.None);
        levelData.ProhibitedFruitType = ToMember(Store.GetLong(GeneratedLevelProhibitedPref), FruitType.None);
    }

    /// <summary>The remembered generated level's number, 0 when none.</summary>
    public static long ReadGeneratedLevelNumber() => Store.GetLong(GeneratedLevelNumberPref);

    // A saved number that names no member (a row from a newer build, or edited with a matching hash) reads as the
    // key's default instead of becoming an enumeration value that no table knows, which would fail every launch.
    private static T ToMember<T>(long value, T fallback) where T : struct, Enum
    {
        if (value < int.MinValue || value > int.MaxValue)
        {
            return fallback;
        }
        // The saved types are int enums: reinterpreted in place, as Enum.ToObject would box (a round's start reads two).
        var number = (int)value;
        var member = System.Runtime.CompilerServices.Unsafe.SizeOf<T>() == sizeof(int)
            ? System.Runtime.CompilerServices.Unsafe.As<int, T>(ref number)
            : (T)Enum.ToObject(typeof(T), number);
        return Array.IndexOf(Members<T>.All, member) >= 0 ? member : fallback;
    }

    // Enum.IsDefined keeps what it learns of a type where the runtime may drop it at a collection and learn it again,
    // allocating, at the next round's start: the members are listed once and held for good.
    private static class Members<T> where T : struct, Enum
    {
        public static readonly T[] All = Enum.GetValues<T>();
    }
}

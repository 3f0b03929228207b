using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Game;

/// <summary>
/// The round's rules as plain functions of the round's numbers: how far a held push goes, where the lower line
/// sits, how a hand is judged, which fruit comes next, what a juiced or thrown fruit pays or costs, and where a
/// round goes when it ends. <see cref="GameController"/> reads the scene, asks these and moves the views; nothing
/// here touches a scene object, so a table of cases checks every rule without one.
/// </summary>
public static class RoundRules
{
    /// <summary>Released farther than this sideways (world units), a press is a throw rather than a lift.</summary>
    public const float ThrowSwipeDistance = 2f;

    /// <summary>The scene's line gap is stretched by this at difficulty 0.</summary>
    public const float LinesDistanceFactor = 1.6f;

    /// <summary>Seconds without a push before the machine winds down.</summary>
    public const float IdleStopSeconds = 10f;

    /// <summary>Every this many result screens since the scene started, an interstitial is asked for instead of the rate-us check.</summary>
    public const int InterstitialEvery = 3;

    // Share of the fruit's height that counts: below the top line by this much it is juiced ...
    private const float JuiceDepthShare = 0.4f;

    // ... and above it by this much it can still be thrown.
    private const float ThrowClearanceShare = 0.6f;

    /// <summary>Where a lost round goes once its delay has run out.</summary>
    public enum LossFollowUp
    {
        /// <summary>A fruit broke the level's rule: the wrong-fruit notice comes first.</summary>
        WrongFruitNotice,

        /// <summary>The round was already resumed once: straight to the result.</summary>
        Result,

        /// <summary>The one resume by video is still to be offered.</summary>
        ResumeOffer,
    }

    /// <summary>A held push speeds up by the acceleration until the hand's top speed.</summary>
    public static float NextHandSpeed(float speed, float acceleration, float maxSpeed, float deltaTime) =>
        Math.Min(speed + acceleration * deltaTime, maxSpeed);

    /// <summary>The widest gap between the lines, at difficulty 0, from the gap the scene was laid out with.</summary>
    public static float BaseLinesDistance(float topLineY, float sceneLowerLineY) =>
        (topLineY - sceneLowerLineY) * LinesDistanceFactor;

    /// <summary>The lower line closes in on the top one as the level gets harder.</summary>
    public static float LowerLineY(float topLineY, float baseLinesDistance, float difficulty) =>
        topLineY - baseLinesDistance * (1f - difficulty);

    /// <summary>
    /// Judges a hand at <paramref name="handY"/>: below the lower line it is lost; without a fruit there is
    /// nothing to judge; otherwise the fruit counts once its lower part has passed the top line.
    /// </summary>
    public static GameController.HandState JudgeHand(float handY, float lowerLineY, float topLineY, float? fruitY, float fruitHeight)
    {
        if (handY < lowerLineY) return GameController.HandState.Dead;
        if (fruitY is not { } y) return GameController.HandState.Empty;
        return y - JuiceDepthShare * fruitHeight <= topLineY ? GameController.HandState.Successful : GameController.HandState.Fail;
    }

    /// <summary>A fruit already dipping into the funnel can no longer be thrown.</summary>
    public static bool CanThrow(float fruitY, float fruitHeight, float topLineY) =>
        fruitY - ThrowClearanceShare * fruitHeight > topLineY;

    /// <summary>
    /// A release this far right of its press (press minus release, world units) is a throw: positive throws
    /// left, negative throws right, and anything shorter than the swipe distance is a plain release (null).
    /// </summary>
    public static bool? ThrowsLeft(float pressMinusReleaseX) =>
        pressMinusReleaseX > ThrowSwipeDistance ? true
        : pressMinusReleaseX < -ThrowSwipeDistance ? false
        : null;

    /// <summary>
    /// The next fruit. The first fruit of a fresh special level (before the swipe was ever explained) is the
    /// special fruit itself; after that the acceptable fruit comes 6 times in 10, the prohibited one 4 in 10, else
    /// an ordinary one. <paramref name="range"/> draws an integer in [min, max) and is asked in exactly that order.
    /// </summary>
    public static FruitType ChooseFruitType(LevelData level, float progress, bool swipeHelpShown, IReadOnlyList<FruitType> collection, Func<int, int, int> range)
    {
        if (progress <= 0f && !swipeHelpShown)
        {
            if (level.AcceptableFruitType != FruitType.None) return level.AcceptableFruitType;
            if (level.ProhibitedFruitType != FruitType.None) return level.ProhibitedFruitType;
        }
        if (level.AcceptableFruitType != FruitType.None && range(0, 10) >= 4) return level.AcceptableFruitType;
        if (level.ProhibitedFruitType != FruitType.None && range(0, 10) <= 3) return level.ProhibitedFruitType;
        if (collection.Count == 0)
        {
            // A level whose whole run is its special fruit has nothing ordinary to draw; it can only give the special one.
            return level.AcceptableFruitType != FruitType.None ? level.AcceptableFruitType : level.ProhibitedFruitType;
        }
        return collection[range(0, collection.Count)];
    }

    /// <summary>Juicing this fruit loses the level: it is the forbidden one, or not the only one allowed.</summary>
    public static bool BreaksRule(LevelData level, FruitType type) =>
        type == level.ProhibitedFruitType
        || (level.AcceptableFruitType != FruitType.None && type != level.AcceptableFruitType);

    /// <summary>Throwing away a fruit that must not be juiced costs nothing; any other throw costs its prize.</summary>
    public static bool IsFreeThrow(LevelData level, FruitType type) =>
        (level.AcceptableFruitType != FruitType.None && type != level.AcceptableFruitType && level.ProhibitedFruitType == FruitType.None)
        || (level.ProhibitedFruitType != FruitType.None && type == level.ProhibitedFruitType);

    /// <summary>A level with an acceptable or a prohibited fruit: the swipe is worth explaining there.</summary>
    public static bool HasSpecialFruit(LevelData level) =>
        level.AcceptableFruitType != FruitType.None || level.ProhibitedFruitType != FruitType.None;

    /// <summary>What juicing the fruit adds to the round's coins: its prize, or minus its prize when it breaks the rule.</summary>
    public static long JuiceCoins(LevelData level, FruitData fruit) =>
        BreaksRule(level, fruit.Type) ? -fruit.PrizeCoins : fruit.PrizeCoins;

    /// <summary>What throwing the fruit away costs (a positive number, or 0 for a free throw).</summary>
    public static long ThrowCost(LevelData level, FruitData fruit) =>
        IsFreeThrow(level, fruit.Type) ? 0 : fruit.PrizeCoins;

    /// <summary>The glass's colour after one more fruit: the first sets it, each later one mixes in by half.</summary>
    public static Color MixJuice(Color current, Color fruit) =>
        current == Color.White ? fruit : Color.Lerp(current, fruit, 0.5f);

    /// <summary>The level is won once as many fruits as it asks for were juiced.</summary>
    public static bool IsLevelComplete(long processedCount, LevelData level) => processedCount >= level.FruitsCount;

    /// <summary>Where a lost round goes after its delay.</summary>
    public static LossFollowUp AfterLoss(FruitType wrongFruit, bool resumedByVideo) =>
        wrongFruit != FruitType.None ? LossFollowUp.WrongFruitNotice
        : resumedByVideo ? LossFollowUp.Result
        : LossFollowUp.ResumeOffer;

    /// <summary>Every win moves the player on to another machine: the one the level unlocks, or any unlocked one.</summary>
    public static PulpomatType NextPulpomatType(LevelData level, IReadOnlyList<PulpomatType> unlocked, Func<PulpomatType> current, Func<int, int, int> range)
    {
        if (level.UnlockPulpomat != PulpomatType.None) return level.UnlockPulpomat;
        return unlocked.Count > 0 ? unlocked[range(0, unlocked.Count)] : current();
    }

    /// <summary>Every <see cref="InterstitialEvery"/>th result screen asks for an interstitial; the others count towards rate-us.</summary>
    public static bool IsInterstitialTurn(int resultScreensSoFar) => resultScreensSoFar % InterstitialEvery == 0;
}

/*
 * Looks levels up by number and derives those beyond the fixed rows by formula. The rows are built
 * once, on first access, into one sorted table that Data, GetAll and Get share. For a number with
 * no row, Get restores the saved rule if the saved number matches, otherwise rolls and saves a new
 * one; SetupGeneratedLevel then fills in the rest from the number. CalcMoney walks the same table
 * to log coin estimates. LevelUtils scans GetAll for unlocks, so the unlock columns also decide
 * what the player may use.
 */
using System.Globalization;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using Pulpomat.Library.Utils;
using F = Pulpomat.App.Game.Fruit.FruitType;
using P = Pulpomat.App.Game.Pulpomat.PulpomatType;

namespace Pulpomat.App.Game;

/// <summary>
/// The levels: a fixed table of the first 100, and every later level made on demand with a random special
/// rule that is remembered, so retrying a level (or restarting the game) brings back the same rule.
/// </summary>
public static class LevelsDataContainer
{
    /// <summary>
    /// Reached at level 425: (425 - 100) / 5 + 15 = 80.
    /// </summary>
    private const long MaxGeneratedFruitsCount = 80;
    /// <summary>
    /// Reached at level 105: 5 / 100 + 0.9 = 0.95. Staying under 1 matters because the gap between
    /// the judging lines is scaled by 1 - difficulty and would close completely at 1.
    /// </summary>
    private const float MaxGeneratedDifficulty = 0.95f;

    /// <summary>
    /// Lazy runs Build on the first read of Value and hands out the same dictionary from then on.
    /// </summary>
    private static readonly Lazy<SortedDictionary<long, LevelData>> Table = new(Build);

    /// <summary>The table, keyed by level number, in ascending order. Generated levels are never added.</summary>
    public static IReadOnlyDictionary<long, LevelData> Data => Table.Value;

    /// <summary>The shared table row, or, past the table, a newly made generated level.</summary>
    public static LevelData Get(long number)
    {
        if (Table.Value.TryGetValue(number, out var level))
        {
            // This is the table's own object and LevelData is writable, so setting a property on
            // it changes the level for every later reader.
            return level;
        }
        // Must be read before the save below, which replaces the remembered level.
        var savedNumber = GameDataHelper.ReadGeneratedLevelNumber();
        var generated = new LevelData();
        if (number == savedNumber)
        {
            // Fills the new object in place from the save, with no new roll, so a retry keeps its
            // rule.
            GameDataHelper.ReadGeneratedLevelParts(generated);
        }
        else
        {
            // Set before saving and before SetupGeneratedLevel, as the saved number is what a
            // later Get compares with and the formulas start from it.
            generated.Number = number;
            var sorted = FruitsDataContainer.SortedTypes;
            // One roll picks the rule: 0 to 24 allows a single fruit, 25 to 49 forbids one, and
            // anything higher sets neither. The two branches exclude each other, so a generated
            // level never gets both rules here.
            var rule = RandomSource.Range(0, 100);
            if (rule <= 24)
            {
                // The draw covers the whole catalogue because a generated level's pool is the
                // whole catalogue. Range must stay below its upper bound, since an index equal to
                // Count would throw.
                generated.AcceptableFruitType = sorted[RandomSource.Range(0, sorted.Count)];
            }
            else if (rule <= 49)
            {
                generated.ProhibitedFruitType = sorted[RandomSource.Range(0, sorted.Count)];
            }
            // Only one generated level is remembered: this replaces the previous one.
            GameDataHelper.SaveGeneratedLevelParts(generated);
        }
        // Runs for restored and new levels alike, so size, pool and difficulty follow the current
        // formulas, and changing those also changes a level already remembered.
        SetupGeneratedLevel(generated);
        return generated;
    }

    /// <summary>The 100 table levels in ascending order.</summary>
    public static IReadOnlyCollection<LevelData> GetAll() => Table.Value.Values;

    /// <summary>Derives a generated level's size and pace from its number: every fruit, more of them, faster lines.</summary>
    public static void SetupGeneratedLevel(LevelData levelData)
    {
        // Taken as a float so the divisions below keep their fractions.
        var n = (float)levelData.Number;
        // The cast drops the fraction, so the count grows by one every five levels: 101 gives
        // 15.2, hence 15, and 105 gives 16.
        levelData.FruitsCount = MathA.Min(MaxGeneratedFruitsCount, (long)((n - 100f) / 5f + 15f));
        // A run as long as the whole catalogue fits only when it starts at index 0, so this must
        // be the first entry of SortedTypes.
        levelData.FirstActiveFruitType = F.Pineapple;
        levelData.ActiveFruitsCount = FruitsDataContainer.SortedTypes.Count;
        // Level 101 gives 0.91, one step of 0.01 above level 100 in the table.
        levelData.Difficulty = MathF.Min(MaxGeneratedDifficulty, (n - 100f) / 100f + 0.9f);
    }

    /// <summary>Balancing aid: logs the coins each table level yields on average, with running totals.</summary>
    public static void CalcMoney()
    {
        const string Separator = "; \t";
        var lines = new List<string> { "[LevelDataContainer] CalcMoney ==== " };
        var sorted = FruitsDataContainer.SortedTypes;
        var sum = 0f;
        var total = 0f;
        foreach (var level in GetAll())
        {
            var first = IndexOf(sorted, level.FirstActiveFruitType);
            var count = level.ActiveFruitsCount;
            var average = 0f;
            for (var j = 0; j < count; j++)
            {
                // Adds each kind's share, so the sum ends as the plain mean of the pool: prizes of
                // 10 and 20 with a count of 2 give 5 + 10 = 15. The pool must lie wholly inside
                // the sorted list, or the index throws.
                average += FruitsDataContainer.Get(sorted[first + j])!.PrizeCoins / (float)count;
            }
            // Treats the pool's kinds as equally frequent and ignores the row's allowed or
            // forbidden fruit, so it is an estimate.
            var money = average * level.FruitsCount;
            sum += money;
            // Runs like sum but adds 14.04 per level, so after 100 levels it stands 1404 above it.
            total += money + 14.04f;
            lines.Add("    lvl " + level.Number.ToString(CultureInfo.InvariantCulture) + Separator + Text(money) + Separator + Text(sum) + Separator + Text(total));
        }
        Debug.Log(string.Join("\n", lines));
    }

    /// <summary>
    /// Linear search by equality, returning -1 when the type is absent; a caller that indexes with
    /// the result needs a type that is in the list.
    /// </summary>
    internal static int IndexOf(IReadOnlyList<F> sorted, F type)
    {
        for (var i = 0; i < sorted.Count; i++)
        {
            if (sorted[i] == type)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every system locale.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Add throws on a repeated level number, which would surface at the first use of the table.
    /// Each fruit or machine should be unlocked by one row, since LevelUtils takes the first match;
    /// one that no row unlocks, such as Pineapple, counts as unlocked from the start.
    /// </summary>
    private static SortedDictionary<long, LevelData> Build()
    {
        // Sorting by key gives GetAll its ascending order, whatever order the rows are added in.
        var data = new SortedDictionary<long, LevelData>();
        void Row(long number, long fruitsCount, F firstActive, long activeCount, float difficulty, F unlockFruit,
            P unlockPulpomat, F acceptable, F prohibited) =>
            data.Add(number, new LevelData(number, fruitsCount, firstActive, activeCount, difficulty, unlockFruit,
                unlockPulpomat, acceptable, prohibited));

        // number, fruits, first fruit of the pool, pool size, difficulty, unlocked fruit, unlocked machine,
        // the only allowed fruit, the forbidden fruit.
        Row(1, 3, F.Pineapple, 1, 0.1f, F.Beet, P.None, F.None, F.None);
        // The pool grows from one kind to two because completing level 1 unlocks Beet. Pool and
        // unlock columns move together: a fruit joins the pool on the level after the one that
        // unlocks it.
        Row(2, 3, F.Pineapple, 2, 0.1f, F.Carrot, P.None, F.None, F.None);
        Row(3, 4, F.Pineapple, 3, 0.2f, F.None, P.PulpomatBar, F.None, F.None);
        Row(4, 4, F.Pineapple, 3, 0.2f, F.None, P.None, F.None, F.None);
        Row(5, 4, F.Pineapple, 3, 0.2f, F.Pitaya, P.None, F.None, F.None);
        Row(6, 5, F.Pineapple, 4, 0.3f, F.None, P.None, F.None, F.None);
        Row(7, 5, F.Pineapple, 4, 0.3f, F.None, P.None, F.None, F.Carrot);
        Row(8, 5, F.Pineapple, 4, 0.3f, F.WaterMelon, P.None, F.None, F.None);
        Row(9, 5, F.Pineapple, 5, 0.3f, F.None, P.PulpomatDesert, F.None, F.None);
        Row(10, 5, F.Pineapple, 5, 0.4f, F.None, P.None, F.WaterMelon, F.None);
        Row(11, 6, F.Pineapple, 5, 0.4f, F.Pumpkin, P.None, F.None, F.None);
        // The start moves from Pineapple to Beet while the size stays 5: the cheapest end drops
        // out and Pumpkin, unlocked by level 11, comes in.
        Row(12, 6, F.Beet, 5, 0.4f, F.None, P.None, F.None, F.Pitaya);
        Row(13, 6, F.Beet, 5, 0.4f, F.Pear, P.None, F.None, F.None);
        Row(14, 6, F.Beet, 6, 0.4f, F.None, P.None, F.None, F.Pumpkin);
        Row(15, 6, F.Beet, 6, 0.5f, F.Mango, P.None, F.None, F.None);
        Row(16, 6, F.Carrot, 6, 0.5f, F.None, P.None, F.Mango, F.None);
        Row(17, 7, F.Carrot, 6, 0.5f, F.Papaya, P.None, F.None, F.None);
        Row(18, 7, F.Carrot, 7, 0.5f, F.Passionfruit, P.None, F.None, F.None);
        Row(19, 7, F.Carrot, 8, 0.5f, F.None, P.None, F.Passionfruit, F.None);
        Row(20, 7, F.Carrot, 8, 0.5f, F.None, P.None, F.None, F.Papaya);
        Row(21, 7, F.Pitaya, 7, 0.5f, F.Banana, P.None, F.None, F.None);
        Row(22, 7, F.Pitaya, 8, 0.5f, F.None, P.None, F.Banana, F.None);
        Row(23, 7, F.Pitaya, 8, 0.5f, F.Kiwifruit, P.None, F.None, F.None);
        // The pool reaches its widest, 9 kinds, and keeps that size through level 50 while its
        // start slides along the order.
        Row(24, 8, F.Pitaya, 9, 0.5f, F.None, P.None, F.Kiwifruit, F.None);
        Row(25, 8, F.Pitaya, 9, 0.55f, F.None, P.PulpomatBambooBar, F.None, F.None);
        Row(26, 8, F.Pitaya, 9, 0.55f, F.None, P.None, F.None, F.Pear);
        Row(27, 8, F.Pitaya, 9, 0.55f, F.Avocado, P.None, F.None, F.None);
        Row(28, 8, F.WaterMelon, 9, 0.55f, F.None, P.None, F.None, F.Mango);
        Row(29, 8, F.WaterMelon, 9, 0.55f, F.None, P.None, F.None, F.Passionfruit);
        Row(30, 8, F.WaterMelon, 9, 0.6f, F.Apple, P.None, F.None, F.None);
        Row(31, 8, F.Pumpkin, 9, 0.6f, F.None, P.None, F.None, F.Banana);
        Row(32, 9, F.Pumpkin, 9, 0.6f, F.None, P.None, F.Apple, F.None);
        Row(33, 9, F.Pumpkin, 9, 0.6f, F.BellPepper, P.None, F.None, F.None);
        Row(34, 9, F.Pear, 9, 0.6f, F.None, P.None, F.None, F.BellPepper);
        Row(35, 9, F.Pear, 9, 0.65f, F.None, P.None, F.None, F.None);
        Row(36, 9, F.Pear, 9, 0.65f, F.Pomegranate, P.None, F.None, F.None);
        Row(37, 9, F.Mango, 9, 0.65f, F.None, P.None, F.None, F.None);
        Row(38, 9, F.Mango, 9, 0.65f, F.None, P.None, F.Pomegranate, F.None);
        Row(39, 9, F.Mango, 9, 0.65f, F.Cucumber, P.None, F.None, F.None);
        Row(40, 9, F.Papaya, 9, 0.7f, F.None, P.None, F.None, F.None);
        Row(41, 10, F.Papaya, 9, 0.7f, F.None, P.None, F.None, F.Cucumber);
        Row(42, 10, F.Papaya, 9, 0.7f, F.Tomato, P.None, F.None, F.None);
        Row(43, 10, F.Passionfruit, 9, 0.7f, F.None, P.None, F.Tomato, F.None);
        Row(44, 10, F.Passionfruit, 9, 0.7f, F.None, P.None, F.None, F.None);
        Row(45, 10, F.Passionfruit, 9, 0.75f, F.Peach, P.None, F.None, F.None);
        Row(46, 10, F.Banana, 9, 0.75f, F.None, P.None, F.None, F.None);
        Row(47, 10, F.Banana, 9, 0.75f, F.None, P.None, F.None, F.None);
        Row(48, 10, F.Banana, 9, 0.75f, F.Lemon, P.None, F.None, F.None);
        Row(49, 10, F.Kiwifruit, 9, 0.75f, F.None, P.None, F.None, F.Lemon);
        Row(50, 10, F.Kiwifruit, 9, 0.75f, F.None, P.PulpomatWinter, F.None, F.None);
        // No fruit is unlocked by levels 49 to 52, so moving the start forward shortens the run: 8
        // kinds here, then 7, then 6.
        Row(51, 11, F.Avocado, 8, 0.75f, F.None, P.None, F.Peach, F.None);
        Row(52, 11, F.Apple, 7, 0.75f, F.None, P.None, F.None, F.Lemon);
        Row(53, 11, F.BellPepper, 6, 0.75f, F.Orange, P.None, F.None, F.None);
        Row(54, 11, F.BellPepper, 7, 0.75f, F.None, P.None, F.None, F.None);
        Row(55, 11, F.BellPepper, 7, 0.75f, F.None, P.None, F.Orange, F.None);
        Row(56, 11, F.BellPepper, 7, 0.75f, F.Grapefruit, P.None, F.None, F.None);
        Row(57, 11, F.Pomegranate, 7, 0.75f, F.None, P.None, F.None, F.None);
        Row(58, 11, F.Pomegranate, 7, 0.75f, F.None, P.None, F.None, F.Grapefruit);
        Row(59, 11, F.Cucumber, 6, 0.75f, F.Plum, P.None, F.None, F.None);
        Row(60, 11, F.Cucumber, 7, 0.75f, F.None, P.None, F.Plum, F.None);
        Row(61, 11, F.Tomato, 6, 0.8f, F.None, P.None, F.None, F.Peach);
        // From here to level 100 the pool stays at 5 kinds.
        Row(62, 12, F.Peach, 5, 0.8f, F.Raspberry, P.None, F.None, F.None);
        Row(63, 12, F.Lemon, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(64, 12, F.Lemon, 5, 0.8f, F.None, P.None, F.None, F.Grapefruit);
        Row(65, 12, F.Lemon, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(66, 12, F.Lemon, 5, 0.8f, F.None, P.None, F.Raspberry, F.None);
        Row(67, 12, F.Lemon, 5, 0.8f, F.Strawberry, P.None, F.None, F.None);
        Row(68, 12, F.Orange, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(69, 12, F.Orange, 5, 0.8f, F.None, P.None, F.Orange, F.None);
        Row(70, 12, F.Orange, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(71, 12, F.Orange, 5, 0.8f, F.None, P.None, F.Strawberry, F.None);
        Row(72, 12, F.Orange, 5, 0.8f, F.None, P.None, F.None, F.Orange);
        Row(73, 12, F.Orange, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(74, 13, F.Orange, 5, 0.8f, F.None, P.None, F.Plum, F.None);
        Row(75, 13, F.Orange, 5, 0.8f, F.Blackberry, P.None, F.None, F.None);
        Row(76, 13, F.Grapefruit, 5, 0.8f, F.None, P.None, F.Blackberry, F.None);
        Row(77, 13, F.Grapefruit, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(78, 13, F.Grapefruit, 5, 0.8f, F.None, P.None, F.None, F.Strawberry);
        Row(79, 13, F.Grapefruit, 5, 0.8f, F.None, P.None, F.None, F.None);
        Row(80, 13, F.Grapefruit, 5, 0.8f, F.Cherry, P.None, F.None, F.None);
        Row(81, 13, F.Plum, 5, 0.85f, F.None, P.None, F.None, F.Cherry);
        Row(82, 13, F.Plum, 5, 0.85f, F.None, P.None, F.None, F.None);
        Row(83, 13, F.Plum, 5, 0.85f, F.None, P.None, F.Raspberry, F.None);
        Row(84, 13, F.Plum, 5, 0.85f, F.None, P.None, F.None, F.None);
        Row(85, 13, F.Plum, 5, 0.85f, F.Cranberry, P.None, F.None, F.None);
        Row(86, 13, F.Raspberry, 5, 0.85f, F.None, P.None, F.None, F.None);
        Row(87, 14, F.Raspberry, 5, 0.85f, F.None, P.None, F.Strawberry, F.None);
        Row(88, 14, F.Raspberry, 5, 0.85f, F.None, P.None, F.None, F.None);
        Row(89, 14, F.Raspberry, 5, 0.85f, F.None, P.None, F.Cranberry, F.None);
        Row(90, 14, F.Raspberry, 5, 0.85f, F.Blackcurrant, P.None, F.None, F.None);
        Row(91, 14, F.Strawberry, 5, 0.9f, F.None, P.None, F.None, F.Blackcurrant);
        Row(92, 14, F.Strawberry, 5, 0.9f, F.None, P.None, F.None, F.None);
        Row(93, 14, F.Strawberry, 5, 0.9f, F.None, P.None, F.None, F.None);
        Row(94, 14, F.Strawberry, 5, 0.9f, F.None, P.None, F.None, F.None);
        Row(95, 15, F.Strawberry, 5, 0.9f, F.BogBlueberry, P.None, F.None, F.None);
        Row(96, 15, F.Blackberry, 5, 0.9f, F.None, P.None, F.Blackcurrant, F.None);
        Row(97, 15, F.Blackberry, 5, 0.9f, F.None, P.None, F.None, F.None);
        Row(98, 15, F.Blackberry, 5, 0.9f, F.None, P.None, F.BogBlueberry, F.None);
        Row(99, 15, F.Blackberry, 5, 0.9f, F.None, P.None, F.None, F.None);
        // Its 15 fruits and 0.9 difficulty equal what SetupGeneratedLevel gives for n = 100, so
        // generated levels continue without a jump. Change either here and the formula needs the
        // same shift.
        Row(100, 15, F.Blackberry, 5, 0.9f, F.None, P.None, F.None, F.BogBlueberry);
        return data;
    }
}

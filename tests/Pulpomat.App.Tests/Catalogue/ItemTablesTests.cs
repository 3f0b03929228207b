/*
 * Pins the catalogues of fruits, hands and machines: each enum value has a record under its own
 * type, and None has no record. Where values follow a pattern, such as durations from the prize or
 * text keys from the number, the tests recompute them; orders and one-off values are written out.
 * A new item therefore needs its enum value, its record and the expected lists and counts here
 * changed together.
 */
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Catalogue;

public class ItemTablesTests
{
    private static readonly FruitType[] Fruits = Enum.GetValues<FruitType>().Where(t => t != FruitType.None).ToArray();

    [Fact]
    public void EveryItemHasARecordAndNoneHasNone()
    {
        Assert.Null(FruitsDataContainer.Get(FruitType.None));
        Assert.Null(HandsDataContainer.Get(HandType.None));
        Assert.Null(PulpomatsDataContainer.Get(PulpomatType.None));
        Assert.All(Fruits, t => Assert.Equal(t, FruitsDataContainer.Get(t)!.Type));
        // Skip(1) drops None, which works only while None has the lowest value, because GetValues
        // returns the values in ascending order.
        Assert.All(Enum.GetValues<HandType>().Skip(1), t => Assert.Equal(t, HandsDataContainer.Get(t)!.Type));
        Assert.All(Enum.GetValues<PulpomatType>().Skip(1), t => Assert.Equal(t, PulpomatsDataContainer.Get(t)!.Type));
        Assert.Equal(30, Fruits.Length);
        Assert.Equal(20, HandsDataContainer.GetAll().Length);
    }

    [Fact]
    public void FruitPrizesArePermutationAndTheDurationsFollowThem()
    {
        // Sorted prizes must be exactly 1 to 30, so a duplicate shows up as a gap elsewhere. The
        // duration formulas below rely on this range.
        var prizes = Fruits.Select(t => FruitsDataContainer.Get(t)!.PrizeCoins).OrderBy(p => p);
        Assert.Equal(Enumerable.Range(1, 30).Select(p => (long)p), prizes);

        foreach (var fruit in Fruits.Select(t => FruitsDataContainer.Get(t)!))
        {
            var prize = fruit.PrizeCoins;
            // Two straight lines that meet at prize 11: 0.5 - 0.02 * 10 = 0.30. Above that the
            // slope halves, so prize 30 gives 0.30 - 0.19 = 0.11. A dearer fruit always has a
            // shorter stream.
            var stream = prize <= 11 ? 0.5 - 0.02 * (prize - 1) : 0.30 - 0.01 * (prize - 11);
            Assert.Equal(1.525 - 0.025 * prize, fruit.TrashDuration, 5);
            Assert.Equal(stream, fruit.StreamDuration, 5);
            Assert.Equal(0.48f, fruit.TrashDelay);
            Assert.Equal(0.56f, fruit.StreamDelay);
            Assert.EndsWith("_name", fruit.NameKey);
            // Cuts the five characters of "_name", so both keys must share the same stem.
            Assert.Equal(fruit.NameKey[..^5] + "_description", fruit.DescriptionKey);
            Assert.Equal(1f, fruit.Color.A);
        }
    }

    [Fact]
    public void FruitsComeIntoPlayCheapestFirst()
    {
        // A level names its first fruit and a count, and its pool is that run of this list. Moving
        // an entry therefore changes which fruits the levels throw.
        FruitType[] expected =
        [
            FruitType.Pineapple, FruitType.Beet, FruitType.Carrot, FruitType.Pitaya, FruitType.WaterMelon,
            FruitType.Pumpkin, FruitType.Pear, FruitType.Mango, FruitType.Papaya, FruitType.Passionfruit,
            FruitType.Banana, FruitType.Kiwifruit, FruitType.Avocado, FruitType.Apple, FruitType.BellPepper,
            FruitType.Pomegranate, FruitType.Cucumber, FruitType.Tomato, FruitType.Peach, FruitType.Lemon,
            FruitType.Orange, FruitType.Grapefruit, FruitType.Plum, FruitType.Raspberry, FruitType.Strawberry,
            FruitType.Blackberry, FruitType.Cherry, FruitType.Cranberry, FruitType.Blackcurrant, FruitType.BogBlueberry,
        ];
        Assert.Equal(expected, FruitsDataContainer.SortedTypes);
    }

    [Theory]
    [InlineData(FruitType.Beet, 118, 21, 66)]
    [InlineData(FruitType.Orange, 255, 162, 0)]
    [InlineData(FruitType.BogBlueberry, 19, 33, 102)]
    public void JuiceColoursComeFromTheirHexValues(FruitType type, int r, int g, int b) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), FruitsDataContainer.Get(type)!.Color);

    [Fact]
    public void HandsUnlockInTheShopOrderAndTheStartingHandIsFree()
    {
        // The unlock order is not the numeric order: Hand19 comes first and Hand1 last.
        HandType[] expected =
        [
            HandType.Hand19, HandType.Hand7, HandType.Hand2, HandType.Hand3, HandType.Hand4, HandType.Hand5,
            HandType.Hand6, HandType.Hand20, HandType.Hand8, HandType.Hand9, HandType.Hand10, HandType.Hand11,
            HandType.Hand12, HandType.Hand15, HandType.Hand16, HandType.Hand13, HandType.Hand14, HandType.Hand17,
            HandType.Hand18, HandType.Hand1,
        ];
        Assert.Equal(expected, HandsDataContainer.SortedTypes);

        var start = HandsDataContainer.Get(HandType.Hand19)!;
        // An unlock level of -1 lies below level 1, so the starting hand needs no progress as well
        // as no coins.
        Assert.Equal((0L, -1L), (start.Price, start.UnlockLevel));
        // Twenty different unlock levels for twenty hands, so ordering by unlock level has no
        // ties.
        Assert.Equal(20, HandsDataContainer.GetAll().Select(h => h.UnlockLevel).Distinct().Count());
        // GetAll keeps the enum order, unlike SortedTypes, and hands out a new array on each call.
        Assert.Equal(Enum.GetValues<HandType>().Skip(1), HandsDataContainer.GetAll().Select(h => h.Type));
        Assert.NotSame(HandsDataContainer.GetAll(), HandsDataContainer.GetAll());
    }

    [Fact]
    public void HandTextsFollowTheHandNumber()
    {
        var hand = HandsDataContainer.Get(HandType.Hand7)!;
        Assert.Equal(
            ("hand7_name", "hand7_description", "hand_7", "hand_7_throw_left", "hand_7_throw_right", 50L, 4L, 1.0f),
            (hand.NameKey, hand.DescriptionKey, hand.PulpomatSkinName, hand.ThrowLeftAnimName, hand.ThrowRightAnimName, hand.Price, hand.UnlockLevel, hand.SpeedRatio));
    }

    [Fact]
    public void MachinesCarryTheirNumberInTheirKeysAndTheirOwnBackground()
    {
        foreach (var type in Enum.GetValues<PulpomatType>().Skip(1))
        {
            var machine = PulpomatsDataContainer.Get(type)!;
            Assert.Equal("pulpomat" + (int)type + "_name", machine.NameKey);
            Assert.Equal("pulpomat" + (int)type + "_description", machine.DescriptionKey);
            // The casts tie two enums together: a machine and its background must have the same
            // number, so renumbering one means renumbering the other.
            Assert.Equal((int)type, (int)machine.BackgroundType);
        }
        var home = PulpomatsDataContainer.Get(PulpomatType.PulpomatHome)!;
        Assert.Equal(new RectF(0.489f, 4.042f, 4.2f, 0.05f), home.LinesRect);
        // These asset names do not follow the machine's number, so they are spelled out.
        Assert.Equal(("1417", "5_juice_bot3", "ambient_1_freezer"), (home.JuiceTopName, home.JuiceBotName, home.AmbientSound));
    }

}

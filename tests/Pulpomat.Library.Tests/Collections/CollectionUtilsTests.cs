/*
 * Checks the list and dictionary helpers: taking the tail of a list, removing one entry by value
 * and picking a random element. Each test calls the static method on a small collection and also
 * looks at what it leaves behind or reaches.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.Tests.Collections;

public class CollectionUtilsTests
{
    /// <summary>
    /// A count above the length gives the whole list, and zero or less gives an empty one, without
    /// an exception. Even when all elements are taken the result must be a new list, so changing it
    /// leaves the source alone.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(5, new[] { 1, 2, 3 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new int[0])]
    public void TakeLastKeepsTheOriginalOrder(int count, int[] expected)
    {
        var source = new List<int> { 1, 2, 3 };
        var taken = CollectionUtils.TakeLast(source, count);

        Assert.Equal(expected, taken);
        Assert.NotSame(source, taken);
        Assert.Equal(new[] { 1, 2, 3 }, source);
    }

    [Fact]
    public void RemoveOneRemovesOnlyTheFirstMatchingEntry()
    {
        // Two keys hold "click", and only the first one met may go. The return value tells whether
        // anything was removed.
        var playing = new Dictionary<string, string> { ["a"] = "click", ["b"] = "pour", ["c"] = "click" };

        Assert.True(CollectionUtils.RemoveOne(playing, "click"));
        Assert.Equal(new[] { "b", "c" }, playing.Keys);
        Assert.False(CollectionUtils.RemoveOne(playing, "missing"));
        Assert.Equal(2, playing.Count);
    }

    [Fact]
    public void RandomReachesEveryElement()
    {
        RandomSource.InitState(9);
        var names = new[] { "splash_1", "splash_2", "splash_3" };
        // With even odds, 300 draws miss one of three names with a chance of about 3 × (2/3)^300.
        // A missing name therefore points to an index that is never reached, such as the last.
        var seen = Enumerable.Range(0, 300).Select(_ => CollectionUtils.Random(names)).Distinct().Count();
        Assert.Equal(3, seen);
    }
}

/*
 * Checks ObusfactedLong, which keeps a number as two parts and returns it through Value. Each
 * write splits the number afresh with draws from the shared RandomSource, so tests whose outcome
 * could vary with the draw seed it first.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

public class ObusfactedLongTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(100L)]
    [InlineData(-100L)]
    [InlineData(70L)]
    [InlineData(2147483647L)]
    [InlineData(-2147483648L)]
    [InlineData(2147483648L)]
    [InlineData(9_000_000_000_000L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue - 1)]
    [InlineData(long.MinValue + 1)]
    public void ReadsBackExactly(long value)
    {
        // The mask keeps the low 15 bits, so the seed lies between 0 and 32767 even for negative
        // values: -1 gives 32767.
        RandomSource.InitState((int)(value & 0x7FFF));
        for (var i = 0; i < 50; i++)
        {
            var split = new ObusfactedLong(value);
            Assert.Equal(value, split.Value);
            // The constructor and the setter both split the number, so each is read back.
            split.Value = value;
            Assert.Equal(value, split.Value);
        }
    }

    [Fact]
    public void EveryWriteDrawsANewSplit()
    {
        RandomSource.InitState(5);
        var split = new ObusfactedLong();
        Assert.Equal(0, split.Value);
        var pairs = new HashSet<(long, long)>();
        for (var i = 0; i < 20; i++)
        {
            split.Value = 100;
            var (first, _) = split.Parts;
            Assert.InRange(first, 0, 89);
            pairs.Add(split.Parts);
        }
        // Draws may repeat, so more than ten different pairs out of twenty writes are enough.
        Assert.True(pairs.Count > 10);

        // A large balance is almost never kept whole in one field.
        var whole = 0;
        for (var i = 0; i < 100; i++)
        {
            split.Value = 1_000_000;
            // Counts splits that show the full balance in one field; two in a hundred are put down
            // to chance.
            if (split.Parts.First == 0 || split.Parts.Second == 1_000_000)
            {
                whole++;
            }
        }
        Assert.True(whole <= 2);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    public void SmallValuesHaveAnEmptyFirstPart(long value)
    {
        // No seed is needed, as the split of 0, 1 and -1 does not depend on the draw.
        var split = new ObusfactedLong(value);
        Assert.Equal((0L, value), split.Parts);
    }
}

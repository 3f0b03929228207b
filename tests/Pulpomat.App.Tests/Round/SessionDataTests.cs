/*
 * Checks the state a round keeps in SessionData: the ordinary fruits it may draw, the money
 * earned, the progress, and what a restart clears. The tests build sessions directly from a level
 * and a machine, without a scene. Expected fruits are worked out from
 * FruitsDataContainer.SortedTypes, so the cases hold positions in that order and not fixed fruit
 * names.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using F = Pulpomat.App.Game.Fruit.FruitType;

namespace Pulpomat.App.Tests.Round;

public sealed class SessionDataTests
{
    private static SessionData Session(LevelData level) => new(level, PulpomatsDataContainer.Get(PulpomatType.PulpomatHome)!);

    private static LevelData Level(F first, long count, F acceptable = F.None, F prohibited = F.None, long fruits = 4) =>
        new(7, fruits, first, count, 0.3f, F.None, PulpomatType.None, acceptable, prohibited);

    /// <summary>
    /// The run is count fruits from first in sorted order, and the special fruit is taken out
    /// without a replacement. Indices 2 to 4 with index 3 acceptable leave 2 and 4; with index 2
    /// prohibited they leave 3 and 4, so the expected start moves to 3.
    /// </summary>
    public static TheoryData<F, long, F, F, int, int> Collections()
    {
        var sorted = FruitsDataContainer.SortedTypes;
        return new TheoryData<F, long, F, F, int, int>
        {
            // first, count, acceptable, prohibited -> starts at index, holds this many
            { sorted[0], 1, F.None, F.None, 0, 1 },
            { sorted[3], 4, F.None, F.None, 3, 4 },
            { sorted[2], 3, sorted[3], F.None, 2, 2 },
            { sorted[2], 3, F.None, sorted[2], 3, 2 },
            { sorted[0], sorted.Count, F.None, F.None, 0, sorted.Count },
        };
    }

    [Theory]
    [MemberData(nameof(Collections))]
    public void TheCollectionIsTheLevelsRunLessItsSpecialFruit(F first, long count, F acceptable, F prohibited, int start, int size)
    {
        var collection = Session(Level(first, count, acceptable, prohibited)).FruitsCollection;

        Assert.Equal(size, collection.Count);
        Assert.DoesNotContain(acceptable, collection);
        Assert.DoesNotContain(prohibited, collection);
        var expected = FruitsDataContainer.SortedTypes.Skip(start).Where(t => t != acceptable && t != prohibited).Take(size);
        Assert.Equal(expected, collection);
    }

    [Fact]
    public void AGeneratedLevelDrawsFromEveryFruit()
    {
        // The level starts without a first fruit; SetupGeneratedLevel has to fill in a run that
        // covers the whole sorted list, in the same order.
        var level = new LevelData { Number = 150, FirstActiveFruitType = F.None };
        LevelsDataContainer.SetupGeneratedLevel(level);

        Assert.Equal(FruitsDataContainer.SortedTypes, Session(level).FruitsCollection);
    }

    /// <summary>
    /// The floor applies after each change, not to the final sum: 5, -9, 4 goes 5, 0, 4, although
    /// the plain sum is 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5, -3 }, 2)]
    [InlineData(new long[] { 5, -9 }, 0)]
    [InlineData(new long[] { 5, -9, 4 }, 4)]
    [InlineData(new long[] { 0 }, 0)]
    [InlineData(new long[] { 7, 0 }, 7)]
    public void EarnedMoneyNeverGoesBelowZero(long[] changes, long expected)
    {
        var session = Session(Level(F.Pineapple, 1));
        long last = -1;
        foreach (var change in changes) last = session.AppendMoney(change);

        Assert.Equal(expected, last);
        Assert.Equal(expected, session.EarnedMoney);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreshSessionStartsEmptyWhiteAndUndecided(bool restartedAfterARound)
    {
        var level = Level(F.Pineapple, 1, fruits: 4);
        var session = Session(level);
        // Both cases meet the same checks below, so a restarted session must match a new one. The
        // used session gets a different level, machine and value for each checked field, so
        // anything Restart fails to reset shows up.
        if (restartedAfterARound)
        {
            // A round that went as far as a round can: resumed, lost on a wrong fruit, coins earned and spun.
            session = Session(Level(FruitsDataContainer.SortedTypes[2], 3, fruits: 9));
            session.AppendProcessedFruitsCount(5);
            session.AppendMoney(40);
            session.SpinMoney = 300;
            session.JuiceColor = new Color(0.9f, 0.2f, 0.1f, 1f);
            session.SessionState = SessionData.State.Lost;
            session.WrongFruit = F.Cucumber;
            session.ResumedByVideo = true;
            session.Restart(level, PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!);
            Assert.Equal(PulpomatType.PulpomatBar, session.PulpomatData.Type);
        }

        Assert.Same(level, session.LevelData);
        Assert.Equal(Session(level).FruitsCollection, session.FruitsCollection);
        Assert.Equal(0f, session.Progress);
        Assert.Equal(0, session.TotalMoney);
        Assert.Equal(Color.White, session.JuiceColor);
        Assert.Equal(SessionData.State.None, session.SessionState);
        Assert.Equal(F.None, session.WrongFruit);
        Assert.False(session.ResumedByVideo);

        // Progress is processed fruits over the new level's 4, so 1 gives 0.25 and 3 more give 1.
        // TotalMoney adds the spin's 25 to the earned 10.
        session.AppendProcessedFruitsCount(1);
        session.AppendMoney(10);
        session.SpinMoney = 25;
        Assert.Equal(0.25f, session.Progress);
        Assert.Equal(35, session.TotalMoney);
        session.AppendProcessedFruitsCount(3);
        Assert.Equal(1f, session.Progress);
    }
}

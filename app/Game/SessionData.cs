using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Game;

/// <summary>
/// One try of a level on one machine. A round resumed after a rewarded video keeps its object, so counters, colour
/// and progress carry on from the loss. The controller starts its rounds on two objects of its own in turn (see
/// <see cref="Restart"/>), so a new round never writes into the one that has just ended.
/// </summary>
public class SessionData
{
    public enum State
    {
        None = 0,
        Playing = 1,
        Won = 2,
        Lost = 3,
    }

    private LevelData _levelData = null!;
    private PulpomatData _pulpomatData = null!;
    private readonly ObusfactedLong _processedFruitsCount = new(0);
    private readonly ObusfactedLong _earnedMoney = new(0);
    private readonly ObusfactedLong _spinMoney = new(0);
    private IReadOnlyList<FruitType> _fruitsCollection = null!;

    public SessionData(LevelData levelData, PulpomatData pulpomatData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        ArgumentNullException.ThrowIfNull(pulpomatData);
        Fill(levelData, pulpomatData, FruitsCollectionOf(levelData));
    }

    public bool ResumedByVideo { get; set; }

    public State SessionState { get; set; }

    public FruitType WrongFruit { get; set; }

    public Color JuiceColor { get; set; }

    public LevelData LevelData => _levelData;

    public PulpomatData PulpomatData => _pulpomatData;

    public long FruitsProcessedCount => _processedFruitsCount.Value;

    public long EarnedMoney => _earnedMoney.Value;

    public long SpinMoney
    {
        get => _spinMoney.Value;
        set => _spinMoney.Value = value;
    }

    public long TotalMoney => EarnedMoney + SpinMoney;

    /// <summary>0 before the first accepted fruit (how a fresh round is told from a resumed one), 1 at the level's last.</summary>
    public float Progress => (float)FruitsProcessedCount / (float)_levelData.FruitsCount;

    /// <summary>The ordinary fruits that may be drawn at random; the level's special fruit has its own odds.</summary>
    public IReadOnlyList<FruitType> FruitsCollection => _fruitsCollection;

    /// <summary>
    /// Makes this object a fresh session of <paramref name="levelData"/> on <paramref name="pulpomatData"/>, as the
    /// constructor would, without a new one: a round's start then allocates nothing. Only for an object nothing
    /// reads as its old round any more.
    /// </summary>
    internal void Restart(LevelData levelData, PulpomatData pulpomatData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        ArgumentNullException.ThrowIfNull(pulpomatData);
        var collection = FruitsCollectionOf(levelData);
        _processedFruitsCount.Value = 0;
        _earnedMoney.Value = 0;
        _spinMoney.Value = 0;
        Fill(levelData, pulpomatData, collection);
    }

    private void Fill(LevelData levelData, PulpomatData pulpomatData, IReadOnlyList<FruitType> collection)
    {
        _levelData = levelData;
        _pulpomatData = pulpomatData;
        _fruitsCollection = collection;
        JuiceColor = Color.White;
        SessionState = State.None;
        WrongFruit = FruitType.None;
        ResumedByVideo = false;
    }

    public void AppendProcessedFruitsCount(long progress) => _processedFruitsCount.Value += progress;

    /// <summary>Adds coins (negative for a penalty); the round's coins never drop below 0.</summary>
    public long AppendMoney(long money)
    {
        _earnedMoney.Value = Math.Max(_earnedMoney.Value + money, 0L);
        return _earnedMoney.Value;
    }

    // The ordinary fruits for each set of level values, worked out once: every restart of a level needs the same
    // read-only list. Keyed by the values (a level's record can be changed) and by the catalogue they slice.
    private static readonly Dictionary<(IReadOnlyList<FruitType> Catalogue, FruitType First, long Count, FruitType Acceptable, FruitType Prohibited),
        System.Collections.ObjectModel.ReadOnlyCollection<FruitType>> _collections = new();

    private static System.Collections.ObjectModel.ReadOnlyCollection<FruitType> FruitsCollectionOf(LevelData levelData)
    {
        var key = (FruitsDataContainer.SortedTypes, levelData.FirstActiveFruitType, levelData.ActiveFruitsCount,
            levelData.AcceptableFruitType, levelData.ProhibitedFruitType);
        lock (_collections)
        {
            if (_collections.TryGetValue(key, out var collection)) return collection;
            collection = BuildFruitsCollection(levelData);
            _collections[key] = collection;
            return collection;
        }
    }

    private static System.Collections.ObjectModel.ReadOnlyCollection<FruitType> BuildFruitsCollection(LevelData levelData)
    {
        var sorted = FruitsDataContainer.SortedTypes.ToList();
        var first = sorted.IndexOf(levelData.FirstActiveFruitType);
        if (first < 0)
            throw new ArgumentException($"level {levelData.Number} starts its fruits at {levelData.FirstActiveFruitType}, which is not in the catalogue", nameof(levelData));
        var count = Math.Min((int)levelData.ActiveFruitsCount, sorted.Count - first);
        var run = sorted.GetRange(first, Math.Max(count, 0));
        run.RemoveAll(t => t == levelData.AcceptableFruitType || t == levelData.ProhibitedFruitType);
        return run.AsReadOnly();
    }
}

using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Game;

/// <summary>
/// One level. Writable, unlike the item records, because a generated level is filled in after it is made.
/// The fruit pool is the run of <see cref="ActiveFruitsCount"/> kinds of the catalogue's price order that starts
/// at <see cref="FirstActiveFruitType"/>.
/// </summary>
public sealed class LevelData
{
    private readonly ObusfactedLong _number = new();
    private readonly ObusfactedLong _fruitsCount = new();
    private FruitType _firstActiveFruitType;
    private readonly ObusfactedLong _activeFruitsCount = new();
    private float _difficulty;
    private FruitType _unlockFruit;
    private PulpomatType _unlockPulpomat;
    private FruitType _acceptableFruitType;
    private FruitType _prohibitedFruitType;

    public LevelData()
    {
    }

    public LevelData(long number, long fruitsCount, FruitType firstActiveFruitType, long activeFruitsCount,
        float difficulty, FruitType unlockFruit, PulpomatType unlockPulpomat, FruitType acceptableFruitType,
        FruitType prohibitedFruitType)
    {
        Number = number;
        FruitsCount = fruitsCount;
        _firstActiveFruitType = firstActiveFruitType;
        ActiveFruitsCount = activeFruitsCount;
        _difficulty = difficulty;
        _unlockFruit = unlockFruit;
        _unlockPulpomat = unlockPulpomat;
        _acceptableFruitType = acceptableFruitType;
        _prohibitedFruitType = prohibitedFruitType;
    }

    /// <summary>1-based level number.</summary>
    public long Number
    {
        get => _number.Value;
        set => _number.Value = value;
    }

    /// <summary>Fruits to juice to complete the level.</summary>
    public long FruitsCount
    {
        get => _fruitsCount.Value;
        set => _fruitsCount.Value = value;
    }

    public FruitType FirstActiveFruitType
    {
        get => _firstActiveFruitType;
        set => _firstActiveFruitType = value;
    }

    public long ActiveFruitsCount
    {
        get => _activeFruitsCount.Value;
        set => _activeFruitsCount.Value = value;
    }

    /// <summary>0..1; narrows the gap between the judging lines to base gap × (1 − difficulty).</summary>
    public float Difficulty
    {
        get => _difficulty;
        set => _difficulty = value;
    }

    public FruitType UnlockFruit
    {
        get => _unlockFruit;
        set => _unlockFruit = value;
    }

    public PulpomatType UnlockPulpomat
    {
        get => _unlockPulpomat;
        set => _unlockPulpomat = value;
    }

    /// <summary>When not None, the only fruit the player may juice.</summary>
    public FruitType AcceptableFruitType
    {
        get => _acceptableFruitType;
        set => _acceptableFruitType = value;
    }

    /// <summary>When not None, the fruit the player must not juice.</summary>
    public FruitType ProhibitedFruitType
    {
        get => _prohibitedFruitType;
        set => _prohibitedFruitType = value;
    }
}

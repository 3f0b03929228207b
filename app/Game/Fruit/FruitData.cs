using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Game.Fruit;

/// <summary>One fruit kind: its juicing times, juice colour and prize. Never changed after the catalogue is built.</summary>
public sealed class FruitData
{
    private readonly FruitType _type;
    private readonly string _nameKey;
    private readonly string _descriptionKey;
    private readonly float _trashDelay;
    private readonly float _trashDuration;
    private readonly float _streamDelay;
    private readonly float _streamDuration;
    private readonly Color _color;
    private readonly ObusfactedLong _prizeCoins;

    public FruitData(FruitType type, string nameKey, string descriptionKey, float trashDelay, float trashDuration,
        float streamDelay, float streamDuration, Color color, long prizeCoins)
    {
        _type = type;
        _nameKey = nameKey;
        _descriptionKey = descriptionKey;
        _trashDelay = trashDelay;
        _trashDuration = trashDuration;
        _streamDelay = streamDelay;
        _streamDuration = streamDuration;
        _color = color;
        _prizeCoins = new ObusfactedLong(prizeCoins);
    }

    public FruitType Type => _type;

    public string NameKey => _nameKey;

    public string DescriptionKey => _descriptionKey;

    /// <summary>Seconds before the machine's pulp animation starts once this fruit is juiced.</summary>
    public float TrashDelay => _trashDelay;

    /// <summary>Seconds the pulp cycle runs before it closes.</summary>
    public float TrashDuration => _trashDuration;

    public float StreamDelay => _streamDelay;

    /// <summary>Seconds the juice stream runs; the glass fills over the same time.</summary>
    public float StreamDuration => _streamDuration;

    public Color Color => _color;

    /// <summary>Coins for juicing it as allowed, and taken for juicing it against the level's rule.</summary>
    public long PrizeCoins => _prizeCoins.Value;
}

using Pulpomat.Library.Data;

namespace Pulpomat.App.Game.Hand;

/// <summary>One buyable hand. Never changed after the catalogue is built.</summary>
public sealed class HandData
{
    private readonly HandType _type;
    private readonly string _nameKey;
    private readonly string _descriptionKey;
    private readonly string _pulpomatSkinName;
    private readonly string _throwLeftAnimName;
    private readonly string _throwRightAnimName;
    private readonly ObusfactedLong _price;
    private readonly ObusfactedLong _unlockLevel;
    private readonly float _speedRatio;

    public HandData(HandType type, string nameKey, string descriptionKey, string pulpomatSkinName,
        string throwLeftAnimName, string throwRightAnimName, long price, long unlockLevel, float speedRatio)
    {
        _type = type;
        _nameKey = nameKey;
        _descriptionKey = descriptionKey;
        _pulpomatSkinName = pulpomatSkinName;
        _throwLeftAnimName = throwLeftAnimName;
        _throwRightAnimName = throwRightAnimName;
        _price = new ObusfactedLong(price);
        _unlockLevel = new ObusfactedLong(unlockLevel);
        _speedRatio = speedRatio;
    }

    public HandType Type => _type;

    public string NameKey => _nameKey;

    public string DescriptionKey => _descriptionKey;

    /// <summary>The machine skeleton's skin that draws this hand inside the machine.</summary>
    public string PulpomatSkinName => _pulpomatSkinName;

    public string ThrowLeftAnimName => _throwLeftAnimName;

    public string ThrowRightAnimName => _throwRightAnimName;

    /// <summary>Shop price in coins; 0 means owned from the start.</summary>
    public long Price => _price.Value;

    /// <summary>Completed levels needed before the hand can be bought; -1 means always.</summary>
    public long UnlockLevel => _unlockLevel.Value;

    /// <summary>Factor on the hand's descent speed.</summary>
    public float SpeedRatio => _speedRatio;
}

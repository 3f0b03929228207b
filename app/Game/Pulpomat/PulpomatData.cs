using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>One juicing machine: its placement numbers and the names of its art and sound. Never changed.</summary>
public sealed class PulpomatData
{
    private readonly PulpomatType _type;
    private readonly string _nameKey;
    private readonly string _descriptionKey;
    private readonly BackgroundType _backgroundType;
    private readonly RectF _linesRect;
    private readonly Vector2 _maskPosition;
    private readonly string _juiceStreamName;
    private readonly string _juiceTopName;
    private readonly string _juiceBotName;
    private readonly string _ambientSound;

    public PulpomatData(PulpomatType type, string nameKey, string descriptionKey, BackgroundType backgroundType,
        RectF linesRect, Vector2 maskPosition, string juiceStreamName, string juiceTopName, string juiceBotName,
        string ambientSound)
    {
        _type = type;
        _nameKey = nameKey;
        _descriptionKey = descriptionKey;
        _backgroundType = backgroundType;
        _linesRect = linesRect;
        _maskPosition = maskPosition;
        _juiceStreamName = juiceStreamName;
        _juiceTopName = juiceTopName;
        _juiceBotName = juiceBotName;
        _ambientSound = ambientSound;
    }

    public PulpomatType Type => _type;

    public string NameKey => _nameKey;

    public string DescriptionKey => _descriptionKey;

    public BackgroundType BackgroundType => _backgroundType;

    /// <summary>
    /// X, Y: local position of the judging lines, which is also where the hand waits; width and height: the size
    /// of both line pictures. World units.
    /// </summary>
    public RectF LinesRect => _linesRect;

    public Vector2 MaskPosition => _maskPosition;

    /// <summary>Slot of the machine skeleton tinted with the juice colour.</summary>
    public string JuiceStreamName => _juiceStreamName;

    /// <summary>Slot of the glass skeleton for the top of the juice.</summary>
    public string JuiceTopName => _juiceTopName;

    /// <summary>Slot of the glass skeleton for the juice in the glass.</summary>
    public string JuiceBotName => _juiceBotName;

    public string AmbientSound => _ambientSound;
}

using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>A still picture of one machine's glass, full, whose juice takes the colour it is given.</summary>
public class StaticGlassView : Behaviour
{
    private PulpomatType _pulpomatType;
    private Image? _juiceSprite;
    private Image? _juiceTopSprite;

    public PulpomatType PulpomatType { get => _pulpomatType; set => _pulpomatType = value; }

    /// <summary>The juice's picture (drawn white, so the colour is the juice's own).</summary>
    public Image? JuiceSprite { get => _juiceSprite; set => _juiceSprite = value; }

    /// <summary>The juice's lighter surface band, if the picture has one; it takes a paler shade of the colour.</summary>
    public Image? JuiceTopSprite { get => _juiceTopSprite; set => _juiceTopSprite = value; }

    public void SetJuiceColor(Color color)
    {
        if (_juiceSprite != null) _juiceSprite.Color = color;
        if (_juiceTopSprite != null) _juiceTopSprite.Color = Color.Lerp(color, Color.White, 0.35f).WithAlpha(color.A);
    }
}

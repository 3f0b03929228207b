using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Ui.Layers;

/// <summary>One cell of the game screen's row of fruits: filled once that many fruits were juiced.</summary>
public class GameLayerPointView : Behaviour
{
    private Color _emptyColor = new(1f, 1f, 1f, 0.35f);
    private Color _filledColor = Color.White;
    private Color _altEmptyColor = new(1f, 1f, 1f, 0.35f);
    private Color _altFilledColor = Color.White;
    private Image? _image;

    internal Color EmptyColor { get => _emptyColor; set => _emptyColor = value; }
    internal Color FilledColor { get => _filledColor; set => _filledColor = value; }
    internal Color AltEmptyColor { get => _altEmptyColor; set => _altEmptyColor = value; }
    internal Color AltFilledColor { get => _altFilledColor; set => _altFilledColor = value; }

    /// <summary>The drop that is tinted; by default the cell's own image (the cell may carry a backing under it instead).</summary>
    internal Image? Drop { get => _image; set => _image = value; }

    protected override void Awake() => _image ??= GetComponent<Image>();

    public void SetFilled(bool filled, bool alternative)
    {
        _image ??= GetComponent<Image>();
        if (_image == null) return;
        _image.Color = alternative
            ? (filled ? _altFilledColor : _altEmptyColor)
            : (filled ? _filledColor : _emptyColor);
    }
}

using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>Shows the picture of what the level just won unlocked: a fruit, a machine or a hand.</summary>
public class NewItemDialog : Dialog
{
    private Image? _newItemImage;

    public Image? NewItemImage { get => _newItemImage; set => _newItemImage = value; }

    public NewItemDialog SetSprite(Sprite? sprite)
    {
        if (_newItemImage != null) _newItemImage.Sprite = sprite;
        return this;
    }
}

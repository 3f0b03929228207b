using Pulpomat.App.Art;
using Pulpomat.App.Products;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui;

public partial class PulpomatDialogsContainer
{
    private Prefab? _shopDialogTemplate;
    private Func<Transform, TopPanel>? _shopTopPanel;

    /// <summary>The shop's template; the game's own unless the scene gives another.</summary>
    public Prefab ShopDialogTemplate
    {
        get => _shopDialogTemplate ??= Products.ShopDialogTemplate.Create(ShopArt.Shared, _shopTopPanel);
        set => _shopDialogTemplate = value;
    }

    /// <summary>Builds the coin panel of the game's own shop template (set before the template is first used).</summary>
    public Func<Transform, TopPanel>? ShopTopPanel
    {
        get => _shopTopPanel;
        set => _shopTopPanel = value;
    }

    /// <summary>Opens the shop, always on its first page (every visit is a fresh copy).</summary>
    public ShopDialog ShowShopDialog(Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<ShopDialog>(ShopDialogTemplate);
        return Show(dialog, hiddenHandler);
    }
}

using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Help;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Scene;

/// <summary>
/// The screens of the scene: the layers' canvas with the start, game, pause and result screens and their backdrop,
/// the tutorial overlay over the round, and the dialog host on its own canvas above them. It hands the round its
/// screens and the scene shell its back-key listeners (dialogs first, then the layers).
/// </summary>
public static class ScreensWiring
{
    /// <summary>What the screens put into the scene.</summary>
    public sealed record Parts(ScreenCanvas Canvas, LayersWiring.Parts Layers, HelpView Help, DialogsWiring.Parts Dialogs);

    public static Parts Build(GameAssets assets, ContextWiring.Parts frame, RoundWiring.Round round) =>
        Build(frame, round, assets.Machines, assets.Hands, type => assets.Fruits.TryGetValue(type, out var sprite) ? sprite : null);

    /// <summary>Builds the screens from the given pictures; without machine pictures (tests) the glasses and the overlay's machine are left out.</summary>
    public static Parts Build(ContextWiring.Parts frame, RoundWiring.Round round, MachineArt? machines,
        IReadOnlyDictionary<HandType, HandSprites> hands, Func<FruitType, Sprite?> fruitSprite)
    {
        var art = ScreenArt.Shared;
        var dialogArt = DialogArt.Shared;
        var canvas = ScreenCanvas.Create("Screens", GameScene.LayersSortOrder);

        var pictures = new LayersWiring.ResultPictures(machines, round.HandPictures, round.Fruits);
        var layers = LayersWiring.Build(canvas.Transform, round.Controller, round.Fruits, round.Backgrounds, pictures, art, dialogArt);

        // The overlay's still of the round draws over the world; its words and its tap target over the game screen.
        var help = HelpWiring.Build(canvas.Transform, machines, hands, round.Backgrounds, round.Fruits, art, dialogArt);

        // Every coin panel in a dialog is the layers' own.
        Func<Transform, TopPanel> topPanel = parent => TopPanelWiring.Build(parent, art, dialogArt.Coin, withHelp: false);
        var dialogs = DialogsWiring.Build(fruitSprite, topPanel);
        dialogs.Host.ShopTopPanel = topPanel;
        dialogs.Host.ReelSpinTopPanel = topPanel;

        var start = layers.Start!;
        var controller = round.Controller;
        start.ShowSettings = () => dialogs.Host.ShowSettingsDialog(controller, null);
        start.ShowShop = () => dialogs.Host.ShowShopDialog(null);

        // The service's own screens borrow the dialogs' look, and show the way to each achievement from the saved progress.
        GameServicesScreen.Skin = new GameServicesScreenSkin(dialogArt.Panel, dialogArt.Ribbon, dialogArt.OrangeButton, dialogArt.Star);
        GameServicesScreen.ProgressSource = AchievementUtils.ShownProgress;

        RoundWiring.Connect(round, layers.Manager, help);
        frame.Shell.SetDialogs(dialogs.Host).SetLayerManager(layers.Manager);
        return new Parts(canvas, layers, help, dialogs);
    }
}

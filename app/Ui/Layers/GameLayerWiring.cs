using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Layers.LayersWiring;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>The game screen as the scene holds it: the top panel, the level, the points row and the special fruit's rule.</summary>
internal static class GameLayerWiring
{
    internal static GameLayer Build(Transform parent, GameController controller, FruitViewsContainer fruitViews, ScreenArtSet art, DialogArtSet dialogArt)
    {
        // Nothing here but the buttons takes pointer hits, so every other press reaches the play area behind.
        var go = LayerNode("GameLayer", parent);
        var layer = go.AddComponent<GameLayer>();
        layer.TopPanel = TopPanelWiring.Build(go.Transform, art, dialogArt.Coin, withHelp: true);
        layer.PauseButton = RoundButton("PauseButton", go.Transform, TopLeft, new Vector2(100, -96), art, "orange", "pause", 136);

        var level = Label("LevelText", go.Transform, TopLeft, new Vector2(345, -92), new Vector2(300, 96), GameLayer.LevelTextKey, 64, TextAnchor.MiddleLeft);
        layer.CurLevelText = level;

        var row = Node("PointsList", go.Transform, Top, new Vector2(0, -200), new Vector2(1040, CellSize));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CellSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var list = row.AddComponent<ListView>();
        var drop = art.PointDrop;
        var dropBack = art.PointDropBack;
        list.ItemSample = new Prefab("PointCell", () =>
        {
            var cell = new GameObject("PointCell", ui: true);
            cell.RectTransform.SizeDelta = new Vector2(CellSize, CellSize);
            // A dark outlined socket under each drop, so empty and full drops both read on the dark machines too.
            var socket = cell.AddComponent<Image>();
            socket.Sprite = dropBack;
            socket.RaycastTarget = false;
            var dropNode = new GameObject("Drop", cell.Transform, ui: true);
            dropNode.RectTransform.Stretch();
            var image = dropNode.AddComponent<Image>();
            image.Sprite = drop;
            image.RaycastTarget = false;
            var view = cell.AddComponent<GameLayerPointView>();
            view.Drop = image;
            view.FilledColor = FilledColor;
            view.EmptyColor = EmptyColor;
            view.AltFilledColor = AltFilledColor;
            view.AltEmptyColor = AltEmptyColor;
            return cell;
        });
        layer.PointsList = list;

        layer.AcceptableFruitImage = RuleFruit("AcceptableFruit", go.Transform, art, dialogArt.Check, "GameLayer_acceptable_fruit", false);
        layer.ProhibitedFruitImage = RuleFruit("ProhibitedFruit", go.Transform, art, dialogArt.Forbidden, "GameLayer_prohibited_fruit", true);
        layer.FruitViewsContainer = fruitViews;
        layer.LevelColor = LevelColor;
        layer.AltLevelColor = AltLevelColor;
        BuildRoundFeedback(go.Transform, controller);
        return layer;
    }

    /// <summary>The words, flash and penalty over the round; placed in screen units from the bottom left.</summary>
    private static RoundFeedbackView BuildRoundFeedback(Transform layer, GameController controller)
    {
        var go = new GameObject("RoundFeedback", layer, ui: true);
        go.RectTransform.Stretch();
        var flashNode = new GameObject("Flash", go.Transform, ui: true);
        flashNode.RectTransform.Stretch();
        var flashImage = flashNode.AddComponent<Image>();
        flashImage.RaycastTarget = false;
        flashImage.Color = RoundFeedbackView.FlashColor.WithAlpha(0f);

        var word = Label("Word", go.Transform, Vector2.Zero, new Vector2(540, 1100), new Vector2(760, 150), RoundFeedbackView.GoodKey, 104);
        var penalty = PlainText("Penalty", go.Transform, Vector2.Zero, Vector2.Zero, new Vector2(260, 100), 72);
        var view = go.AddComponent<RoundFeedbackView>();
        view.Word = word;
        // Room for a minus sign and any coin count.
        penalty.Reserve(21);
        view.Penalty = penalty;
        view.Flash = flashImage;
        var pill = TopPanelWiring.PillPosition;
        // From the coin count down past the pill's lower edge, left of the help button under it.
        view.PenaltyStart = new Vector2(Screen.Width + pill.X - 40f, Screen.Height + pill.Y);
        view.Controller = controller;
        return view;
    }

    /// <summary>The level's special fruit on a disc below the pause button, with its rule's mark and a caption.</summary>
    private static Image RuleFruit(string name, Transform parent, ScreenArtSet art, Sprite mark, string captionKey, bool markOver)
    {
        var holder = Node(name, parent, TopLeft, new Vector2(120, -380), new Vector2(190, 190));
        var disc = holder.AddComponent<Image>();
        disc.Sprite = art.RuleRing;
        disc.RaycastTarget = false;
        var icon = Picture("Icon", holder.Transform, Center, Vector2.Zero, null, new Vector2(130, 130));
        if (markOver) Picture("Mark", holder.Transform, Center, Vector2.Zero, mark, new Vector2(176, 176));
        else Picture("Mark", holder.Transform, Center, new Vector2(64, -62), mark, new Vector2(76, 76));
        // The disc sits 120 px from the screen's left edge: a caption centred under it keeps a margin of 30 px there.
        Label("Caption", holder.Transform, Bottom, new Vector2(0, -34), new Vector2(180, 60), captionKey, 38);
        holder.SetActive(false);
        return icon;
    }
}

using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The layers a round talks to: the game screen (level, the row of fruit cells, the level's special fruit and the
/// round's coins) and the pause screen, with the backdrop behind every layer but the game screen. Nothing on the
/// game screen takes pointer hits, so every press reaches the play area behind it.
/// </summary>
public static class RoundLayersWiring
{
    /// <summary>Cells of the points row: wide enough for 15 fruits across the screen, the most a table level asks.</summary>
    public const float CellSize = 44f;
    public const float CellSpacing = 10f;

    // Warm white on the kitchen, winter, beach and desert rooms; a pale cyan on the club bar's dark neon.
    private static readonly Color LevelColor = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Color AltLevelColor = new(0.72f, 0.96f, 1f, 1f);
    private static readonly Color FilledColor = new(1f, 0.78f, 0.25f, 1f);
    private static readonly Color EmptyColor = new(1f, 1f, 1f, 0.3f);
    private static readonly Color AltFilledColor = new(0.35f, 0.95f, 1f, 1f);
    private static readonly Color AltEmptyColor = new(0.8f, 0.6f, 1f, 0.3f);

    public static LayerManager Build(Transform canvas, GameController controller, FruitViewsContainer fruitViews)
    {
        var managerObject = new GameObject("LayerManager", canvas, ui: true);
        managerObject.RectTransform.Stretch();
        var manager = managerObject.AddComponent<LayerManager>();

        var back = new GameObject("LayerBack", managerObject.Transform, ui: true);
        back.RectTransform.Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.Color = new Color(0.16f, 0.08f, 0.18f, 0.75f);
        back.SetActive(false);

        manager.GameLayer = BuildGameLayer(managerObject.Transform, fruitViews);
        manager.PauseLayer = BuildPauseLayer(managerObject.Transform);
        manager.LayerBack = back;
        manager.GameController = controller;
        return manager;
    }

    private static GameLayer BuildGameLayer(Transform parent, FruitViewsContainer fruitViews)
    {
        var go = new GameObject("GameLayer", parent, ui: true);
        go.RectTransform.Stretch();
        var layer = go.AddComponent<GameLayer>();

        var level = Label("LevelText", go.Transform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(700, 90), 64, TextAnchor.MiddleCenter);
        layer.CurLevelText = level.GameObject.AddComponent<LocalizedText>();

        var money = Label("MoneyText", go.Transform, new Vector2(1f, 1f), new Vector2(-150, -90), new Vector2(260, 80), 56, TextAnchor.MiddleRight);
        layer.MoneyCounter = money.GameObject.AddComponent<CounterText>();
        layer.MoneyCounter.Duration = 0.5;

        var row = new GameObject("PointsList", go.Transform, ui: true);
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(1000, CellSize));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CellSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var list = row.AddComponent<ListView>();
        list.ItemSample = new Prefab("PointCell", () =>
        {
            var cell = new GameObject("PointCell", ui: true);
            cell.RectTransform.SizeDelta = new Vector2(CellSize, CellSize);
            cell.AddComponent<Image>().RaycastTarget = false;
            var view = cell.AddComponent<GameLayerPointView>();
            view.FilledColor = FilledColor;
            view.EmptyColor = EmptyColor;
            view.AltFilledColor = AltFilledColor;
            view.AltEmptyColor = AltEmptyColor;
            return cell;
        });
        layer.PointsList = list;

        layer.AcceptableFruitImage = FruitIcon("AcceptableFruit", go.Transform, new Vector2(110, -110));
        layer.ProhibitedFruitImage = FruitIcon("ProhibitedFruit", go.Transform, new Vector2(110, -110));
        layer.FruitViewsContainer = fruitViews;
        layer.LevelColor = LevelColor;
        layer.AltLevelColor = AltLevelColor;

        go.SetActive(false);
        return layer;
    }

    private static PauseLayer BuildPauseLayer(Transform parent)
    {
        var go = new GameObject("PauseLayer", parent, ui: true);
        go.RectTransform.Stretch();
        var layer = go.AddComponent<PauseLayer>();
        var title = Label("Title", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(800, 140), 96, TextAnchor.MiddleCenter);
        title.GameObject.AddComponent<LocalizedText>().TextKey = "PauseLayer_title";
        go.SetActive(false);
        return layer;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(anchor, position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Effect = TextEffect.Shadow;
        text.RaycastTarget = false;
        return text;
    }

    private static Image FruitIcon(string name, Transform parent, Vector2 position)
    {
        var holder = new GameObject(name, parent, ui: true);
        holder.RectTransform.Place(new Vector2(0f, 1f), position, new Vector2(140, 140));
        var icon = new GameObject("Icon", holder.Transform, ui: true);
        icon.RectTransform.Stretch();
        var image = icon.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        holder.SetActive(false);
        return image;
    }
}

using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using static Pulpomat.App.Ui.Layers.LayersWiring;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>The start screen as the scene holds it: the title, the play button, the level and best score, the round buttons and their captions.</summary>
internal static class StartLayerWiring
{
    // The start screen's round buttons: their captions are wider than the buttons, so the spacing follows them.
    private const float RowButtonDiameter = 160f;
    // Four captions and three gaps fill the 1000 px row; the gap is more than the two outlines that reach into it.
    private const float CaptionWidth = 220f;
    private const float CaptionGap = 40f;
    private static readonly Color TitleColor = ArtStyle.Gold.Lighten(0.25f);

    internal static StartLayer Build(Transform parent, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var go = LayerNode("StartLayer", parent);
        var layer = go.AddComponent<StartLayer>();
        layer.TopPanel = TopPanelWiring.Build(go.Transform, art, dialogArt.Coin, withHelp: false);

        // A video for coins, beside the balance.
        var money = RoundButton("MoneyButton", go.Transform, TopRight, new Vector2(-510, -96), art, "green", "video", 136);
        var reward = PlainText("Reward", money.Transform, Bottom, new Vector2(0, -6), new Vector2(160, 56), 44);
        reward.Value = "+" + StartLayer.VideoReward;
        reward.Color = ArtStyle.Gold.Lighten(0.4f);

        Picture("Emblem", go.Transform, Center, new Vector2(0, 470), art.Emblem);
        // Narrower than the screen, so a long translation of the name shrinks and keeps a margin at both edges.
        var title = Label("Title", go.Transform, Center, new Vector2(0, 170), new Vector2(860, 200), "StartLayer_title", 170);
        var titleText = title.GetComponent<Text>()!;
        titleText.Color = TitleColor;
        titleText.EffectDistance = new Vector2(9, -9);

        var levelPlate = Node("LevelPlate", go.Transform, new Vector2(0, 10), new Vector2(520, 120));
        Sliced(levelPlate, art.Plate);
        var level = Label("LevelText", levelPlate.Transform, Center, new Vector2(0, 4), new Vector2(460, 96), StartLayer.LevelTextKey, 72);

        // The word, the star and the score are centred as one group: a long word or a short score leaves no side heavier.
        var best = Node("Best", go.Transform, new Vector2(0, -105), new Vector2(700, 80));
        var bestRow = best.AddComponent<HorizontalLayoutGroup>();
        bestRow.Spacing = 14;
        bestRow.ChildAlignment = TextAnchor.MiddleCenter;
        bestRow.ChildControlWidth = true;
        bestRow.ChildControlHeight = false;
        bestRow.ChildForceExpandWidth = false;
        bestRow.ChildForceExpandHeight = false;
        Label("BestLabel", best.Transform, Center, Vector2.Zero, new Vector2(240, 76), "StartLayer_highscore", 54);
        var star = Picture("Star", best.Transform, Center, new Vector2(0, 4), dialogArt.Star, new Vector2(70, 70));
        var starSize = star.GameObject.AddComponent<LayoutElement>();
        starSize.MinWidth = 70;
        starSize.PreferredWidth = 70;
        var highscore = PlainText("Highscore", best.Transform, Center, Vector2.Zero, new Vector2(300, 76), 60);

        var play = PillButton("PlayButton", go.Transform, Center, new Vector2(0, -330), new Vector2(600, 210), dialogArt.GreenButton, "StartLayer_play", 96,
            dialogArt.Play);
        play.GameObject.AddComponent<DialogPopIn>();

        // The round buttons share a row that stays centred when some of them are hidden.
        var row = Node("Buttons", go.Transform, new Vector2(0, -640), new Vector2(1000, 220));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CaptionWidth - RowButtonDiameter + CaptionGap;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var achievements = Captioned(RoundButton("AchievementsButton", row.Transform, Center, Vector2.Zero, art, "orange", "medal"), "StartLayer_achievements");
        var leaderboard = Captioned(RoundButton("LeaderboardButton", row.Transform, Center, Vector2.Zero, art, "blue", "podium"), "StartLayer_leaderboard");
        var shop = Captioned(RoundButton("ShopButton", row.Transform, Center, Vector2.Zero, art, "pink", "cart"), "StartLayer_shop");
        var settings = Captioned(RoundButton("SettingsButton", row.Transform, Center, Vector2.Zero, art, "purple", "gear"), "StartLayer_settings");

        layer.HighscoreText = highscore;
        layer.CurrLevelText = level;
        layer.PlayButton = play;
        layer.MoneyButton = money;
        layer.AchievementsButton = achievements;
        layer.LeaderboardButton = leaderboard;
        layer.ShopButton = shop;
        layer.SettingsButton = settings;
        return layer;
    }

    /// <summary>A word under a round button, in the gap between it and its neighbours.</summary>
    private static Button Captioned(Button button, string key)
    {
        // Large and heavily outlined: the words sit over the tiled wall and the drawers' edge, and a thin outline
        // loses them there. Each word has its own width with a gap to the next, so long ones shrink rather than touch.
        var caption = Label("Caption", button.Transform, Bottom, new Vector2(0, -32), new Vector2(CaptionWidth, 66), key, 46);
        var text = caption.GetComponent<Text>()!;
        text.MinSize = 30;
        text.EffectDistance = new Vector2(5f, -5f);
        return button;
    }
}

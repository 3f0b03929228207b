/*
 * Builds the result screen's tree of nodes in code and returns the ResultLayer component with its
 * references filled in. Build runs from the top panel down to the flying coins, and that order
 * matters because later siblings draw over earlier ones. BuildTally, SocialButton and StaticGlass
 * each make one piece and hand back the component the layer keeps. The outcome of a round is not
 * known here, so pieces for a win and for a loss are both made, and the code that shows the screen
 * must choose between them.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Layers.LayersWiring;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>The result screen as the scene holds it: the glass or the cause of the loss, the counted coins, the buttons and the social row.</summary>
internal static class ResultLayerWiring
{
    internal static ResultLayer Build(Transform parent, ResultPictures pictures, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var go = LayerNode("ResultLayer", parent);
        var layer = go.AddComponent<ResultLayer>();
        layer.TopPanel = TopPanelWiring.Build(go.Transform, art, dialogArt.Coin, withHelp: false);

        var ribbon = Node("Ribbon", go.Transform, new Vector2(0, 650), new Vector2(900, 220));
        Sliced(ribbon, dialogArt.Ribbon);
        ribbon.AddComponent<DialogPopIn>();
        layer.TitleText = Label("Title", ribbon.Transform, Center, new Vector2(0, 26), new Vector2(640, 110), ResultLayer.TitleOtherKey, 72);

        layer.LevelTitleText = Label("LevelTitle", go.Transform, Center, new Vector2(0, 500), new Vector2(700, 70), ResultLayer.CurrentLevelKey, 56);
        var levelValue = PlainText("LevelValue", go.Transform, Center, new Vector2(0, 405), new Vector2(500, 130), 130);
        levelValue.Color = ArtStyle.Gold.Lighten(0.3f);
        layer.LevelValueText = levelValue;

        // The centrepiece: the full glass of a won round on a sunburst, or what lost the round.
        var stage = Node("Stage", go.Transform, new Vector2(0, 110), new Vector2(600, 440));
        stage.AddComponent<DialogPopIn>();
        // The two lights share the stage's centre and both stay active here. They are made before
        // the glasses, fruit and hand so that they lie behind them.
        layer.WonLight = Picture("Sunburst", stage.Transform, Center, Vector2.Zero, dialogArt.Sunburst, new Vector2(640, 640)).GameObject;
        var lostLight = Picture("Glow", stage.Transform, Center, Vector2.Zero, dialogArt.Glow, new Vector2(560, 560));
        lostLight.Color = new Color(0.55f, 0.35f, 0.75f, 0.55f);
        layer.LostLight = lostLight.GameObject;
        var glasses = new List<StaticGlassView>();
        // Without machine art the loop is skipped and GlassViews becomes an empty array, not null.
        if (pictures.Machines != null)
        {
            // One glass per machine type, in enum order. Look a glass up by its PulpomatType and
            // not by index, since skipping None can shift the positions.
            foreach (var type in Enum.GetValues<PulpomatType>())
                if (type != PulpomatType.None) glasses.Add(StaticGlass(stage.Transform, pictures.Machines, type));
        }
        layer.GlassViews = glasses.ToArray();
        // Made with no sprite and hidden, as is the hand below: which picture to show depends on
        // how the round was lost. Whoever shows one must set its sprite and then activate it.
        var failed = Picture("FailedFruit", stage.Transform, Center, Vector2.Zero, null);
        failed.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        failed.GameObject.SetActive(false);
        var hand = Picture("Hand", stage.Transform, Center, Vector2.Zero, null);
        hand.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        hand.GameObject.SetActive(false);
        layer.FailedFruitImage = failed;
        layer.HandImage = hand;
        layer.FruitViewsContainer = pictures.Fruits;
        layer.HandSpritesContainer = pictures.Hands;

        var score = Node("Score", go.Transform, new Vector2(0, -190), new Vector2(700, 150));
        var coin = Picture("CoinIcon", score.Transform, Center, new Vector2(-150, 4), dialogArt.Coin, new Vector2(130, 130));
        var scoreText = PlainText("ScoreText", score.Transform, Center, new Vector2(90, 0), new Vector2(320, 140), 120, TextAnchor.MiddleLeft);
        layer.ScoreText = scoreText.GameObject.AddComponent<CounterText>();
        layer.CoinIcon = coin;
        // The bonus counts itself away beside the score; the tally under them keeps the account.
        var spin = PlainText("SpinScoreText", score.Transform, Center, new Vector2(370, 34), new Vector2(240, 80), 64, TextAnchor.MiddleLeft);
        spin.Color = ArtStyle.Gold.Lighten(0.35f);
        layer.SpinScoreText = spin.GameObject.AddComponent<CounterText>();
        layer.Tally = BuildTally(go.Transform, art);

        // Continue and Restart take the same place and size, so only one should be active at a
        // time; Build leaves that choice to the layer.
        layer.ContinueButton = PillButton("ContinueButton", go.Transform, Center, new Vector2(0, -470), new Vector2(600, 190), dialogArt.GreenButton,
            "ResultLayer_continue", 80, art.Glyph("next"));
        layer.RestartButton = PillButton("RestartButton", go.Transform, Center, new Vector2(0, -470), new Vector2(600, 190), dialogArt.OrangeButton,
            "ResultLayer_restart", 80, art.Glyph("restart"));
        layer.MenuButton = PillButton("MenuButton", go.Transform, Center, new Vector2(0, -660), new Vector2(460, 150), dialogArt.BlueButton,
            "ResultLayer_menu", 64, art.Glyph("home"));

        // The maker's pages: bound here as the scene binds them; the layer hides a page that is not configured.
        var social = Node("Social", go.Transform, new Vector2(0, -845), new Vector2(700, 130));
        // The group places the buttons, which is why SocialButton passes a zero position. With
        // size control and expansion off, each button keeps its own size and the row stays
        // centred.
        var socialRow = social.AddComponent<HorizontalLayoutGroup>();
        socialRow.Spacing = 36;
        socialRow.ChildAlignment = TextAnchor.MiddleCenter;
        socialRow.ChildControlWidth = false;
        socialRow.ChildControlHeight = false;
        socialRow.ChildForceExpandWidth = false;
        socialRow.ChildForceExpandHeight = false;
        layer.InstButton = SocialButton(social.Transform, art, "InstButton", "pink", "inst", layer.OpenInst);
        layer.YoutubeButton = SocialButton(social.Transform, art, "YoutubeButton", "red", "youtube", layer.OpenYoutube);
        layer.VkButton = SocialButton(social.Transform, art, "VkButton", "blue", "vk", layer.OpenVk);
        layer.FbButton = SocialButton(social.Transform, art, "FbButton", "purple", "fb", layer.OpenFb);

        // Flying coins go on top of everything else on the screen.
        var coins = Node("Coins", go.Transform, Vector2.Zero, new Vector2(10, 10));
        // A local copy lets the factory below hold on to the coin sprite alone and not the whole
        // dialog art set.
        var coinSprite = dialogArt.Coin;
        layer.MovingCoinParent = coins.Transform;
        // The factory makes a fresh coin on each run, with no parent and inactive. Its user has to
        // put it under MovingCoinParent, place it and activate it.
        layer.MovingCoin = new Prefab("MovingCoin", () =>
        {
            var copy = new GameObject("MovingCoin", ui: true);
            copy.RectTransform.SizeDelta = new Vector2(96, 96);
            var image = copy.AddComponent<Image>();
            image.Sprite = coinSprite;
            // A coin flying over the buttons must not catch their clicks.
            image.RaycastTarget = false;
            copy.SetActive(false);
            return copy;
        });
        return layer;
    }

    /// <summary>"Level +3 · Bonus +420 · Total 423" on a soft pill, between the score and the buttons.</summary>
    private static ResultTally BuildTally(Transform layer, ScreenArtSet art)
    {
        // The three labels need 260 + 280 + 280 plus two gaps of 28, which is 876 of the 920
        // width. Widening a label or the spacing by more than 44 in all overflows the pill.
        var go = Node("Tally", layer, new Vector2(0, -318), new Vector2(920, 92));
        Sliced(go, art.CoinPill);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 28;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // ResultTally.Show writes to all three labels without null checks, so they must be
        // assigned before it is called.
        var tally = go.AddComponent<ResultTally>();
        tally.Level = Label("Level", go.Transform, Center, Vector2.Zero, new Vector2(260, 70), ResultTally.LevelKey, 46);
        tally.Bonus = Label("Bonus", go.Transform, Center, Vector2.Zero, new Vector2(280, 70), ResultTally.BonusKey, 46);
        tally.Total = Label("Total", go.Transform, Center, Vector2.Zero, new Vector2(280, 70), ResultTally.TotalKey, 46);
        // Gold sets the total apart from the two figures it sums. The line relies on Label putting
        // a Text on the same object and throws if there is none.
        tally.Total.GetComponent<Text>()!.Color = ArtStyle.Gold.Lighten(0.3f);
        return tally;
    }

    private static Button SocialButton(Transform row, ScreenArtSet art, string name, string color, string glyph, Action open)
    {
        var button = RoundButton(name, row, Center, Vector2.Zero, art, color, glyph, 116);
        button.OnClick.AddListener(open);
        return button;
    }

    /// <summary>One machine's glass, full, as still pictures laid out as the machine's glass is, centred on the stage.</summary>
    private static StaticGlassView StaticGlass(Transform stage, MachineArt machines, PulpomatType type)
    {
        var layout = MachineArt.Layout(type);
        var go = Node("Glass" + (int)type, stage, Vector2.Zero, new Vector2(10, 10));
        // Glasses differ in size; scale each to about the same height on the stage.
        var back = machines.Part(type, MachineArt.GlassBack);
        // Brings the glass back to 400 units high, inside the 440 of the stage. At 100 pixels per
        // unit, a back 5 world units high measures 500 and gets scale 0.8. Scaling the parent
        // keeps the parts in proportion.
        var scale = 400f / (back.Sprite.WorldSize.Y * ScreenCanvas.ReferencePixelsPerUnit);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The point that lands on the stage's centre: the back's middle height, found from its
        // pivot. With Y 1, height 4 and pivot 0, it is 1 - 4 * (0 - 0.5) = 3. X is used
        // uncorrected.
        var origin = new Vector2(back.Position.X, back.Position.Y - back.Sprite.WorldSize.Y * (back.Sprite.Pivot.Y - 0.5f));

        // Turns a part's world position and size into canvas units relative to origin. A given
        // worldSize replaces the sprite's own, which stretches the picture.
        Image Part(string part, Vector2 position, Vector2? worldSize = null)
        {
            var piece = machines.Part(type, part);
            var sprite = piece.Sprite;
            var size = (worldSize ?? sprite.WorldSize) * ScreenCanvas.ReferencePixelsPerUnit;
            var node = new GameObject(part, go.Transform, ui: true);
            var rect = node.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            // Positions in the machine art refer to the sprite's pivot, so the rect needs the same
            // pivot or the part would shift.
            rect.Pivot = sprite.Pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = (position - origin) * ScreenCanvas.ReferencePixelsPerUnit;
            var image = node.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            return image;
        }

        // Back, juice, juice top, front: the order of these calls is the drawing order, and it
        // puts the juice inside the glass.
        Part(MachineArt.GlassBack, back.Position);
        var juice = Part(MachineArt.Juice, machines.Part(type, MachineArt.Juice).Position);
        var band = machines.Part(type, MachineArt.JuiceTop).Sprite;
        var half = layout.GlassHalfWidthAt(1f);
        // The band's width is multiplied by half, the glass's half width at full level. Its height
        // shrinks more slowly and never exceeds the sprite's own: half 0.6 gives 0.8 of the
        // height, half 1.4 is capped at 1.
        var top = Part(MachineArt.JuiceTop, layout.JuiceSurfaceAt(1f), new Vector2(band.WorldSize.X * half, band.WorldSize.Y * MathF.Min(1f, 0.5f + half * 0.5f)));
        Part(MachineArt.GlassFront, machines.Part(type, MachineArt.GlassFront).Position);

        var view = go.AddComponent<StaticGlassView>();
        view.PulpomatType = type;
        view.JuiceSprite = juice;
        view.JuiceTopSprite = top;
        // Each glass starts hidden, since all of them stand on the same spot of the stage.
        go.SetActive(false);
        return view;
    }
}

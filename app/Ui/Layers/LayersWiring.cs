using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The four screen layers and their switcher as the scene holds them: what each screen shows and where, read top to
/// bottom. Every layer starts switched off; the layer manager shows one at a time over the backdrop.
/// </summary>
public static class LayersWiring
{
    /// <summary>Cells of the points row at full size; a long level shrinks them to fit (see <see cref="GameLayer.PointsRowWidth"/>).</summary>
    public const float CellSize = 52f;
    public const float CellSpacing = 8f;
    // The start screen's round buttons: their captions are wider than the buttons, so the spacing follows them.
    private const float RowButtonDiameter = 160f;
    private const float CaptionWidth = 238f;
    private const float CaptionGap = 14f;

    // Warm white on the kitchen, winter, beach and desert rooms; a pale cyan on the club bar's dark neon.
    public static readonly Color LevelColor = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color AltLevelColor = new(0.72f, 0.96f, 1f, 1f);
    public static readonly Color FilledColor = new(1f, 0.74f, 0.18f, 1f);
    public static readonly Color EmptyColor = new(0.24f, 0.14f, 0.3f, 0.55f);
    public static readonly Color AltFilledColor = new(0.35f, 0.95f, 1f, 1f);
    public static readonly Color AltEmptyColor = new(0.86f, 0.7f, 1f, 0.45f);

    private static readonly Color TitleColor = ArtStyle.Gold.Lighten(0.25f);

    /// <summary>What the layers put into the scene.</summary>
    public sealed record Parts(LayerManager Manager, StartLayer? Start, GameLayer Game, PauseLayer Pause, ResultLayer? Result, GameObject Back);

    /// <summary>The pictures the result screen shows: the glasses, the hands and the fruits.</summary>
    public sealed record ResultPictures(MachineArt? Machines, HandSpritesContainer? Hands, FruitViewsContainer Fruits);

    /// <summary>Builds all four layers under <paramref name="canvas"/>.</summary>
    public static Parts Build(Transform canvas, GameController controller, FruitViewsContainer fruits, BackgroundsContainer? backgrounds,
        ResultPictures pictures, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var (managerObject, manager, back) = Manager(canvas, controller, art);
        var start = BuildStartLayer(managerObject.Transform, art, dialogArt);
        var game = BuildGameLayer(managerObject.Transform, controller, fruits, art, dialogArt);
        var pause = BuildPauseLayer(managerObject.Transform, art, dialogArt);
        var result = BuildResultLayer(managerObject.Transform, pictures, art, dialogArt);
        manager.StartLayer = start;
        manager.GameLayer = game;
        manager.PauseLayer = pause;
        manager.ResultLayer = result;
        manager.BackgroundsContainer = backgrounds;
        return new Parts(manager, start, game, pause, result, back);
    }

    /// <summary>Only the layers a round talks to (game and pause), for a scene of the round alone.</summary>
    public static Parts BuildRoundLayers(Transform canvas, GameController controller, FruitViewsContainer fruits, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var (managerObject, manager, back) = Manager(canvas, controller, art);
        var game = BuildGameLayer(managerObject.Transform, controller, fruits, art, dialogArt);
        var pause = BuildPauseLayer(managerObject.Transform, art, dialogArt);
        manager.GameLayer = game;
        manager.PauseLayer = pause;
        return new Parts(manager, null, game, pause, null, back);
    }

    private static (GameObject, LayerManager, GameObject) Manager(Transform canvas, GameController controller, ScreenArtSet art)
    {
        var managerObject = new GameObject("LayerManager", canvas, ui: true);
        managerObject.RectTransform.Stretch();
        var manager = managerObject.AddComponent<LayerManager>();

        // The backdrop: a soft vignette over the room, behind every layer but the game screen and behind dialogs.
        var back = new GameObject("LayerBack", managerObject.Transform, ui: true);
        back.RectTransform.Stretch();
        var veil = back.AddComponent<Image>();
        veil.Sprite = art.Vignette;
        veil.RaycastTarget = false;
        back.SetActive(false);

        manager.LayerBack = back;
        manager.GameController = controller;
        return (managerObject, manager, back);
    }

    // ---- start screen ----

    private static StartLayer BuildStartLayer(Transform parent, ScreenArtSet art, DialogArtSet dialogArt)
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

        var best = Node("Best", go.Transform, new Vector2(0, -105), new Vector2(700, 80));
        Label("BestLabel", best.Transform, Center, new Vector2(-160, 0), new Vector2(240, 76), "StartLayer_highscore", 54, TextAnchor.MiddleRight);
        Picture("Star", best.Transform, Center, new Vector2(0, 4), dialogArt.Star, new Vector2(70, 70));
        var highscore = PlainText("Highscore", best.Transform, Center, new Vector2(195, 0), new Vector2(300, 76), 60, TextAnchor.MiddleLeft);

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

    // ---- game screen ----

    private static GameLayer BuildGameLayer(Transform parent, GameController controller, FruitViewsContainer fruitViews, ScreenArtSet art, DialogArtSet dialogArt)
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
        Label("Caption", holder.Transform, Bottom, new Vector2(0, -34), new Vector2(230, 60), captionKey, 38);
        holder.SetActive(false);
        return icon;
    }

    // ---- pause screen ----

    private static PauseLayer BuildPauseLayer(Transform parent, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var go = LayerNode("PauseLayer", parent);
        var layer = go.AddComponent<PauseLayer>();
        layer.TopPanel = TopPanelWiring.Build(go.Transform, art, dialogArt.Coin, withHelp: false);

        var panel = Node("Panel", go.Transform, new Vector2(0, 0), new Vector2(860, 980));
        Sliced(panel, dialogArt.Panel, hits: true);
        panel.AddComponent<DialogPopIn>();
        var ribbon = Node("Ribbon", panel.Transform, new Vector2(0, 490), new Vector2(760, 190));
        Sliced(ribbon, dialogArt.Ribbon);
        Label("Title", ribbon.Transform, Center, new Vector2(0, 22), new Vector2(460, 100), "PauseLayer_title", 76);

        layer.ResumeButton = PillButton("ResumeButton", panel.Transform, Center, new Vector2(0, 240), new Vector2(660, 190), dialogArt.GreenButton,
            "PauseLayer_resume", 80, dialogArt.Play);
        layer.MenuButton = PillButton("MenuButton", panel.Transform, Center, new Vector2(0, 40), new Vector2(520, 160), dialogArt.OrangeButton,
            "PauseLayer_menu", 68, art.Glyph("home"));

        var sound = RoundButton("SoundButton", panel.Transform, Center, new Vector2(-160, -170), art, "blue", null, 180);
        var on = Glyph(sound.Transform, art, "sound_on", 180);
        var off = Glyph(sound.Transform, art, "sound_off", 180);
        var toggle = sound.GameObject.AddComponent<ObjectSwitchToggleButton>();
        toggle.CheckedSprite = on.GameObject;
        toggle.UncheckedSprite = off.GameObject;
        off.GameObject.SetActive(false);
        Label("SoundLabel", panel.Transform, Center, new Vector2(-160, -320), new Vector2(300, 70), "PauseLayer_sound", 50);

        var lang = RoundButton("LangButton", panel.Transform, Center, new Vector2(160, -170), art, "purple", "globe", 180);
        var langText = PlainText("LangText", lang.Transform, Bottom, new Vector2(58, 26), new Vector2(90, 56), 44);
        langText.Color = ArtStyle.Gold.Lighten(0.4f);
        Label("LangLabel", panel.Transform, Center, new Vector2(160, -320), new Vector2(300, 70), "PauseLayer_language", 50);

        layer.SoundButton = toggle;
        layer.LangButton = lang;
        layer.LangText = langText;
        return layer;
    }

    // ---- result screen ----

    private static ResultLayer BuildResultLayer(Transform parent, ResultPictures pictures, ScreenArtSet art, DialogArtSet dialogArt)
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
        layer.WonLight = Picture("Sunburst", stage.Transform, Center, Vector2.Zero, dialogArt.Sunburst, new Vector2(640, 640)).GameObject;
        var lostLight = Picture("Glow", stage.Transform, Center, Vector2.Zero, dialogArt.Glow, new Vector2(560, 560));
        lostLight.Color = new Color(0.55f, 0.35f, 0.75f, 0.55f);
        layer.LostLight = lostLight.GameObject;
        var glasses = new List<StaticGlassView>();
        if (pictures.Machines != null)
        {
            foreach (var type in Enum.GetValues<PulpomatType>())
                if (type != PulpomatType.None) glasses.Add(StaticGlass(stage.Transform, pictures.Machines, type));
        }
        layer.GlassViews = glasses.ToArray();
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

        layer.ContinueButton = PillButton("ContinueButton", go.Transform, Center, new Vector2(0, -470), new Vector2(600, 190), dialogArt.GreenButton,
            "ResultLayer_continue", 80, art.Glyph("next"));
        layer.RestartButton = PillButton("RestartButton", go.Transform, Center, new Vector2(0, -470), new Vector2(600, 190), dialogArt.OrangeButton,
            "ResultLayer_restart", 80, art.Glyph("restart"));
        layer.MenuButton = PillButton("MenuButton", go.Transform, Center, new Vector2(0, -660), new Vector2(460, 150), dialogArt.BlueButton,
            "ResultLayer_menu", 64, art.Glyph("home"));

        // The maker's pages: bound here as the scene binds them; the layer hides a page that is not configured.
        var social = Node("Social", go.Transform, new Vector2(0, -845), new Vector2(700, 130));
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
        var coinSprite = dialogArt.Coin;
        layer.MovingCoinParent = coins.Transform;
        layer.MovingCoin = new Prefab("MovingCoin", () =>
        {
            var copy = new GameObject("MovingCoin", ui: true);
            copy.RectTransform.SizeDelta = new Vector2(96, 96);
            var image = copy.AddComponent<Image>();
            image.Sprite = coinSprite;
            image.RaycastTarget = false;
            copy.SetActive(false);
            return copy;
        });
        return layer;
    }

    /// <summary>"Level +3 · Bonus +420 · Total 423" on a soft pill, between the score and the buttons.</summary>
    private static ResultTally BuildTally(Transform layer, ScreenArtSet art)
    {
        var go = Node("Tally", layer, new Vector2(0, -318), new Vector2(920, 92));
        Sliced(go, art.CoinPill);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 28;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var tally = go.AddComponent<ResultTally>();
        tally.Level = Label("Level", go.Transform, Center, Vector2.Zero, new Vector2(260, 70), ResultTally.LevelKey, 46);
        tally.Bonus = Label("Bonus", go.Transform, Center, Vector2.Zero, new Vector2(280, 70), ResultTally.BonusKey, 46);
        tally.Total = Label("Total", go.Transform, Center, Vector2.Zero, new Vector2(280, 70), ResultTally.TotalKey, 46);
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
        var scale = 400f / (back.Sprite.WorldSize.Y * ScreenCanvas.ReferencePixelsPerUnit);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var origin = new Vector2(back.Position.X, back.Position.Y - back.Sprite.WorldSize.Y * (back.Sprite.Pivot.Y - 0.5f));

        Image Part(string part, Vector2 position, Vector2? worldSize = null)
        {
            var piece = machines.Part(type, part);
            var sprite = piece.Sprite;
            var size = (worldSize ?? sprite.WorldSize) * ScreenCanvas.ReferencePixelsPerUnit;
            var node = new GameObject(part, go.Transform, ui: true);
            var rect = node.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = sprite.Pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = (position - origin) * ScreenCanvas.ReferencePixelsPerUnit;
            var image = node.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            return image;
        }

        Part(MachineArt.GlassBack, back.Position);
        var juice = Part(MachineArt.Juice, machines.Part(type, MachineArt.Juice).Position);
        var band = machines.Part(type, MachineArt.JuiceTop).Sprite;
        var half = layout.GlassHalfWidthAt(1f);
        var top = Part(MachineArt.JuiceTop, layout.JuiceSurfaceAt(1f), new Vector2(band.WorldSize.X * half, band.WorldSize.Y * MathF.Min(1f, 0.5f + half * 0.5f)));
        Part(MachineArt.GlassFront, machines.Part(type, MachineArt.GlassFront).Position);

        var view = go.AddComponent<StaticGlassView>();
        view.PulpomatType = type;
        view.JuiceSprite = juice;
        view.JuiceTopSprite = top;
        go.SetActive(false);
        return view;
    }
}

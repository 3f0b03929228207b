using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Common.Services;

/// <summary>
/// The game service's own screen over the game: the achievements with their progress, or a leaderboard's
/// all-time entries. It covers everything on its own top-most canvas, so nothing behind it takes a click, and
/// closes on any click or on the back key, answering the closed callback with an empty error text.
/// </summary>
/// <remarks>
/// The screen stands for a platform window, which takes the back key for itself: the scene shell asks
/// <see cref="HoldsBackKey"/> before acting on the key, so closing the screen does not also pause or quit the game.
/// </remarks>
public sealed class GameServicesScreen : Behaviour
{
    /// <summary>Above dialogs, toasts and the ad overlay: a platform screen covers the whole game.</summary>
    public const int CanvasSortOrder = 400;

    private const float PanelWidth = 960f;
    private const float PanelHeight = 1700f;
    private const float RowWidth = 860f;
    private const float AchievementRowHeight = 200f;
    private const float AchievementRowStep = 212f;

    private static readonly Color BackdropColor = Color.FromRgb(0x1E1430, 0.86f);
    private static readonly Color PanelColor = Color.FromRgb(0x4B2A6B);
    private static readonly Color RowColor = Color.FromRgb(0x6A3F8F);
    private static readonly Color RowLockedColor = Color.FromRgb(0x5A3779);
    private static readonly Color AccentColor = Color.FromRgb(0xFFB531);
    private static readonly Color BarBackColor = Color.FromRgb(0x2E1B45);
    private static readonly Color LockedBadgeColor = Color.FromRgb(0x8C7AA3);
    private static readonly Color TextColor = Color.FromRgb(0xFFF8EE);
    private static readonly Color SoftTextColor = Color.FromRgb(0xE4D6F2);

    private static readonly Lazy<Sprite> RoundedSprite = new(BakeRounded);
    private static readonly Lazy<Sprite> StarSprite = new(BakeStar);

    private static GameServicesScreen? _shown;
    private static int _backKeyTakenFrame = -1;

    // Frame numbers start again with each run of the engine; nothing shown or taken in an earlier run counts.
    static GameServicesScreen() => RunScope.OnNewRun(() =>
    {
        _shown = null;
        _backKeyTakenFrame = -1;
    });

    private Action<string>? _closed;

    /// <summary>The screen on display, if any.</summary>
    public static GameServicesScreen? Shown => _shown is { IsAlive: true } ? _shown : null;

    /// <summary>True while a screen is up, and in the frame a screen closed on the back key.</summary>
    public static bool HoldsBackKey => Shown != null || _backKeyTakenFrame == Time.FrameCount;

    /// <summary>The game's dialog pictures for the screens; without them the screens draw plain shapes.</summary>
    public static GameServicesScreenSkin? Skin { get; set; }

    /// <summary>
    /// How far the player is towards an achievement that the service counts as reached or not (its steps are 1): the
    /// game can say, for instance, levels completed of the level the achievement asks for. Only shown, never sent.
    /// </summary>
    public static Func<string, (long Current, long Target)?>? ProgressSource { get; set; }

    /// <summary>What the screen lists, for checks: "achievements" or the leaderboard's identifier.</summary>
    public string Content { get; private set; } = string.Empty;

    internal static void ShowAchievements(GameServicesPlatform platform, Action<string> closed)
    {
        var config = platform.Config;
        var screen = Open("achievements", config.AchievementsTitleKey, null, config, closed, out var list);
        var y = 0f;
        foreach (var definition in config.Achievements)
        {
            AddAchievementRow(list, y, definition, platform.Profile.GetProgress(definition.Id), config);
            y -= AchievementRowStep;
        }
        screen.Content = "achievements";
    }

    internal static void ShowLeaderboard(GameServicesPlatform platform, LeaderboardDefinition board, Action<string> closed)
    {
        var config = platform.Config;
        var screen = Open(board.Id, board.TitleKey, config.AllTimeKey, config, closed, out var list);
        var entries = platform.Profile.GetEntries(board.Id);
        if (entries.Count == 0)
        {
            AddText(list, "Empty", new Vector2(0, -120), new Vector2(RowWidth, 200), 44, TextAnchor.MiddleCenter, SoftTextColor)
                .SetText(config.EmptyLeaderboardKey);
        }
        var y = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            AddLeaderboardRow(list, y, i + 1, entries[i], board, config);
            y -= 124f;
        }
        screen.Content = board.Id;
    }

    /// <summary>Closes the screen and answers its caller (an empty error text: it closed normally).</summary>
    public void Close() => Close(byBackKey: false);

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) Close(byBackKey: true);
    }

    protected override void OnDestroy()
    {
        if (_shown == this) _shown = null;
    }

    private void Close(bool byBackKey)
    {
        if (_closed == null) return;
        var closed = _closed;
        _closed = null;
        if (byBackKey) _backKeyTakenFrame = Time.FrameCount;
        if (_shown == this) _shown = null;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        closed(string.Empty);
    }

    private static GameServicesScreen Open(string name, string titleKey, string? subtitleKey, GameServicesConfig config,
        Action<string> closed, out Transform list)
    {
        // A second request while one is up replaces it, as the platform brings its window to the front.
        Shown?.Close();
        Transform? content = null;
        var screen = SceneManager.BuildWired(() =>
        {
            var canvas = ScreenCanvas.Create("GameServicesScreen " + name, CanvasSortOrder);
            var root = canvas.GameObject;
            var screenComponent = root.AddComponent<GameServicesScreen>();
            screenComponent._closed = closed;

            var backdrop = new GameObject("Backdrop", root.Transform, ui: true);
            backdrop.RectTransform.Stretch();
            backdrop.AddComponent<Image>().Color = BackdropColor;
            backdrop.AddComponent<Button>().OnClick.AddListener(screenComponent.Close);

            var skin = Skin;
            var panel = AddPanel(root.Transform, "Panel", new Vector2(0, -70), new Vector2(PanelWidth, PanelHeight), PanelColor, sprite: skin?.Panel);
            panel.GetComponent<Image>()!.RaycastTarget = false;
            if (skin != null) panel.GetComponent<Image>()!.Color = Color.White;

            // The title on a ribbon across the panel's top edge, as on every dialog of the game.
            var titleParent = panel.Transform;
            var titleY = PanelHeight / 2 - 90;
            if (skin != null)
            {
                var ribbon = AddPanel(panel.Transform, "Ribbon", new Vector2(0, PanelHeight / 2 - 10), new Vector2(PanelWidth - 20, 170), Color.White,
                    sprite: skin.Ribbon);
                ribbon.GetComponent<Image>()!.RaycastTarget = false;
                titleParent = ribbon.Transform;
                titleY = 14;
            }
            AddText(titleParent, "Title", new Vector2(0, titleY), new Vector2(PanelWidth - 320, 100), 62,
                TextAnchor.MiddleCenter, TextColor, TextEffect.Outline).SetText(titleKey);
            if (subtitleKey != null)
            {
                AddText(panel.Transform, "Subtitle", new Vector2(0, PanelHeight / 2 - 160), new Vector2(PanelWidth - 80, 60), 40,
                    TextAnchor.MiddleCenter, AccentColor, TextEffect.Outline).SetText(subtitleKey);
            }

            var listObject = new GameObject("List", panel.Transform, ui: true);
            listObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, subtitleKey != null ? -220 : -170), new Vector2(RowWidth, 10),
                new Vector2(0.5f, 1f));
            content = listObject.Transform;

            var closeButton = AddPanel(panel.Transform, "Close", new Vector2(0, -PanelHeight / 2 + 110), new Vector2(460, 140),
                skin != null ? Color.White : AccentColor, sprite: skin?.Button);
            closeButton.GetComponent<Image>()!.RaycastTarget = false;
            AddText(closeButton.Transform, "Label", new Vector2(0, skin != null ? 6 : 0), new Vector2(380, 90), 54, TextAnchor.MiddleCenter, TextColor,
                TextEffect.Outline).SetText(config.CloseKey);
            return screenComponent;
        });
        _shown = screen;
        list = content!;
        return screen;
    }

    private static void AddAchievementRow(Transform list, float y, AchievementDefinition definition, AchievementProgress progress,
        GameServicesConfig config)
    {
        var row = AddPanel(list, "Achievement " + definition.Id, new Vector2(0, y - AchievementRowHeight / 2), new Vector2(RowWidth, AchievementRowHeight),
            progress.Unlocked ? RowColor : RowLockedColor, anchor: new Vector2(0.5f, 1f));

        // The row in columns: the badge on the left; then the name with the state right of it, the description
        // on a line of its own (two lines when it needs them) and the bar under both. Nothing shares a place.
        const float textLeft = -RowWidth / 2 + 170f;
        const float textRight = RowWidth / 2 - 30f;
        const float stateWidth = 230f;
        var badge = new GameObject("Badge", row.Transform, ui: true);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(88, 0), new Vector2(124, 124));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = Skin?.Badge ?? StarSprite.Value;
        badgeImage.PreserveAspect = true;
        badgeImage.Color = progress.Unlocked ? (Skin?.Badge != null ? Color.White : AccentColor) : LockedBadgeColor;
        if (!progress.Unlocked) badgeImage.Material = UIMaterial.Gray;

        var nameRight = textRight - stateWidth - 16f;
        AddText(row.Transform, "Name", new Vector2((textLeft + nameRight) / 2, 64), new Vector2(nameRight - textLeft, 60), 44, TextAnchor.MiddleLeft,
            TextColor, TextEffect.Shadow).SetText(definition.NameKey);
        var description = AddText(row.Transform, "Description", new Vector2((textLeft + textRight) / 2, -6), new Vector2(textRight - textLeft, 70), 30,
            TextAnchor.MiddleLeft, SoftTextColor);
        var descriptionText = description.GetComponent<Text>()!;
        descriptionText.Font = Font.Body;
        descriptionText.MinSize = 26;
        descriptionText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        description.SetText(definition.DescriptionKey);

        var (current, target) = Steps(definition, progress);
        var progressText = AddText(row.Transform, "Progress", new Vector2(textRight - stateWidth / 2, 64), new Vector2(stateWidth, 56), 36,
            TextAnchor.MiddleRight, progress.Unlocked ? AccentColor : SoftTextColor, TextEffect.Shadow);
        if (progress.Unlocked) progressText.SetText(config.UnlockedKey);
        else progressText.SetText(config.ProgressKey, [current, target]);

        // The bar sits low in the row: a description that wraps to two lines keeps a clear gap above it.
        var bar = AddPanel(row.Transform, "Bar", new Vector2((textLeft + textRight) / 2, -72), new Vector2(textRight - textLeft, 24), BarBackColor);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var share = progress.Unlocked ? 1f : target <= 0 ? 0f : Math.Clamp((float)current / target, 0f, 1f);
        if (share > 0f)
        {
            var fill = AddPanel(bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, AccentColor);
            fill.RectTransform.Stretch();
            fill.RectTransform.AnchorMax = new Vector2(share, 1f);
            fill.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The steps to show: the service's own when the achievement has several, else what the game says of the way
    /// there (levels completed of the level asked for), else reached or not.
    /// </summary>
    internal static (long Current, long Target) Steps(AchievementDefinition definition, AchievementProgress progress)
    {
        if (definition.Steps > 1) return (progress.CurrentSteps, definition.Steps);
        if (!progress.Unlocked && ProgressSource?.Invoke(definition.Id) is { Target: > 0 } shown)
            return (Math.Clamp(shown.Current, 0, shown.Target), shown.Target);
        return (progress.Unlocked ? 1 : progress.CurrentSteps, Math.Max(1, definition.Steps));
    }

    private static void AddLeaderboardRow(Transform list, float y, int rank, LeaderboardEntry entry, LeaderboardDefinition board,
        GameServicesConfig config)
    {
        var row = AddPanel(list, "Entry " + rank, new Vector2(0, y - 56), new Vector2(RowWidth, 112), rank == 1 ? RowColor : RowLockedColor,
            anchor: new Vector2(0.5f, 1f));
        AddText(row.Transform, "Rank", new Vector2(-340, 0), new Vector2(140, 90), 50, TextAnchor.MiddleCenter, AccentColor, TextEffect.Shadow)
            .SetText(config.RankKey, [rank]);
        var player = AddText(row.Transform, "Player", new Vector2(-60, 0), new Vector2(380, 90), 44, TextAnchor.MiddleLeft, TextColor);
        if (entry.Player == GameServicesPlatform.LocalPlayer) player.SetText(config.PlayerNameKey);
        else player.SetExactText(entry.Player);
        var score = AddText(row.Transform, "Score", new Vector2(265, 0), new Vector2(280, 90), 44, TextAnchor.MiddleRight, TextColor, TextEffect.Shadow);
        if (string.IsNullOrEmpty(board.ScoreKey)) score.SetExactText(entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else score.SetText(board.ScoreKey, [entry.Score]);
    }

    private static GameObject AddPanel(Transform parent, string name, Vector2 position, Vector2 size, Color color, Vector2? anchor = null,
        Sprite? sprite = null)
    {
        var panel = new GameObject(name, parent, ui: true);
        panel.RectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), position, size);
        var image = panel.AddComponent<Image>();
        image.Sprite = sprite ?? RoundedSprite.Value;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return panel;
    }

    private static LocalizedText AddText(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment,
        Color color, TextEffect effect = TextEffect.None)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MinSize = Math.Max(12, fontSize / 2);
        text.MaxSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Effect = effect;
        text.RaycastTarget = false;
        return go.AddComponent<LocalizedText>();
    }

    // A white rounded square, sliced so that any panel size keeps the same corner radius.
    private static Sprite BakeRounded() =>
        SpriteBaker.Bake("GameServicesScreen rounded", 96, 96, ScreenCanvas.ReferencePixelsPerUnit, new Vector2(0.5f, 0.5f),
            canvas => canvas.FillRoundedRect(new RectF(0, 0, 96, 96), 36, Paint.Solid(Color.White)),
            border: new Vector4(40, 40, 40, 40));

    private static Sprite BakeStar() =>
        SpriteBaker.Bake("GameServicesScreen star", 120, 120, ScreenCanvas.ReferencePixelsPerUnit, new Vector2(0.5f, 0.5f), canvas =>
        {
            Span<Vector2> points = stackalloc Vector2[10];
            for (var i = 0; i < points.Length; i++)
            {
                var angle = -MathF.PI / 2 + i * MathF.PI / 5;
                var radius = i % 2 == 0 ? 56f : 24f;
                points[i] = new Vector2(60 + radius * MathF.Cos(angle), 62 + radius * MathF.Sin(angle));
            }
            var star = new PathBuilder { Tolerance = 0.05f }.AddPolygon(points);
            canvas.FillPath(star, Paint.Solid(Color.White));
        });
}

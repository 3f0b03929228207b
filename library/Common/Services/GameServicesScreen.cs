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
    private const float PanelHeight = 1640f;
    private const float RowWidth = 880f;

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
            y -= 196f;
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
            y -= 150f;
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

            var panel = AddPanel(root.Transform, "Panel", new Vector2(0, 0), new Vector2(PanelWidth, PanelHeight), PanelColor);
            panel.GetComponent<Image>()!.RaycastTarget = false;

            AddText(panel.Transform, "Title", new Vector2(0, PanelHeight / 2 - 90), new Vector2(PanelWidth - 80, 110), 68,
                TextAnchor.MiddleCenter, TextColor, TextEffect.Shadow).SetText(titleKey);
            if (subtitleKey != null)
            {
                AddText(panel.Transform, "Subtitle", new Vector2(0, PanelHeight / 2 - 170), new Vector2(PanelWidth - 80, 60), 38,
                    TextAnchor.MiddleCenter, AccentColor).SetText(subtitleKey);
            }

            var listObject = new GameObject("List", panel.Transform, ui: true);
            listObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(RowWidth, 10), new Vector2(0.5f, 1f));
            content = listObject.Transform;

            var closeButton = AddPanel(panel.Transform, "Close", new Vector2(0, -PanelHeight / 2 + 90), new Vector2(420, 110), AccentColor);
            closeButton.GetComponent<Image>()!.RaycastTarget = false;
            AddText(closeButton.Transform, "Label", Vector2.Zero, new Vector2(400, 100), 48, TextAnchor.MiddleCenter, TextColor,
                TextEffect.Shadow).SetText(config.CloseKey);
            return screenComponent;
        });
        _shown = screen;
        list = content!;
        return screen;
    }

    private static void AddAchievementRow(Transform list, float y, AchievementDefinition definition, AchievementProgress progress,
        GameServicesConfig config)
    {
        var row = AddPanel(list, "Achievement " + definition.Id, new Vector2(0, y - 90), new Vector2(RowWidth, 180),
            progress.Unlocked ? RowColor : RowLockedColor, anchor: new Vector2(0.5f, 1f));

        var badge = new GameObject("Badge", row.Transform, ui: true);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = StarSprite.Value;
        badgeImage.PreserveAspect = true;
        badgeImage.Color = progress.Unlocked ? AccentColor : LockedBadgeColor;

        AddText(row.Transform, "Name", new Vector2(110, 44), new Vector2(560, 60), 44, TextAnchor.MiddleLeft, TextColor, TextEffect.Shadow)
            .SetText(definition.NameKey);
        // The description has its line to itself, so it may run on to the row's right margin (long texts keep a readable size).
        // Name, description and progress keep 40 px or more from the row's right edge.
        var description = AddText(row.Transform, "Description", new Vector2(110, -6), new Vector2(560, 50), 30, TextAnchor.MiddleLeft, SoftTextColor);
        description.GetComponent<Text>()!.Font = Font.Body;
        description.SetText(definition.DescriptionKey);

        var progressText = AddText(row.Transform, "Progress", new Vector2(310, 44), new Vector2(180, 60), 36, TextAnchor.MiddleRight,
            progress.Unlocked ? AccentColor : SoftTextColor);
        if (progress.Unlocked) progressText.SetText(config.UnlockedKey);
        else progressText.SetText(config.ProgressKey, [progress.CurrentSteps, definition.Steps]);

        // The bar runs under the name and description, inside the row's right edge.
        var bar = AddPanel(row.Transform, "Bar", new Vector2(115, -58), new Vector2(570, 26), BarBackColor);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var share = definition.Steps <= 0 ? 0f : Math.Clamp((float)progress.CurrentSteps / definition.Steps, 0f, 1f);
        if (share > 0f)
        {
            var fill = AddPanel(bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, AccentColor);
            fill.RectTransform.Stretch();
            fill.RectTransform.AnchorMax = new Vector2(share, 1f);
            fill.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    private static void AddLeaderboardRow(Transform list, float y, int rank, LeaderboardEntry entry, LeaderboardDefinition board,
        GameServicesConfig config)
    {
        var row = AddPanel(list, "Entry " + rank, new Vector2(0, y - 66), new Vector2(RowWidth, 132), rank == 1 ? RowColor : RowLockedColor,
            anchor: new Vector2(0.5f, 1f));
        AddText(row.Transform, "Rank", new Vector2(-330, 0), new Vector2(160, 100), 52, TextAnchor.MiddleCenter, AccentColor, TextEffect.Shadow)
            .SetText(config.RankKey, [rank]);
        var player = AddText(row.Transform, "Player", new Vector2(-40, 0), new Vector2(400, 100), 46, TextAnchor.MiddleLeft, TextColor);
        if (entry.Player == GameServicesPlatform.LocalPlayer) player.SetText(config.PlayerNameKey);
        else player.SetExactText(entry.Player);
        var score = AddText(row.Transform, "Score", new Vector2(250, 0), new Vector2(340, 100), 46, TextAnchor.MiddleRight, TextColor, TextEffect.Shadow);
        if (string.IsNullOrEmpty(board.ScoreKey)) score.SetExactText(entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else score.SetText(board.ScoreKey, [entry.Score]);
    }

    private static GameObject AddPanel(Transform parent, string name, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var panel = new GameObject(name, parent, ui: true);
        panel.RectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), position, size);
        var image = panel.AddComponent<Image>();
        image.Sprite = RoundedSprite.Value;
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

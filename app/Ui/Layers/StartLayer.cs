/*
 * Shows saved progress on the start screen and turns its button clicks into calls on the game, the
 * platform services, the ads and the dialogs. The widgets and the two optional actions are handed
 * in from outside, and Awake reads them once to attach the click handlers, so they have to be set
 * before it runs. OnSetCurrent then refills the texts from the saved values and starts two logo
 * sounds, which OnUnsetCurrent stops by the same channel numbers. Outcomes that arrive later, from
 * a video or a service, come back through callbacks that update the coin panel or show a toast.
 */
using System.Globalization;
using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The start screen: the saved balance, the next level and the best round, the play button, a video for 100 coins,
/// and the way to the achievements, the leaderboard, the shop and the settings.
/// </summary>
public class StartLayer : Layer
{
    public const string LevelTextKey = "StartLayer_level";
    public const string AchievementsFailureKey = "StartLayer_achievements_failure";
    public const string LeaderboardsFailureKey = "StartLayer_leaderboards_failure";

    /// <summary>Coins a watched video on this screen gives.</summary>
    public const long VideoReward = 100;

    /// <summary>
    /// The two logo effects need different channels, since each is started and stopped by its
    /// channel number.
    /// </summary>
    public const int LogoChannel1 = 10;
    public const int LogoChannel2 = 11;
    public const float LogoVolume = 0.15f;

    private TopPanel? _topPanel;
    private Text? _highscoreText;
    private LocalizedText? _currLevelText;
    private Button? _playButton;
    private Button? _moneyButton;
    private Button? _settingsButton;
    private Button? _achievementsButton;
    private Button? _leaderboardButton;
    private Button? _shopButton;
    /// <summary>
    /// Awake passes the value held at that moment to the button, so an action assigned afterwards
    /// neither shows the button nor changes its click.
    /// </summary>
    private Action? _showSettings;
    private Action? _showShop;
    private LayerManager? _layerManager;
    private GameController? _gameController;

    internal TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }
    internal Text? HighscoreText { get => _highscoreText; set => _highscoreText = value; }
    internal LocalizedText? CurrLevelText { get => _currLevelText; set => _currLevelText = value; }
    internal Button? PlayButton { get => _playButton; set => _playButton = value; }
    internal Button? MoneyButton { get => _moneyButton; set => _moneyButton = value; }
    internal Button? SettingsButton { get => _settingsButton; set => _settingsButton = value; }
    internal Button? AchievementsButton { get => _achievementsButton; set => _achievementsButton = value; }
    internal Button? LeaderboardButton { get => _leaderboardButton; set => _leaderboardButton = value; }
    internal Button? ShopButton { get => _shopButton; set => _shopButton = value; }

    /// <summary>
    /// Opens the settings dialog; the scene gives it once the dialog host can show that dialog. Until then the
    /// settings button stays hidden rather than doing nothing.
    /// </summary>
    internal Action? ShowSettings { get => _showSettings; set => _showSettings = value; }

    /// <summary>Opens the shop; the shop button stays hidden without it.</summary>
    internal Action? ShowShop { get => _showShop; set => _showShop = value; }

    internal LayerManager? LayerManager => _layerManager;
    internal GameController? GameController => _gameController;

    public StartLayer SetLayerManager(LayerManager layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public StartLayer SetGameController(GameController gameController)
    {
        _gameController = gameController;
        return this;
    }

    protected override void Awake()
    {
        // The lambda reads the controller field at click time, so the controller may be set after
        // Awake; until then a click does nothing.
        _playButton?.OnClick.AddListener(() => _gameController?.StartGame());
        _achievementsButton?.OnClick.AddListener(ShowAchievements);
        _leaderboardButton?.OnClick.AddListener(ShowLeaderboard);
        _moneyButton?.OnClick.AddListener(PlayMoneyVideo);
        WireOptional(_settingsButton, _showSettings);
        WireOptional(_shopButton, _showShop);
    }

    public override void OnSetCurrent()
    {
        _topPanel?.UpdateMoneyCount(false);
        // The next level is one past the last completed: with 4 completed the text gets 5, and
        // with none it gets 1.
        _currLevelText?.SetText(LevelTextKey, [SavedValues.Read(GameDataHelper.GetCompletedLevel) + 1]);
        if (_highscoreText != null) _highscoreText.Value = SavedValues.Read(GameDataHelper.GetHighscore).ToString(CultureInfo.InvariantCulture);
        Debug.Log("[StartLayer] OnSetCurrent : ");
        var effects = Context.EffectPlayer;
        effects?.PlayEffect("ui_logo_1", LogoChannel1, true, LogoVolume);
        effects?.PlayEffect("ui_logo_2", LogoChannel2, true, LogoVolume);
    }

    public override void OnUnsetCurrent()
    {
        Debug.Log("[StartLayer] OnUnsetCurrent : ");
        var effects = Context.EffectPlayer;
        effects?.StopChannel(LogoChannel1);
        effects?.StopChannel(LogoChannel2);
    }

    private void ShowAchievements()
    {
        var services = Context.ServicesHelper;
        // Missing services give the same toast as a call that reports failure, so the player gets
        // an answer either way.
        if (services == null)
        {
            ShowToast(AchievementsFailureKey);
            return;
        }
        services.ShowAchievs(success =>
        {
            if (!success) ShowToast(AchievementsFailureKey);
        });
    }

    private void ShowLeaderboard()
    {
        var services = Context.ServicesHelper;
        if (services == null)
        {
            ShowToast(LeaderboardsFailureKey);
            return;
        }
        services.ShowLeaderboard(AppConstants.LeaderboardId, success =>
        {
            if (!success) ShowToast(LeaderboardsFailureKey);
        });
    }

    /// <summary>
    /// The coins are saved before the panel is touched, because UpdateMoneyCount reads the saved
    /// balance back: from 250 it counts up to 350. The panel may be gone by the time the video's
    /// callback runs, so it is checked for being alive, while the reward is saved regardless.
    /// Without an ads helper the click does nothing.
    /// </summary>
    private void PlayMoneyVideo() => Context.AdsHelper?.PlayVideo(() =>
    {
        SavedValues.Write(() => GameDataHelper.AppendMoney(VideoReward));
        if (_topPanel is { IsAlive: true }) _topPanel.UpdateMoneyCount(true);
    });

    /// <summary>
    /// The container is looked up on each call, and with none in the scene the message is dropped.
    /// </summary>
    private static void ShowToast(string key) => GameObject.FindObjectOfType<DialogsContainer>()?.ShowToast(key);

    private static void WireOptional(Button? button, Action? action)
    {
        if (button == null) return;
        if (action == null)
        {
            // Hiding the whole object takes its caption along, as the caption is a child of the
            // button.
            button.GameObject.SetActive(false);
            return;
        }
        button.OnClick.AddListener(action);
    }
}

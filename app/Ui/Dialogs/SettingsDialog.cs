using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// Settings from the start screen: one sound switch for music, menu effects and the round's effects; the language
/// switch; game-services sign-in and sign-out; the game's store page and the maker's social pages. While it is open
/// its sign-in buttons follow the signed-in state, however it changes.
/// </summary>
/// <remarks>
/// A link that is not configured hides its button, and only configured addresses are ever opened.
/// </remarks>
public class SettingsDialog : Dialog
{
    private Button? _instButton;
    private Button? _youtubeButton;
    private Button? _vkButton;
    private Button? _fbButton;
    private Button? _rateButton;
    private Button? _signInServicesButton;
    private Button? _signOutServicesButton;
    private Button? _menuButton;
    private Button? _langButton;
    private ObjectSwitchToggleButton? _soundButton;
    private Text? _langText;
    private GameObject? _followRow;
    private GameController? _gameController;
    private bool _wired;

    public Button? InstButton { get => _instButton; set => _instButton = value; }

    public Button? YoutubeButton { get => _youtubeButton; set => _youtubeButton = value; }

    public Button? VkButton { get => _vkButton; set => _vkButton = value; }

    public Button? FbButton { get => _fbButton; set => _fbButton = value; }

    public Button? RateButton { get => _rateButton; set => _rateButton = value; }

    public Button? SignInServicesButton { get => _signInServicesButton; set => _signInServicesButton = value; }

    public Button? SignOutServicesButton { get => _signOutServicesButton; set => _signOutServicesButton = value; }

    public Button? MenuButton { get => _menuButton; set => _menuButton = value; }

    public Button? LangButton { get => _langButton; set => _langButton = value; }

    public ObjectSwitchToggleButton? SoundButton { get => _soundButton; set => _soundButton = value; }

    public Text? LangText { get => _langText; set => _langText = value; }

    /// <summary>The row holding the four social buttons and their caption; hidden when none of them is configured.</summary>
    public GameObject? FollowRow { get => _followRow; set => _followRow = value; }

    public GameController? GameController => _gameController;

    public SettingsDialog SetGameController(GameController? gameController)
    {
        _gameController = gameController;
        return this;
    }

    public override void Show(Transform parentTransform)
    {
        if (Visible) return;
        // A copy stays asleep until the base shows it, and the sound switch below must already be heard.
        Wire();
        Messenger.AddListener(Messages.ServicesSignedChanged, UpdateSignInState);
        UpdateSignInState();
        // Through the switch's notification both players end up with the same setting.
        if (_soundButton != null) _soundButton.IsChecked = IsEnabled(Context.EffectPlayer) || IsEnabled(Context.MusicPlayer);
        UpdateLanguageView();
        base.Show(parentTransform);
    }

    public override void Hide()
    {
        if (!Visible) return;
        Messenger.RemoveListener(Messages.ServicesSignedChanged, UpdateSignInState);
        base.Hide();
    }

    protected override void OnDestroy()
    {
        // A dialog removed with the scene never went through Hide.
        Messenger.RemoveListener(Messages.ServicesSignedChanged, UpdateSignInState);
    }

    public void UpdateSignInState()
    {
        if (!IsAlive) return;
        var signed = Context.ServicesHelper is { IsAlive: true } services && services.IsSignedInServices();
        _signInServicesButton?.GameObject.SetActive(!signed);
        _signOutServicesButton?.GameObject.SetActive(signed);
    }

    public void SignInServices()
    {
        var services = Context.ServicesHelper;
        if (services == null)
        {
            ShowToast("Services_sign_in_failed");
            return;
        }
        services.SignInServices(success => ShowToast(success ? "Services_sign_in_succeed" : "Services_sign_in_failed"));
    }

    public void SignOutServices()
    {
        var services = Context.ServicesHelper;
        if (services == null)
        {
            ShowToast("Services_sign_out_failed");
            return;
        }
        services.SignOutServices(success => ShowToast(success ? "Services_sign_out_succeed" : "Services_sign_out_failed"));
    }

    public void SwitchSound(bool isChecked)
    {
        Debug.Log("[SettingsDialog] SwitchSound : name = " + isChecked);
        if (Context.EffectPlayer != null) Context.EffectPlayer.Enabled = isChecked;
        if (Context.MusicPlayer != null) Context.MusicPlayer.Enabled = isChecked;
        _gameController?.SetSoundEnabled(isChecked);
    }

    /// <summary>Moves to the next language and re-renders every text and picture of the scene, hidden ones too.</summary>
    public void ChangeLanguage()
    {
        var localeHelper = Context.LocaleHelper;
        if (localeHelper == null) return;
        localeHelper.SetLocale(localeHelper.GetNextLocale());
        foreach (var text in GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true)) text.UpdateText();
        foreach (var image in GameObject.FindObjectsOfType<LocalizedImage>(includeInactive: true)) image.UpdateSprite();
        UpdateLanguageView();
    }

    /// <summary>The language button shows the current locale's key as it is.</summary>
    public void UpdateLanguageView()
    {
        if (_langText != null) _langText.Value = Context.LocaleHelper?.GetCurrentLocaleKey() ?? string.Empty;
    }

    /// <summary>Opens the game's store page. Unlike the rate-us offer, this does not count as having rated.</summary>
    public void RateGame() => Open(AppConstants.AppRateUrl);

    public void OpenInst() => Open(AppConstants.InstUrl);

    public void OpenYoutube() => Open(AppConstants.YoutubeUrl);

    public void OpenVk() => Open(AppConstants.VkUrl);

    public void OpenFb() => Open(AppConstants.FbUrl);

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        WireLink(_instButton, AppConstants.InstUrl, OpenInst);
        WireLink(_youtubeButton, AppConstants.YoutubeUrl, OpenYoutube);
        WireLink(_vkButton, AppConstants.VkUrl, OpenVk);
        WireLink(_fbButton, AppConstants.FbUrl, OpenFb);
        WireLink(_rateButton, AppConstants.AppRateUrl, RateGame);
        var anySocial = AppConstants.IsConfigured(AppConstants.InstUrl) || AppConstants.IsConfigured(AppConstants.YoutubeUrl)
                        || AppConstants.IsConfigured(AppConstants.VkUrl) || AppConstants.IsConfigured(AppConstants.FbUrl);
        if (!anySocial) _followRow?.SetActive(false);
        _signInServicesButton?.OnClick.AddListener(SignInServices);
        _signOutServicesButton?.OnClick.AddListener(SignOutServices);
        _menuButton?.OnClick.AddListener(Hide);
        if (_soundButton != null) _soundButton.OnCheckChanged += SwitchSound;
        _langButton?.OnClick.AddListener(ChangeLanguage);
    }

    private static void WireLink(Button? button, string link, Action open)
    {
        if (button == null) return;
        if (!AppConstants.IsConfigured(link))
        {
            button.GameObject.SetActive(false);
            return;
        }
        button.OnClick.AddListener(open);
    }

    private static void Open(string link)
    {
        if (AppConstants.IsConfigured(link)) Application.OpenUrl(link);
    }

    private static bool IsEnabled(SoundPlayer? player) => player != null && player.Enabled;

    // The answer of the services may come after the dialog closed; the toast belongs to the host, not to the dialog.
    private static void ShowToast(string key) => GameObject.FindObjectOfType<DialogsContainer>()?.ShowToast(key);
}

using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The screen over a paused round: resume, back to the menu (the round is stopped), one sound switch for music and
/// effects alike, and the language button, which cycles the locales and re-renders every text and picture in the
/// scene, hidden screens and dialogs included.
/// </summary>
public class PauseLayer : Layer
{
    private TopPanel? _topPanel;
    private Button? _resumeButton;
    private Button? _menuButton;
    private Button? _langButton;
    private ObjectSwitchToggleButton? _soundButton;
    private Text? _langText;
    private LayerManager? _layerManager;
    private GameController? _gameController;

    internal TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }
    internal Button? ResumeButton { get => _resumeButton; set => _resumeButton = value; }
    internal Button? MenuButton { get => _menuButton; set => _menuButton = value; }
    internal Button? LangButton { get => _langButton; set => _langButton = value; }
    internal ObjectSwitchToggleButton? SoundButton { get => _soundButton; set => _soundButton = value; }
    internal Text? LangText { get => _langText; set => _langText = value; }

    internal LayerManager? LayerManager => _layerManager;

    internal GameController? GameController => _gameController;

    public PauseLayer SetLayerManager(LayerManager layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public PauseLayer SetGameController(GameController gameController)
    {
        _gameController = gameController;
        return this;
    }

    protected override void Awake()
    {
        _resumeButton?.OnClick.AddListener(() => _gameController?.ResumeGame());
        _menuButton?.OnClick.AddListener(GoMenu);
        _langButton?.OnClick.AddListener(ChangeLanguage);
    }

    // The switch's handler comes after the first showing has set it, so the very first pause only shows the state.
    protected override void Start()
    {
        if (_soundButton != null) _soundButton.OnCheckChanged += SwitchSound;
    }

    protected override void OnDestroy()
    {
        if (_soundButton != null) _soundButton.OnCheckChanged -= SwitchSound;
    }

    public override void OnSetCurrent()
    {
        _topPanel?.UpdateMoneyCount(false);
        if (_soundButton != null) _soundButton.IsChecked = IsEnabled(Context.EffectPlayer) || IsEnabled(Context.MusicPlayer);
        UpdateLanguageView();
    }

    /// <summary>One switch for everything that sounds: music, menu effects and the round's own effects.</summary>
    public void SwitchSound(bool isChecked)
    {
        if (Context.EffectPlayer != null) Context.EffectPlayer.Enabled = isChecked;
        if (Context.MusicPlayer != null) Context.MusicPlayer.Enabled = isChecked;
        _gameController?.SetSoundEnabled(isChecked);
    }

    public void ChangeLanguage()
    {
        var locales = Context.LocaleHelper;
        if (locales == null) return;
        locales.SetLocale(locales.GetNextLocale());
        foreach (var text in GameObject.FindObjectsOfType<LocalizedText>(true)) text.UpdateText();
        foreach (var image in GameObject.FindObjectsOfType<LocalizedImage>(true)) image.UpdateSprite();
        UpdateLanguageView();
    }

    private void GoMenu()
    {
        _gameController?.StopGame();
        _layerManager?.ShowStartLayer();
    }

    private void UpdateLanguageView()
    {
        if (_langText != null) _langText.Value = Context.LocaleHelper?.GetCurrentLocaleKey() ?? string.Empty;
    }

    private static bool IsEnabled(SoundPlayer? player) => player != null && player.Enabled;
}

using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The coin panel at the top of a screen or dialog: a coin icon, the coin count and, where the screen offers it,
/// the help button. Each screen carries its own; what number it shows (the saved balance or a round's coins) is
/// the screen's choice.
/// </summary>
public class TopPanel : Behaviour
{
    public delegate void HelpClickHandler();

    private CounterText? _moneyCounter;
    private Button? _helpButton;
    private Image? _coinIcon;
    private HelpClickHandler? _onHelpClicked;

    public CounterText? MoneyCounter { get => _moneyCounter; set => _moneyCounter = value; }

    public Button? HelpButton { get => _helpButton; set => _helpButton = value; }

    public Image? CoinIcon { get => _coinIcon; set => _coinIcon = value; }

    protected override void Awake() => _helpButton?.OnClick.AddListener(OnHelpClicked);

    /// <summary>Shows <paramref name="count"/>, counting towards it when animated.</summary>
    public void SetMoneyCount(long count, bool animated) => _moneyCounter?.SetTargetValue(count, animated);

    /// <summary>Adds <paramref name="count"/> to the number the panel is heading for.</summary>
    public void AppendMoneyCount(long count, bool animated)
    {
        if (_moneyCounter == null) return;
        _moneyCounter.SetTargetValue(_moneyCounter.GetTargetValue() + count, animated);
    }

    /// <summary>Shows the saved coin balance.</summary>
    public void UpdateMoneyCount(bool animated) => SetMoneyCount(SavedValues.Read(GameDataHelper.GetMoneyCount), animated);

    /// <summary>Where the coin icon is, in world space (flying coins aim here).</summary>
    public Vector3 GetCoinIconPosition() => (_coinIcon != null ? _coinIcon.Transform : Transform).Position;

    public void SetHelpClickHandler(HelpClickHandler? handler) => _onHelpClicked = handler;

    private void OnHelpClicked() => _onHelpClicked?.Invoke();
}

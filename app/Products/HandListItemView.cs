using System.Globalization;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Products;

/// <summary>
/// One page of the shop: a hand's picture and name in one of four states. Locked (the player has not
/// reached the hand's level): grey picture under a lock with the price on a badge that does nothing. For
/// sale: a buy button with the price. Owned: a select button. Chosen: the chosen mark and no button.
/// </summary>
public class HandListItemView : Behaviour
{
    /// <summary>What the page's buttons ask of the shop.</summary>
    public interface ICallback
    {
        void OnItemBuyClicked(HandData data);

        void OnItemSelectClicked(HandData data);
    }

    /// <summary>The four looks of a page.</summary>
    public enum State
    {
        Locked,
        ForSale,
        Owned,
        Chosen,
    }

    private LocalizedText? _titleText;
    private LocalizedText? _descriptionText;
    private Image? _handIcon;
    private GameObject? _lockedObject;
    private GameObject? _lockedButton;
    private Text? _lockedPriceText;
    private LocalizedText? _lockedLevelText;
    private Button? _buyButton;
    private Text? _priceText;
    private Button? _selectButton;
    private GameObject? _selectedObject;
    private UIMaterial? _baseMaterial;
    private UIMaterial? _grayMaterial;
    private HandData? _data;
    private ICallback? _callback;

    public LocalizedText? TitleText { get => _titleText; set => _titleText = value; }

    /// <summary>Optional: a line or two about the hand under its picture.</summary>
    public LocalizedText? DescriptionText { get => _descriptionText; set => _descriptionText = value; }

    public Image? HandIcon { get => _handIcon; set => _handIcon = value; }

    /// <summary>The lock drawn over a locked hand.</summary>
    public GameObject? LockedObject { get => _lockedObject; set => _lockedObject = value; }

    /// <summary>The price badge of a locked hand; it has no action.</summary>
    public GameObject? LockedButton { get => _lockedButton; set => _lockedButton = value; }

    public Text? LockedPriceText { get => _lockedPriceText; set => _lockedPriceText = value; }

    /// <summary>Optional: the level that unlocks the hand, shown on the lock.</summary>
    public LocalizedText? LockedLevelText { get => _lockedLevelText; set => _lockedLevelText = value; }

    public Button? BuyButton { get => _buyButton; set => _buyButton = value; }

    public Text? PriceText { get => _priceText; set => _priceText = value; }

    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }

    /// <summary>The mark of the hand in use.</summary>
    public GameObject? SelectedObject { get => _selectedObject; set => _selectedObject = value; }

    public UIMaterial? BaseMaterial { get => _baseMaterial; set => _baseMaterial = value; }

    public UIMaterial? GrayMaterial { get => _grayMaterial; set => _grayMaterial = value; }

    public HandData? Data => _data;

    /// <summary>The look the last <see cref="Setup"/> chose.</summary>
    public State CurrentState { get; private set; }

    protected override void Awake()
    {
        _buyButton?.OnClick.AddListener(() =>
        {
            if (_data != null) _callback?.OnItemBuyClicked(_data);
        });
        _selectButton?.OnClick.AddListener(() =>
        {
            if (_data != null) _callback?.OnItemSelectClicked(_data);
        });
    }

    /// <summary>Shows <paramref name="data"/> in the state the saved progress gives it.</summary>
    public void Setup(HandData data, HandSpritesContainer? spritesContainer, ICallback callback)
    {
        _data = data;
        _callback = callback;
        _titleText?.SetText(data.NameKey);
        _descriptionText?.SetText(data.DescriptionKey);
        if (_handIcon != null)
        {
            _handIcon.Sprite = spritesContainer?.GetSprite(data.Type);
            _handIcon.SetNativeSize();
        }

        // A damaged saved value must not leave the shop without this page: the store resets it and the state is read again.
        var state = SavedValues.Read(() => StateOf(data));
        CurrentState = state;
        if (_handIcon != null) _handIcon.Material = state == State.Locked ? _grayMaterial : _baseMaterial;
        _lockedObject?.SetActive(state == State.Locked);
        _lockedButton?.SetActive(state == State.Locked);
        _buyButton?.GameObject.SetActive(state == State.ForSale);
        _selectButton?.GameObject.SetActive(state == State.Owned);
        _selectedObject?.SetActive(state == State.Chosen);

        switch (state)
        {
            case State.Locked:
                WritePrice(_lockedPriceText, data.Price);
                _lockedLevelText?.SetText("ShopDialog_locked", [data.UnlockLevel]);
                break;
            case State.ForSale:
                WritePrice(_priceText, data.Price);
                break;
        }
    }

    /// <summary>The look of a hand: unlocked by the completed level first, then bought, then chosen.</summary>
    public static State StateOf(HandData data)
    {
        if (!LevelUtils.IsHandUnlocked(data)) return State.Locked;
        if (!GameDataHelper.IsHandPurchased(data)) return State.ForSale;
        return GameDataHelper.GetCurrentHandType() == data.Type ? State.Chosen : State.Owned;
    }

    private static void WritePrice(Text? text, long price)
    {
        if (text == null) return;
        text.Value = price.ToString(CultureInfo.InvariantCulture);
        // The badge sizes itself round the digits: a layout that is switched off and on measures them afresh.
        var layout = text.Transform.Parent?.GameObject.GetComponent<HorizontalLayoutGroup>();
        if (layout == null) return;
        layout.Enabled = false;
        layout.Enabled = true;
    }
}

/*
 * Runs the shop's paging, buying and selecting of hands. Awake builds one sorted array of hands
 * and wires the buttons, then Start hands this object to the list view as its adapter, so an
 * item's index, its page number and its place in that array are the same number. Each page reports
 * its clicks back through the callback methods, which change the saved values first and then
 * refresh the affected pages. The controls must be assigned before Awake runs, because listeners
 * are attached only there.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Products;

/// <summary>
/// The shop: one page per hand in the progression order, where the player buys hands with coins and chooses
/// the hand for the next rounds. A fresh copy opens for every visit, so it always starts on the first page.
/// </summary>
public class ShopDialog : Dialog, ListView.IListAdapter, HandListItemView.ICallback
{
    public const string NoMoneyToastKey = "ShopDialog_no_money";

    private TopPanel? _topPanel;
    private PageScroller? _pageScroller;
    private ListView? _handsListView;
    private Button? _backButton;
    private Button? _leftButton;
    private Button? _rightButton;
    private HandSpritesContainer? _spritesContainer;
    private HandData[] _handsData = [];

    /// <summary>The shop's own coin panel, showing the saved balance.</summary>
    public TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }

    public PageScroller? PageScroller { get => _pageScroller; set => _pageScroller = value; }

    public ListView? HandsListView { get => _handsListView; set => _handsListView = value; }

    public Button? BackButton { get => _backButton; set => _backButton = value; }

    public Button? LeftButton { get => _leftButton; set => _leftButton = value; }

    public Button? RightButton { get => _rightButton; set => _rightButton = value; }

    /// <summary>All hands in the order their pages show them.</summary>
    public IReadOnlyList<HandData> HandsData => _handsData;

    protected override void Awake()
    {
        // Sorts by each type's place in the progression order. OrderBy is stable, so types missing
        // from that order share the last rank and keep their relative order at the end.
        var order = HandsDataContainer.SortedTypes;
        _handsData = HandsDataContainer.GetAll().OrderBy(h => IndexOf(order, h.Type)).ToArray();
        _spritesContainer = FindObjectOfType<HandSpritesContainer>(includeInactive: true);
        if (_spritesContainer == null) Debug.LogWarning("[ShopDialog] Awake : no hand pictures in the scene");

        _backButton?.OnClick.AddListener(Hide);
        if (_pageScroller != null) _pageScroller.OnPageChanged += OnScrollPageChanged;
        _leftButton?.OnClick.AddListener(() =>
        {
            Debug.Log("[ShopDialog] _leftButton.onClick : " + _pageScroller?.GetCurrentPage());
            _pageScroller?.ScrollToPrevPage();
        });
        _rightButton?.OnClick.AddListener(() =>
        {
            Debug.Log("[ShopDialog] _rightButton.onClick : " + _pageScroller?.GetCurrentPage());
            _pageScroller?.ScrollToNextPage();
        });
    }

    protected override void Start()
    {
        // The list asks this adapter for its count and pages, so the hands array has to be filled
        // by then, which Awake has done.
        _handsListView?.SetAdapter(this);
        _pageScroller?.OnChildrenUpdated();
        ScreenCanvas.ForceUpdateCanvases();
        base.Start();
    }

    public override void Show(Transform parentTransform)
    {
        _topPanel?.UpdateMoneyCount(false);
        base.Show(parentTransform);
    }

    public int GetItemsCount() => _handsData.Length;

    /// <summary>
    /// The index must lie within the hands array. A page object without a hand view throws here
    /// rather than showing up as a blank page.
    /// </summary>
    public void SetupView(int i, GameObject itemObject)
    {
        var view = itemObject.GetComponent<HandListItemView>()
                   ?? throw new InvalidOperationException($"[ShopDialog] SetupView : page '{itemObject.Name}' has no hand view");
        view.Setup(_handsData[i], _spritesContainer, this);
    }

    public void OnItemBuyClicked(HandData data)
    {
        // The balance is checked and spent as one step: a damaged balance is reset by the store and checked again,
        // so it never pays for a hand with coins it no longer holds.
        var paid = SavedValues.Read(() =>
        {
            // A balance equal to the price is enough: 100 coins buy a hand costing 100 and leave
            // 0, while 99 return false with nothing spent.
            if (GameDataHelper.GetMoneyCount() < data.Price) return false;
            GameDataHelper.AppendMoney(-data.Price);
            return true;
        });
        if (!paid)
        {
            // The panel is refreshed on a refusal too, since the read above may have reset the
            // balance.
            _topPanel?.UpdateMoneyCount(true);
            var host = FindObjectOfType<DialogsContainer>();
            if (host != null) host.ShowToast(NoMoneyToastKey);
            else Debug.LogWarning("[ShopDialog] OnItemBuyClicked : no dialog host for the toast");
            return;
        }
        SavedValues.Write(() => GameDataHelper.SetHandPurchased(data, true));
        _topPanel?.UpdateMoneyCount(true);
        // Buying changes only this hand's page, so one item is refreshed. The purchase does not
        // select the hand.
        _handsListView?.OnItemChanged(Array.IndexOf(_handsData, data));
        ScreenCanvas.ForceUpdateCanvases();
    }

    public void OnItemSelectClicked(HandData data)
    {
        // Selecting also marks the hand as purchased, so the current hand is recorded as owned.
        SavedValues.Write(() => GameDataHelper.SetCurrentHandType(data));
        SavedValues.Write(() => GameDataHelper.SetHandPurchased(data, true));
        // All pages are refreshed, because the previously chosen hand's page has to lose its mark
        // as well.
        _handsListView?.OnItemsChanged();
        ScreenCanvas.ForceUpdateCanvases();
        SavedValues.Write(() => AchievementUtils.OnHandApplied(data.Type));
    }

    public void OnScrollPageChanged(int position)
    {
        // Each arrow shows only when a page lies on its side. With 5 hands, page 0 hides the left
        // arrow and page 4 the right; with one hand or none, page 0 hides both.
        _leftButton?.GameObject.SetActive(position > 0);
        _rightButton?.GameObject.SetActive(position < _handsData.Length - 1);
    }

    private static int IndexOf(IReadOnlyList<HandType> order, HandType type)
    {
        for (var i = 0; i < order.Count; i++)
            if (order[i] == type) return i;
        // Ranks an unlisted type after every listed one, where -1 would put it first.
        return int.MaxValue;
    }

    private static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
}

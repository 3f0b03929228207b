using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// After a round lost to a wrong fruit, reminds the player of the level's rule: the only fruit allowed, or the
/// fruit that was forbidden. A level with both rules shows the allowed fruit.
/// </summary>
public class TaskViolatedDialog : Dialog
{
    public const string OnlyItTitleKey = "NewItemDialog_only_it_title";
    public const string ProhibitedTitleKey = "NewItemDialog_prohibited_title";

    private LocalizedText? _titleText;
    private Image? _acceptableFruitImage;
    private Image? _prohibitedFruitImage;

    public LocalizedText? TitleText { get => _titleText; set => _titleText = value; }

    /// <summary>The allowed fruit's picture; its parent object is what shows or hides.</summary>
    public Image? AcceptableFruitImage { get => _acceptableFruitImage; set => _acceptableFruitImage = value; }

    /// <summary>The forbidden fruit's picture; its parent object is what shows or hides.</summary>
    public Image? ProhibitedFruitImage { get => _prohibitedFruitImage; set => _prohibitedFruitImage = value; }

    public TaskViolatedDialog SetSessionData(SessionData sessionData)
    {
        ArgumentNullException.ThrowIfNull(sessionData);
        var level = sessionData.LevelData;
        var onlyIt = level.AcceptableFruitType != FruitType.None;
        _titleText?.SetText(onlyIt ? OnlyItTitleKey : ProhibitedTitleKey);
        var shown = onlyIt ? _acceptableFruitImage : _prohibitedFruitImage;
        var hidden = onlyIt ? _prohibitedFruitImage : _acceptableFruitImage;
        if (shown != null) shown.Sprite = FruitSprite(onlyIt ? level.AcceptableFruitType : level.ProhibitedFruitType);
        shown?.Transform.Parent?.GameObject.SetActive(true);
        hidden?.Transform.Parent?.GameObject.SetActive(false);
        return this;
    }

    private static Sprite? FruitSprite(FruitType type)
    {
        var container = GameObject.FindObjectOfType<FruitViewsContainer>(includeInactive: true);
        if (container == null || !container.HasFruitView(type))
        {
            Debug.LogWarning($"[TaskViolatedDialog] SetSessionData : no picture for {type}");
            return null;
        }
        return container.GetFruitView(type).Sprite;
    }
}

using Pulpomat.App.Game;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui;

/// <summary>
/// The game's dialog host: the generic dialog services, plus one operation per game dialog that copies its
/// template, sets it up and shows it. The caller's hidden handler is added before the dialog is shown, so it runs
/// before the host counts the dialog out: a next dialog opened from it keeps the count above 0 throughout.
/// </summary>
public partial class PulpomatDialogsContainer : DialogsContainer
{
    private Prefab? _newItemDialogTemplate;
    private Prefab? _wrongItemDialogTemplate;
    private Prefab? _spinDialogTemplate;
    private Prefab? _resumeByAdDialogTemplate;
    private Prefab? _rateUsDialogTemplate;

    public Prefab? NewItemDialogTemplate { get => _newItemDialogTemplate; set => _newItemDialogTemplate = value; }

    public Prefab? WrongItemDialogTemplate { get => _wrongItemDialogTemplate; set => _wrongItemDialogTemplate = value; }

    public Prefab? SpinDialogTemplate { get => _spinDialogTemplate; set => _spinDialogTemplate = value; }

    public Prefab? ResumeByAdDialogTemplate { get => _resumeByAdDialogTemplate; set => _resumeByAdDialogTemplate = value; }

    public Prefab? RateUsDialogTemplate { get => _rateUsDialogTemplate; set => _rateUsDialogTemplate = value; }

    /// <summary>Said when a rewarded video is closed before its end.</summary>
    public const string VideoClosedEarlyKey = "PulpomatDialogsContainer_video_closed_early";

    private AdsHelper? _ads;

    protected override void Start()
    {
        _ads = Context.AdsHelper;
        if (_ads != null) _ads.VideoClosedEarly += OnVideoClosedEarly;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.VideoClosedEarly -= OnVideoClosedEarly;
        _ads = null;
    }

    private void OnVideoClosedEarly()
    {
        if (IsAlive) ShowToast(VideoClosedEarlyKey);
    }

    /// <summary>
    /// The back key: an ad on screen takes it first (the dialogs under it stay); then the top dialog closes.
    /// </summary>
    public new bool OnBackKey() => AdNetwork.TakesBackKey || base.OnBackKey();

    public NewItemDialog ShowNewItemDialog(Sprite? sprite, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<NewItemDialog>(Template(_newItemDialogTemplate, nameof(NewItemDialog)));
        dialog.SetSprite(sprite);
        return Show(dialog, hiddenHandler);
    }

    public TaskViolatedDialog ShowWrongItemDialog(SessionData sessionData, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<TaskViolatedDialog>(Template(_wrongItemDialogTemplate, nameof(TaskViolatedDialog)));
        dialog.SetSessionData(sessionData);
        return Show(dialog, hiddenHandler);
    }

    public SlotMachineController ShowSpinDialog(SessionData sessionData, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<SlotMachineController>(Template(_spinDialogTemplate, nameof(SlotMachineController)));
        dialog.SetSessionData(sessionData);
        return Show(dialog, hiddenHandler);
    }

    public ResumeByAdDialog ShowResumeByAdDialog(SessionData sessionData, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<ResumeByAdDialog>(Template(_resumeByAdDialogTemplate, nameof(ResumeByAdDialog)));
        dialog.SetSessionData(sessionData);
        return Show(dialog, hiddenHandler);
    }

    public RateUsDialog ShowRateUsDialog(Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<RateUsDialog>(Template(_rateUsDialogTemplate, nameof(RateUsDialog)));
        return Show(dialog, hiddenHandler);
    }

    private T Show<T>(T dialog, Dialog.DialogHiddenHandler? hiddenHandler) where T : Dialog
    {
        dialog.AddHiddenHandler(hiddenHandler);
        ShowDialog(dialog);
        return dialog;
    }

    private static Prefab Template(Prefab? template, string dialog) =>
        template ?? throw new InvalidOperationException($"[PulpomatDialogsContainer] no template for the {dialog}");
}

using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui;

public partial class PulpomatDialogsContainer
{
    private Prefab? _settingsDialogTemplate;
    private Prefab? _reelSpinDialogTemplate;
    private Func<Transform, TopPanel>? _reelSpinTopPanel;

    /// <summary>The settings dialog's template; the game's own unless the scene gives another.</summary>
    public Prefab SettingsDialogTemplate
    {
        get => _settingsDialogTemplate ??= Dialogs.Settings.SettingsDialogTemplate.Create(SettingsArt.Shared, DialogArt.Shared);
        set => _settingsDialogTemplate = value;
    }

    /// <summary>The reel spin's template (the alternative bonus dialog); the game's own unless the scene gives another.</summary>
    public Prefab ReelSpinDialogTemplate
    {
        get => _reelSpinDialogTemplate ??= Dialogs.Spin.SpinDialogTemplate.Create(SpinArt.Shared, DialogArt.Shared, _reelSpinTopPanel);
        set => _reelSpinDialogTemplate = value;
    }

    /// <summary>Builds the coin panel of the game's own reel-spin template (set before the template is first used).</summary>
    public Func<Transform, TopPanel>? ReelSpinTopPanel
    {
        get => _reelSpinTopPanel;
        set => _reelSpinTopPanel = value;
    }

    public SettingsDialog ShowSettingsDialog(GameController? gameController, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<SettingsDialog>(SettingsDialogTemplate);
        dialog.SetGameController(gameController);
        return Show(dialog, hiddenHandler);
    }

    /// <summary>The reel spin for the round: the same contract as the slot machine, <see cref="SpinDialog.Money"/> read once it is hidden.</summary>
    public SpinDialog ShowReelSpinDialog(SessionData sessionData, Dialog.DialogHiddenHandler? hiddenHandler)
    {
        var dialog = CreateDialog<SpinDialog>(ReelSpinDialogTemplate);
        dialog.SetSessionData(sessionData);
        return Show(dialog, hiddenHandler);
    }

    /// <summary>
    /// The bonus a won round offers: the slot machine, or the reel spin when the configuration switch asks for it.
    /// Read the won coins with <see cref="BonusMoney"/> once it is hidden.
    /// </summary>
    public Dialog ShowBonusDialog(SessionData sessionData, Dialog.DialogHiddenHandler? hiddenHandler) =>
        BonusDialogConfig.OffersSpinDialog ? ShowReelSpinDialog(sessionData, hiddenHandler) : ShowSpinDialog(sessionData, hiddenHandler);

    /// <summary>The coins a bonus dialog won: the slot machine's or the reel spin's <c>Money</c>; 0 for any other object.</summary>
    public static long BonusMoney(GameObject? dialog)
    {
        if (dialog == null) return 0L;
        if (dialog.GetComponent<SpinDialog>() is { } spin) return spin.Money;
        if (dialog.GetComponent<SlotMachineController>() is { } slot) return slot.Money;
        return 0L;
    }
}

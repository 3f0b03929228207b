/*
 * Subscribes two sound handlers to the dialog on the same object when it wakes, so showing and
 * hiding each play a clip through the context's effect player.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>Gives the dialog on its object the game's show and hide sounds.</summary>
public class DialogSound : Behaviour
{
    public const string ShowClip = "ui_dialog_show";

    public const string HideClip = "ui_dialog_hide";

    public const float Volume = 0.5f;

    // Every dialog shares these two handlers.
    private static readonly Dialog.DialogShownHandler OnShown = _ => Context.EffectPlayer?.PlayEffect(ShowClip, false, Volume);
    /// <summary>
    /// The effect player is looked up at each event, not captured; while it is null the sound is
    /// skipped.
    /// </summary>
    private static readonly Dialog.DialogHiddenHandler OnHidden = _ => Context.EffectPlayer?.PlayEffect(HideClip, false, Volume);

    protected override void Awake()
    {
        var dialog = GetComponent<Dialog>();
        // Without a dialog there is nothing to subscribe to, so the object only logs and stays
        // silent.
        if (dialog == null)
        {
            Debug.LogWarning($"[DialogSound] Awake : '{Name}' has no dialog");
            return;
        }
        dialog.AddShownHandler(OnShown).AddHiddenHandler(OnHidden);
    }
}
